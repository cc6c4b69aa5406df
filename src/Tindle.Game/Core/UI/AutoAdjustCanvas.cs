using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>When created, makes the canvas scaler follow the height on wide screens (width / height above 0.58) and the width on narrow ones.</summary>
public sealed class AutoAdjustCanvas : Behaviour
{
    public const float WideRatio = 0.58f;

    protected override void Awake()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler)
        {
            return;
        }

        var ratio = Screen.Width / (float)Screen.Height;
        scaler.MatchWidthOrHeight = ratio > WideRatio ? 1f : 0f;
    }
}
