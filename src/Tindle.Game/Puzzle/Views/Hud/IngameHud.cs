using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle;

/// <summary>The pieces of a built level HUD that the level flow feeds.</summary>
public sealed class IngameHud
{
    public required IngameHUDManager Manager { get; init; }

    public required TimeBoard TimeBoard { get; init; }

    /// <summary>The seconds label the countdown writes (through <see cref="CountdownText"/>).</summary>
    public required Label TimeText { get; init; }

    public required RestartButtonChanger Restart { get; init; }

    /// <summary>The in-level shop button (the scene binds it to the gameplay controller's shop).</summary>
    public required Button ShopButton { get; init; }
}
