/*
 * Takes the static TavrinPathBuilder through one sequence of adds, removals and a clear, in which
 * each assertion depends on the entries left by earlier steps, so their order matters. Path keeps
 * the suffix's casing, while GetPath returns lower-case text joined with slashes.
 */
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

/// <summary>The purchase path: entries, first-match removal, suffix letters, the joined lower-case text.</summary>
public class PathBuilderTests
{
    [Fact]
    public void EntriesAreAddedRemovedByFirstMatchAndJoinedInLowerCase()
    {
        using var world = new TestWorld();
        Assert.Equal("", TavrinPathBuilder.GetPath());

        TavrinPathBuilder.AddToPath(PathType.HOME);
        TavrinPathBuilder.AddToPath(PathType.SHOP, "Icon_Coin");
        TavrinPathBuilder.AddToPath(PathType.SHOP, "Icon_Coin");
        TavrinPathBuilder.RemovePath(PathType.POPUP_SALE);
        // Neither this nor the line before removes anything: no sale entry exists, and the suffix
        // match is case-sensitive.
        TavrinPathBuilder.RemovePath(PathType.SHOP, "icon_coin");
        Assert.Equal(["home", "shop_Icon_Coin", "shop_Icon_Coin"], TavrinPathBuilder.Path);

        TavrinPathBuilder.RemovePath(PathType.SHOP, "Icon_Coin");
        Assert.Equal("home/shop_icon_coin", TavrinPathBuilder.GetPath());
        Assert.True(world.Runtime.LogLines!.Contains("<color=yellow>path:  home/shop_icon_coin</color>"));

        TavrinPathBuilder.RemoveLast();
        TavrinPathBuilder.AddToPath(PathType.POPUP_BOOSTER, "tool_item2");
        Assert.Equal("home/popup_booster_tool_item2", TavrinPathBuilder.GetPath());
        TavrinPathBuilder.ClearPath();
        // Removing from an empty path must do nothing, not throw.
        TavrinPathBuilder.RemoveLast();
        Assert.Equal("", TavrinPathBuilder.GetPath());
    }
}
