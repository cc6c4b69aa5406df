using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// Makes the canvas scaler follow the height on wide screens (width / height above 0.58) and the width on narrow
/// ones: when created, and again whenever the screen's size changes (a window resized while the game runs fits
/// as a start at that size does).
/// </summary>
public sealed class AutoAdjustCanvas : Behaviour
{
    public const float WideRatio = 0.58f;

    private int fittedWidth;
    private int fittedHeight;

    /// <summary>The match of the rule for a screen of that size.</summary>
    public static float MatchFor(int width, int height) => height > 0 && width / (float)height > WideRatio ? 1f : 0f;

    protected override void Awake() => Fit();

    protected override void OnEnable() => Fit();

    // Before the frame's layout, so the frame a resize arrives in is already drawn at the new fit.
    protected override void Update()
    {
        if (Screen.Width != fittedWidth || Screen.Height != fittedHeight)
        {
            Fit();
        }
    }

    private void Fit()
    {
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.MatchWidthOrHeight = MatchFor(fittedWidth, fittedHeight);
        }
    }
}
