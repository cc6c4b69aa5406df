using System.Globalization;
using System.Text.Json;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Each live event across its end, the program closed and opened again on both sides of it with the developer
/// build's clock moved: before the end the event's button stands at home; after it the button is gone, the next
/// event in the list takes the freed slot, and nothing is paid a second time.
/// </summary>
public class EventEndSmokeTests
{
    // The side buttons' disc colours.
    private static readonly (byte R, byte G, byte B) Race = (80, 170, 240);
    private static readonly (byte R, byte G, byte B) Wheel = (90, 200, 120);
    private static readonly (byte R, byte G, byte B) Island = (60, 150, 210);
    private static readonly (byte R, byte G, byte B) Tower = (150, 110, 230);

    private const string RaceButton = "475 185";

    private static string Date(double hours) =>
        "{\"s\":\"" + DateTime.Now.AddHours(hours).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture) + "\"}";

    private static string End(string key, double hours) => "\"EVENT_" + key + "_ENDTIME\":" + Date(hours);

    private static string Int(string key, int value) => "\"" + key + "\":{\"i\":" + value + "}";

    // The event under test ends two hours from now; the other slot is held by an event that runs on.
    public static TheoryData<string, string, string, string> Events() => new()
    {
        // The wheel, tickets in hand; the race holds the other slot; the tower has never run.
        { "wheel", string.Join(",", End("LUCKYWHEEL", 2), Int("LUCKY_WHEEL_CURRENT_POINT", 3), End("RACEEVENT", 20), End("TREASUREISLAND", -1)), "LuckyWheel", "WinStreakEvent" },

        // A race decided and paid at the level's end (first place); the wheel runs on.
        {
            "race", string.Join(",", End("RACEEVENT", 2), Int("EVENT_RACEEVENT_STARTED", 1), Int("RACE_EVENT_CURRENT_LEVEL", 10), Int("RACE_EVENT_PLAYER_RANK", 1),
                Int("RACE_EVENT_REWARD_PAID", 1), End("LUCKYWHEEL", 20), End("TREASUREISLAND", -1)),
            "RaceEvent", "WinStreakEvent"
        },

        // The tower with floor 3 reached and its milestone unclaimed; the island has never run.
        {
            "tower", string.Join(",", End("WINSTREAKEVENT", 2), Int("EVENT_WINSTREAKEVENT_STARTED", 1), Int("WINSTREAK_EVENT_HIGHEST_STREAK", 3), Int("WINSTREAK_EVENT_CURRENT_STREAK", 3),
                Int("WINSTREAK_EVENT_LAST_DISPLAY_STREAK", 3), End("LUCKYWHEEL", 20), End("RACEEVENT", -1)),
            "WinStreakEvent", "TreasureIsland"
        },

        // The island's treasure reached and shared; the race cooled down long ago and waits for a slot.
        {
            "island", string.Join(",", End("TREASUREISLAND", 2), Int("EVENT_TREASUREISLAND_STARTED", 1), Int("TREASURE_ISLAND_EVENT_CURRENT_LEVEL", 8),
                Int("TREASURE_ISLAND_EVENT_LAST_DISPLAY_LEVEL", 8), Int("TREASURE_ISLAND_EVENT_PLAYERS_LEFT", 7), End("LUCKYWHEEL", 20), End("RACEEVENT", -30), End("WINSTREAKEVENT", -1)),
            "TreasureIsland", "RaceEvent"
        },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Across_its_end_the_event_goes_its_slot_passes_to_the_next_and_nothing_is_paid_twice(string name, string stored, string eventName, string next)
    {
        var folder = Directory.CreateTempSubdirectory("tindle-event-end-" + name + "-").FullName;
        var data = DesktopRun.SaveAt(120, featureSeen: true);
        var prefs = Path.Combine(data, "preferences.json");
        File.WriteAllText(prefs, "{" + Int("COIN", 40) + "," + stored + "," + File.ReadAllText(prefs).TrimStart()[1..]);
        var colour = Colour(eventName);
        var nextColour = Colour(next);
        const int Frames = LevelRoad.HOME_FRAME + 40;

        // Two runs before the end, two after it; each closes the program and the next opens it on the same data.
        var shots = new List<string>();
        var logs = new List<string>();
        foreach (var (hours, label) in new[] { (0.0, "before"), (1.0, "before-again"), (3.0, "after"), (3.5, "after-again") })
        {
            var run = DesktopRun.RunWithClockMoved(hours, Frames, "--data", data);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("Clock moved by", run.Output, StringComparison.Ordinal);
            var shot = Path.Combine(folder, label + ".png");
            File.Copy(run.ScreenshotPath, shot, overwrite: true);
            shots.Add(shot);
            logs.Add(run.Output);
            Assert.Equal(40, Coins(data));
        }

        for (var i = 0; i < 2; i++)
        {
            Assert.True(SideButtonPixels(shots[i], colour) > 300, $"{eventName}'s button is missing before its end ({shots[i]})");
        }

        for (var i = 2; i < 4; i++)
        {
            Assert.True(SideButtonPixels(shots[i], colour) < 100, $"{eventName}'s button stayed after its end ({shots[i]})");
            Assert.True(SideButtonPixels(shots[i], nextColour) > 300, $"{next}'s button does not stand in the freed slot ({shots[i]})");
        }

        // The next event opened once, at the first run after the end, and kept its end through the restart.
        Assert.DoesNotContain("Event " + next + " opened", logs[0] + logs[1], StringComparison.Ordinal);
        Assert.Contains("Event " + next + " opened", logs[2], StringComparison.Ordinal);
        Assert.DoesNotContain("Event " + next + " opened", logs[3], StringComparison.Ordinal);
        Assert.DoesNotContain("Event " + eventName + " opened", string.Concat(logs), StringComparison.Ordinal);
    }

    [Fact]
    public void A_decided_races_podium_leads_to_a_start_panel_that_closes()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-race-podium-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");

        // The player finished first (paid at the level's end); two rivals took second and third at once.
        var bots = string.Join(",", Enumerable.Range(0, 4).Select(i => string.Join(",",
            Int($"RACE_EVENT_BOT_{i}_LEVEL", i < 2 ? 10 : 6), Int($"RACE_EVENT_BOT_{i}_DISPLAYLEVEL", i < 2 ? 9 : 5), Int($"RACE_EVENT_BOT_{i}_RANK", i < 2 ? i + 2 : 0),
            Int($"RACE_EVENT_BOT_{i}_CONFIGID", i), $"\"RACE_EVENT_BOT_{i}_NAME\":{{\"s\":\"Rival {i + 1}\"}}")));
        var data = DesktopRun.SaveAt(120, featureSeen: true);
        var prefs = Path.Combine(data, "preferences.json");
        File.WriteAllText(prefs, "{" + string.Join(",", Int("COIN", 540), End("RACEEVENT", 20), End("LUCKYWHEEL", 20), Int("EVENT_RACEEVENT_STARTED", 1),
            Int("RACE_EVENT_CURRENT_LEVEL", 10), Int("RACE_EVENT_LAST_DISPLAY_LEVEL", 9), Int("RACE_EVENT_PLAYER_RANK", 1), Int("RACE_EVENT_REWARD_PAID", 1),
            Int("RACE_EVENT_PLAYER_RACE_POS", 2), bots) + "," + File.ReadAllText(prefs).TrimStart()[1..]);
        const int home = LevelRoad.HOME_FRAME;
        var script = DesktopRun.Script(
        [
            .. DesktopRun.Click(home + 10, RaceButton),
            $"{home + 320} shot {Shot("rewards")}",
            .. DesktopRun.Click(home + 410, "270 480"),
            $"{home + 440} shot {Shot("podium")}",
            .. DesktopRun.Click(home + 460, "270 790"),
            $"{home + 500} shot {Shot("home")}",
            .. DesktopRun.Click(home + 520, RaceButton),
            $"{home + 580} shot {Shot("start")}",
            .. DesktopRun.Click(home + 600, "505 110"),
            $"{home + 650} shot {Shot("closed")}",
        ]);

        var run = DesktopRun.Run(home + 660, "--script", script, "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(DesktopRun.Pixel(Shot("podium"), 270, 790) is { R: < 120, G: > 170, B: < 150 }, "no continue button under the podium");
        Assert.True(DesktopRun.Pixel(Shot("podium"), 270, 600) is { R: > 220, G: > 170, B: < 120 }, "no first-place step");

        // The next race's start panel with its way out: the close button and the rules button.
        Assert.True(DesktopRun.Pixel(Shot("start"), 500, 95) is { R: > 200, G: < 130, B: < 130 }, "no close button on the start panel");
        Assert.True(DesktopRun.Pixel(Shot("start"), 190, 775) is { R: < 120, G: > 170, B: < 150 }, "no start button");
        DesktopRun.AssertInk(Shot("start"), ("the rules button", 35, 115, 35, 35));

        // Closed by its button: home again, the race not restarted, the place paid once.
        Assert.True(DesktopRun.Pixel(Shot("closed"), 135, 805) is { R: > 200, G: < 110, B: < 110 }, "the race screen did not close");
        Assert.Equal(540, Coins(data));
        using var json = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(0, json.RootElement.GetProperty("EVENT_RACEEVENT_STARTED").GetProperty("i").GetInt32());
    }

    private static (byte R, byte G, byte B) Colour(string eventName) => eventName switch
    {
        "RaceEvent" => Race,
        "LuckyWheel" => Wheel,
        "TreasureIsland" => Island,
        _ => Tower,
    };

    private static int Coins(string data)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        return json.RootElement.TryGetProperty("COIN", out var coin) && coin.TryGetProperty("i", out var value) ? value.GetInt32() : 0;
    }

    // Pixels of one disc colour in the two side columns of home's buttons.
    private static int SideButtonPixels(string png, (byte R, byte G, byte B) colour)
    {
        var (w, h, rgb) = DesktopRun.ReadRgb(png);
        var count = 0;
        for (var y = 140; y < Math.Min(h, 760); y++)
        {
            foreach (var (from, to) in new[] { (25, 105), (435, 515) })
            {
                for (var x = from; x < to; x++)
                {
                    var i = ((y * w) + x) * 3;
                    count += Math.Abs(rgb[i] - colour.R) <= 4 && Math.Abs(rgb[i + 1] - colour.G) <= 4 && Math.Abs(rgb[i + 2] - colour.B) <= 4 ? 1 : 0;
                }
            }
        }

        return count;
    }
}
