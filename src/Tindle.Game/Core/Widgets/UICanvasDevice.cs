using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>Matches the canvas to the height on tablets and wide screens (width / height at least 0.65), else to the width.</summary>
public class UICanvasDevice : Behaviour
{
    public CanvasScaler? canvasScaler;

    protected override void Awake()
    {
        if (canvasScaler is null)
        {
            return;
        }

        canvasScaler.MatchWidthOrHeight = DeviceInfo.Model.StartsWith("iPad", StringComparison.Ordinal)
            ? 1
            : Screen.Width / (float)Screen.Height >= 0.65f ? 1 : 0;
    }
}
