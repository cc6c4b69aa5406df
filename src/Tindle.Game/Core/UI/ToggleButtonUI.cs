/*
 * Keeps one selected flag and shows one of two objects to match it; flipping and setting the flag
 * both end in the same refresh.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>A two-state tab button: <see cref="_0"/> shows while not selected, <see cref="_1"/> while selected.</summary>
public sealed class ToggleButtonUI : Behaviour
{
    public Image? buttonImage;
    public Sprite? brownSprite;
    public Sprite? yellowSprite;
    public Vector3 normalScale = Vector3.One;
    public Vector3 selectedScale = new(1.2f, 1.2f, 1.2f);
    public GameObject? _0;
    public GameObject? _1;
    /// <summary>
    /// Writing this directly leaves the objects as they were until ApplyState runs.
    /// </summary>
    public bool isSelected;

    public void Toggle()
    {
        isSelected = !isSelected;
        ApplyState();
    }

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        ApplyState();
    }

    public void ApplyState()
    {
        // Opposite values keep the two from showing together; an unassigned one is skipped.
        _0?.SetActive(!isSelected);
        _1?.SetActive(isSelected);
    }
}
