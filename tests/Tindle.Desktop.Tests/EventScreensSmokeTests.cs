using System.Globalization;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The island, tower, potion and endless-treasure screens in the window, each reached from home by its side button:
/// the island after a won level moves the crowd on, the endless chain's free bundle is claimed, the tower starts
/// from its start popup, and the potion's tutorial gives way to a recipe whose first full order wins.
/// </summary>
public class EventScreensSmokeTests
{
    private const string LEFT_THIRD = "65 435";
    private const string RIGHT_SECOND = "475 310";
    private const string RIGHT_THIRD = "475 435";
    private const string CLOSE = "515 105";
    private const string PANEL_BUTTON = "270 645";
    private const string TUTORIAL_OK = "270 840";

    private static string Date(double hours) =>
        "{\"s\":\"" + DateTime.Now.AddHours(hours).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture) + "\"}";

    // A save at level 120 whose wheel and race cooled down an hour ago, so the events under test hold the slots.
    private static string Save(string extra)
    {
        var data = DesktopRun.SaveAt(120, featureSeen: true);
        var prefs = Path.Combine(data, "preferences.json");
        var cooled = "\"EVENT_LUCKYWHEEL_ENDTIME\":" + Date(-1) + ",\"EVENT_RACEEVENT_ENDTIME\":" + Date(-1) + ",";
        File.WriteAllText(prefs, "{" + cooled + extra + "," + File.ReadAllText(prefs).TrimStart()[1..]);
        return data;
    }

    [Fact]
    public void The_island_shows_a_won_step_the_chain_pays_its_free_bundle_and_the_tower_starts_from_its_popup()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-island-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");

        // A climb under way (step 3 stored after a win, the screen last showed step 2) and a running chain.
        var data = Save("\"EVENT_TREASUREISLAND_ENDTIME\":" + Date(20) + ",\"EVENT_TREASUREISLAND_STARTED\":{\"i\":1},"
            + "\"TREASURE_ISLAND_EVENT_CURRENT_LEVEL\":{\"i\":3},\"TREASURE_ISLAND_EVENT_LAST_DISPLAY_LEVEL\":{\"i\":2},\"TREASURE_ISLAND_EVENT_PLAYERS_LEFT\":{\"i\":76},"
            + "\"ENDLESS_TREASURE_ENDTIME\":" + Date(20));
        const int home = LevelRoad.HOME_FRAME;
        var script = DesktopRun.Script(
        [
            $"{home} shot {Shot("home")}",
            .. DesktopRun.Click(home + 10, LEFT_THIRD),
            $"{home + 160} shot {Shot("island")}",
            .. DesktopRun.Click(home + 170, CLOSE),
            .. DesktopRun.Click(home + 210, RIGHT_SECOND),
            $"{home + 260} shot {Shot("chain")}",
            .. DesktopRun.Click(home + 270, "270 380"),
            $"{home + 360} shot {Shot("claimed")}",
            .. DesktopRun.Click(home + 370, CLOSE),
            .. DesktopRun.Click(home + 410, RIGHT_THIRD),
            $"{home + 450} shot {Shot("tower-start")}",
            .. DesktopRun.Click(home + 460, PANEL_BUTTON),
            $"{home + 520} shot {Shot("tower")}",
        ]);

        var run = DesktopRun.Run(home + 530, "--script", script, "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        DesktopRun.AssertInk(Shot("home"), ("the island's countdown", 30, 470, 70, 24), ("the tower's countdown", 440, 470, 70, 24), ("the chain's countdown", 440, 345, 70, 24));

        // The map: sand-coloured islands on the sea, the step counter after the move and the crowd left.
        Assert.True(DesktopRun.Pixel(Shot("island"), 155, 647) is { R: > 200, G: > 170, B: < 180 }, "no island on the map");
        Assert.True(DesktopRun.Pixel(Shot("island"), 270, 600) is { R: < 120, G: > 120, B: > 180 }, "no sea behind the islands");
        DesktopRun.AssertInk(Shot("island"), ("the step counter", 100, 830, 90, 40), ("the crowd left", 330, 830, 130, 40), ("the crowd", 80, 520, 400, 140));

        // The chain: the current free bundle framed in gold; its claim pays and moves the next bundle up.
        Assert.True(DesktopRun.Pixel(Shot("chain"), 53, 330) is { R: > 220, G: > 170, B: < 120 }, "no frame on the current bundle");
        Assert.True(DesktopRun.Pixel(Shot("chain"), 200, 380) is { R: < 120, G: > 170, B: < 150 }, "no claim button");
        Assert.True(Differs(Shot("chain"), Shot("claimed"), 230, 260, 80, 70), "the claimed bundle did not give way to the next");
        Assert.True(Differs(Shot("chain"), Shot("claimed"), 90, 40, 50, 30), "the coins did not change");

        // The tower's start popup with its green button, then the floors with the milestone rewards.
        Assert.True(DesktopRun.Pixel(Shot("tower-start"), 200, 645) is { R: < 120, G: > 170, B: < 150 }, "no start button");
        DesktopRun.AssertInk(Shot("tower-start"), ("the description", 60, 540, 420, 60), ("the trophy", 230, 375, 80, 80), ("the chests", 110, 460, 320, 30));
        Assert.True(DesktopRun.Pixel(Shot("tower"), 400, 507) is { R: > 230, G: > 190, B: < 150 }, "no milestone floor");
        DesktopRun.AssertInk(Shot("tower"), ("the floor numbers", 85, 480, 50, 280), ("the milestone's reward", 225, 475, 70, 70));
    }

    [Fact]
    public void The_potion_tutorial_gives_way_to_a_recipe_whose_first_order_wins_the_stage()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-potion-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");

        // A joined potion event; the chain runs beside it, as after a lost level.
        var data = Save("\"EVENT_WINSTREAKEVENT_ENDTIME\":" + Date(-1) + ",\"EVENT_POTIONCRAFT_ENDTIME\":" + Date(20) + ",\"EVENT_POTIONCRAFT_STARTED\":{\"i\":1},"
            + "\"POTION_CRAFT_EVENT_POINT\":{\"i\":5},\"ENDLESS_TREASURE_ENDTIME\":" + Date(20));
        const int home = LevelRoad.HOME_FRAME;
        var script = DesktopRun.Script(
        [
            .. DesktopRun.Click(home, LEFT_THIRD),
            $"{home + 50} shot {Shot("tutorial")}",
            $"{home + 195} shot {Shot("tutorial-steps")}",
            .. DesktopRun.Click(home + 200, TUTORIAL_OK),
            $"{home + 230} shot {Shot("potion")}",
            .. DesktopRun.Click(home + 240, "195 605"),
            .. DesktopRun.Click(home + 280, "270 605"),
            .. DesktopRun.Click(home + 320, "345 605"),
            $"{home + 360} shot {Shot("brewing")}",
            $"{home + 680} shot {Shot("brewed")}",
        ]);

        var run = DesktopRun.Run(home + 690, "--script", script, "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);

        // The tutorial over the recipe, its steps shown in turn and its OK last; then three potions on their shelves under the cauldron.
        DesktopRun.AssertInk(Shot("tutorial"), ("the tutorial's title", 150, 220, 240, 30));
        Assert.True(DesktopRun.Pixel(Shot("tutorial-steps"), 200, 840) is { R: < 120, G: > 170, B: < 150 }, "no OK button once the tutorial's steps are shown");
        Assert.True(DesktopRun.Pixel(Shot("potion"), 270, 605) is { B: > 180, R: < 150 }, "no blue potion among the choices");
        Assert.True(DesktopRun.Pixel(Shot("potion"), 195, 605) is { R: > 180, G: < 120 }, "no red potion among the choices");

        // Three picks fill the recipe; the tutorial's first order wins the stage, its reward shows over the next order's four colours.
        Assert.True(DesktopRun.Pixel(Shot("brewing"), 195, 605) is not { R: > 180, G: < 120 }, "the picked potion stayed on its shelf");
        DesktopRun.AssertInk(Shot("brewed"), ("the reward popup's title", 170, 150, 200, 45), ("the stage's reward", 200, 360, 140, 180));
    }

    private static bool Differs(string before, string after, int x, int y, int width, int height)
    {
        var (w, _, a) = DesktopRun.ReadRgb(before);
        var (_, _, b) = DesktopRun.ReadRgb(after);
        var changed = 0;
        for (var row = y; row < y + height; row++)
        {
            for (var col = x; col < x + width; col++)
            {
                var i = ((row * w) + col) * 3;
                changed += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 60 ? 1 : 0;
            }
        }

        return changed > width * height / 10;
    }
}
