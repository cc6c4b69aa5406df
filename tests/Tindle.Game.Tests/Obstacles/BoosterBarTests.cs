using Tindle.Engine.Loop;
using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>The booster bar: its buttons, locks, amounts, refusals and the consumed step.</summary>
public class BoosterBarTests
{
    private static readonly string[] Open =
    [
        ".....",
        ".Aa..",
        ".....",
        "..1..",
    ];

    [Fact]
    public void The_bar_holds_one_named_button_per_booster_in_order()
    {
        using var world = new BoosterWorld();

        Assert.Equal(
            new[] { "BoosterButton WallBreaker", "BoosterButton TimeFrozen", "BoosterButton PickUp" },
            world.Boosters.boosterButtons.Select(b => b.GameObject.Name));
        Assert.Equal(new[] { "Hammer", "Freeze", "Pick Up" }, world.Boosters.boosterButtons.Select(b => b.nameText!.Text));
    }
}
