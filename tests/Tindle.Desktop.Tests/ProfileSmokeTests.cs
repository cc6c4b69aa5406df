using System.Globalization;
using System.Text.Json;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The player's profile from home, by a scripted pointer in the real window: the avatar at the top of home opens the
/// profile card, its edit button the edit popup (and, the first time, the rename prompt); a new name, avatar and
/// frame are saved and home's avatar button and name show them.
/// </summary>
public class ProfileSmokeTests
{
    private const string HOME_AVATAR = "270 57";
    private const string CARD_EDIT = "270 460";
    private const string CARD_CLOSE = "500 140";
    private const string RENAME_OK = "270 580";
    private const string AVATAR_CELL_3 = "343 494";
    private const string FRAME_TAB = "270 410";
    private const string FRAME_CELL_4 = "431 494";
    private const string SAVE = "270 834";

    [Fact]
    public void The_profile_opens_from_home_and_a_new_name_avatar_and_frame_show_on_home()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-profile-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(
            Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + DesktopRun.BoosterTutorialsSeen + ",\"CURRENT_LEVEL\":{\"i\":12},\"AVATAR_ID\":{\"i\":0},\"BORDER_ID\":{\"i\":0}}");
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var road = new Road(HOME_FRAME, Shot);
        ChangeTheLook(road);

        var run = DesktopRun.Run(road.Frame + 5, "--script", DesktopRun.Script([.. road.Lines]), "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))))
        {
            var root = prefs.RootElement;
            Assert.Equal(3, root.GetProperty("AVATAR_ID").GetProperty("i").GetInt32());
            Assert.Equal(4, root.GetProperty("BORDER_ID").GetProperty("i").GetInt32());
            Assert.Equal("Snailor", root.GetProperty("USER_NAME").GetProperty("s").GetString());
        }

        // The card stands where home's play area was; the edit popup shows its cells.
        Assert.NotEqual(DesktopRun.Pixel(Shot("home-before"), 270, 300), DesktopRun.Pixel(Shot("card"), 270, 300));
        DesktopRun.AssertInk(Shot("edit"), ("the avatar cells", 40, 455, 410, 300), ("the preview", 215, 155, 110, 110));

        // Home's avatar ring took frame 4's green and the avatar changed; the name under it is drawn.
        var (r, g, b) = DesktopRun.Pixel(Shot("home-after"), 270, 22);
        Assert.True(g > r + 40 && g > b + 40, $"home's frame is not green: {r},{g},{b}");
        Assert.NotEqual(DesktopRun.Pixel(Shot("home-before"), 270, 36), DesktopRun.Pixel(Shot("home-after"), 270, 36));
        DesktopRun.AssertInk(Shot("home-after"), ("the player's name", 220, 96, 100, 28));
    }

    [Fact]
    public void The_new_look_shows_on_the_players_own_line_in_the_clan_chat()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-profile-chat-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(
            Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + DesktopRun.BoosterTutorialsSeen + "," + DesktopRun.UnlockGiftsTaken
            + ",\"COIN\":{\"i\":1000},\"CURRENT_LEVEL\":{\"i\":35},\"AVATAR_ID\":{\"i\":0},\"BORDER_ID\":{\"i\":0}}");
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var road = new Road(HOME_FRAME, Shot);
        ChangeTheLook(road);

        // Then the clan page: a new clan, and a line in its chat.
        road.Click("405 915", 30);
        road.Click("420 225", 30);
        road.Click("270 395", 5);
        road.Type("Shell Club", 15);
        road.Click("270 800", 120);
        road.Click("185 810", 5);
        road.Type("New shell!", 15);
        road.Click("390 810", 90);
        road.TakeShot("chat");

        var run = DesktopRun.Run(road.Frame + 5, "--script", DesktopRun.Script([.. road.Lines]), "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Clan loaded: ", run.Output, StringComparison.Ordinal);
        // The player's own row: frame 4's green ring round the new avatar, the new name and the line.
        var (r, g, b) = DesktopRun.Pixel(Shot("chat"), 107, 267);
        Assert.True(g > r + 40 && g > b + 40, $"the chat row's frame is not green: {r},{g},{b}");
        Assert.Equal(DesktopRun.Pixel(Shot("home-after"), 270, 22), (r, g, b));
        DesktopRun.AssertInk(Shot("chat"), ("the player's name", 150, 268, 70, 18), ("the player's line", 145, 296, 90, 20));
    }

    // On home: the avatar opens the card, edit opens the popup (and the first time the rename prompt, answered
    // "Snailor"), avatar 3 and frame 4 are picked and saved, and the card closes.
    private static void ChangeTheLook(Road road)
    {
        road.TakeShot("home-before");
        road.Click(HOME_AVATAR, 40);
        road.TakeShot("card");
        road.Click(CARD_EDIT, 50);
        road.Type("Snailor", 10);
        road.Click(RENAME_OK, 30);
        road.Click(AVATAR_CELL_3, 20);
        road.Click(FRAME_TAB, 20);
        road.Click(FRAME_CELL_4, 20);
        road.TakeShot("edit");
        road.Click(SAVE, 30);
        road.Click(CARD_CLOSE, 30);
        road.TakeShot("home-after");
    }

    /// <summary>A pointer script built step by step, each step waiting its frames.</summary>
    private sealed class Road(int frame, Func<string, string> shot)
    {
        public List<string> Lines { get; } = [];

        public int Frame { get; private set; } = frame;

        public void Click(string at, int wait)
        {
            Lines.AddRange(DesktopRun.Click(Frame, at));
            Frame += wait;
        }

        public void Type(string text, int wait)
        {
            Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Frame} type {text}"));
            Frame += wait;
        }

        public void TakeShot(string name) => Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Frame - 1} shot {shot(name)}"));
    }
}
