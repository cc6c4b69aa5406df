using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>Fits the canvas scaler of its object to the screen: wide screens match the height, tall ones the width.</summary>
public class CustomCanvas : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.MatchWidthOrHeight = AutoAdjustCanvas.MatchFor(Screen.Width, Screen.Height);
        }

        if (Transform is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }
}
