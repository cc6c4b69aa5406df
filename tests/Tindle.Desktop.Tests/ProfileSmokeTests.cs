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
        var lines = new List<string>();
        var frame = HOME_FRAME;
        void Click(string at, int wait)
        {
            lines.AddRange(DesktopRun.Click(frame, at));
            frame += wait;
        }

        void TakeShot(string name) => lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame - 1} shot {Shot(name)}"));

        TakeShot("home-before");
        Click(HOME_AVATAR, 40);
        TakeShot("card");
        Click(CARD_EDIT, 50);
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} type Snailor"));
        frame += 10;
        Click(RENAME_OK, 30);
        Click(AVATAR_CELL_3, 20);
        Click(FRAME_TAB, 20);
        Click(FRAME_CELL_4, 20);
        TakeShot("edit");
        Click(SAVE, 30);
        Click(CARD_CLOSE, 30);
        TakeShot("home-after");

        var run = DesktopRun.Run(frame + 5, "--script", DesktopRun.Script([.. lines]), "--data", data);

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
}
