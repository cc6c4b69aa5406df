/*
 * Mirrors the first-touch event of GameplayManager onto a button and a canvas group: true makes
 * the button interactable at full opacity, false disables it and dims the group.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle;

/// <summary>Keeps the in-level restart button disabled until the player has touched a snail.</summary>
public class RestartButtonChanger : Behaviour
{
    public Button? button;
    public CanvasGroup? canvasGroup;
    public float opacityWhenDisabled = 0.5f;

    private Action<bool>? onChanged;

    public void UpdateButtonState(bool isFirstTouched)
    {
        if (button is not null)
        {
            button.Interactable = isFirstTouched;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = isFirstTouched ? 1f : opacityWhenDisabled;
        }
    }

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        canvasGroup ??= GetComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        // Kept in a field so that OnDestroy removes the very delegate added here. The subscription
        // lasts until then, whether or not the component is enabled.
        onChanged = UpdateButtonState;
        GameplayManager.OnFirstSnakeTouchedChanged += onChanged;
    }

    protected override void OnDestroy() => GameplayManager.OnFirstSnakeTouchedChanged -= onChanged;
}
