using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>The cells' animation constants and their colour overlay.</summary>
public sealed class CellConfigSO
{
    public float scaleSpeed = 1f;
    public float occupiedScale = 0.9f;
    public float blinkDuration = 0.3f;
    public Color blinkColor = new(1f, 0f, 0f, 1f);

    /// <summary>Template of the coloured overlay shown on a cell with a colour restriction.</summary>
    public ObjectTemplate? colorgridCellTemplate;
}
