using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Flow;

/// <summary>The loading screen: a bar filled from 0 to 1, its percentage, and a snail that crawls along it.</summary>
public class LoadingScreenUI : Behaviour
{
    /// <summary>The snail's x at progress 0, and the width it covers from 0 to 1 (it may be clamped before the end).</summary>
    public const float VeruzStartX = -430f;
    public const float VeruzTravel = 876f;

    public Image? progressBar;
    public Label? progressText;
    public RectTransform? veruzTrans;

    /// <summary>The lowest (x) and highest (y) x of the snail.</summary>
    public Vector2 limitVeruz = new(-438f, 327f);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void UpdateProgress(float progress)
    {
        if (progressBar is not null)
        {
            progressBar.FillAmount = progress;
        }

        if (progressText is not null)
        {
            // Halves go to the even percentage.
            progressText.Text = Math.Round(progress * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (veruzTrans is not null)
        {
            var position = veruzTrans.AnchoredPosition;
            position.X = Math.Clamp((progress * VeruzTravel) + VeruzStartX, limitVeruz.X, limitVeruz.Y);
            veruzTrans.AnchoredPosition = position;
        }
    }
}
