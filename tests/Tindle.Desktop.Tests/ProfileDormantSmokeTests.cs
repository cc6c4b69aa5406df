using Tindle.Desktop.Demos;

namespace Tindle.Desktop.Tests;

/// <summary>The two profile screens no road of the game opens, in the real window: the player-entry menu, then the short popup.</summary>
public class ProfileDormantSmokeTests
{
    [Fact]
    public void The_fixture_shows_the_menu_over_an_entry_then_another_players_short_profile()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-profile-dormant-").FullName;
        var (menu, popup) = (Path.Combine(folder, "menu.png"), Path.Combine(folder, "popup.png"));

        var run = DesktopRun.Run(210, "--scene", ProfileDormantDemo.SceneName, "--script", DesktopRun.Script($"50 shot {menu}", $"200 shot {popup}"));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal((255, 255, 255), ToInts(DesktopRun.Pixel(menu, 172, 560))); // the menu's white edge, above the entry
        DesktopRun.AssertInk(menu, ("the profile button's caption", 210, 490, 120, 24), ("the entry's name", 235, 660, 130, 28));
        DesktopRun.AssertInk(popup, ("the popup's title", 220, 310, 100, 30), ("the avatar", 215, 380, 110, 110), ("the level", 255, 560, 30, 24));
    }

    private static (int, int, int) ToInts((byte R, byte G, byte B) c) => (c.R, c.G, c.B);
}
