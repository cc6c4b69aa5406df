/*
 * Checks the cheat panel by clicking its buttons and reading the game state behind them. A test
 * builds a TestWorld, opens the panel with CheatPanel.Open, steps frames and then clicks. Press
 * and Control look a button up by its object name, "Cheat " plus the caption, so the captions
 * written here must match the panel's keys exactly. Expectations follow DeveloperBuild.Enabled,
 * which lets the tests run in both kinds of build: without a panel they return early or expect
 * nothing to change.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;
using Tindle.Game.Tests.LiveEvents;

namespace Tindle.Game.Tests.Editor.DevTools;

/// <summary>The on-screen panel: its keys reach the cheats, and a player's build gets no panel at all.</summary>
public class CheatPanelTests
{
    [Fact]
    public void APlayersBuildGetsNoPanel()
    {
        using var world = new TestWorld();
        var cheat = CheatPanel.Open();
        // Both checks compare with the flag instead of a fixed answer: the returned panel and its
        // canvas must be there together or missing together.
        Assert.Equal(DeveloperBuild.Enabled, cheat is not null);
        Assert.Equal(DeveloperBuild.Enabled, GameObject.Find("Cheat Canvas") is not null);
    }

    [Fact]
    public void TheKeysToggleThePanelJumpALevelGrantToolsAndDriveTheRace()
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        using var world = new TestWorld();
        HomeScene.Build();
        var cheat = CheatPanel.Open()!;
        world.Runtime.StepFrames(1);
        // The race the home screen holds: the one the cheats drive.
        var race = RaceEventController.Instance!;
        race.eventConfig = RaceFixture.Config(0, 0, 0);
        var resources = GameResourceManager.Instance!;
        // "Next level" takes 12 to 13 and the typed 40 then replaces it, so 40 is the level left
        // at the end.
        UserController.CurrentLevel = 12;
        var tools = resources.GetResourceQuantity(ResourceType.TOOL_ITEM3);
        var wins = race.CountPlayerWin;
        Assert.False(cheat.cheatContent!.ActiveSelf);

        Press(world, cheat, CheatPanel.KeyCaption);
        Assert.True(cheat.isOpen && cheat.cheatContent.ActiveSelf);
        Press(world, cheat, "Next level");
        Press(world, cheat, "+10 tools");
        Press(world, cheat, "Race: 3 wins");
        Press(world, cheat, "Level…");
        Assert.True(cheat.cheatLevelPopup!.ActiveSelf);
        // The text has to be in the field before "Go" is pressed, since that press makes the jump
        // to it.
        cheat.cheatLevelPopup.GetComponentInChildren<InputField>()!.Text = "40";
        Press(world, cheat, "Go");
        Press(world, cheat, CheatPanel.KeyCaption);

        Assert.Equal(40, UserController.CurrentLevel);
        Assert.Equal(tools + Cheat.ToolsPerHack, resources.GetResourceQuantity(ResourceType.TOOL_ITEM3));
        Assert.Equal(wins + 3, race.CountPlayerWin);
        // One flag left true fails this. The first press of the panel's key opened the content, so
        // the last one must close it again.
        Assert.False(cheat.cheatLevelPopup.ActiveSelf || cheat.cheatContent.ActiveSelf || cheat.isOpen);
    }

    /// <summary>
    /// Each row names a key, the counter it should move and by how much. "Win level" and "Card set"
    /// come back with other counters, to show that the same key does nothing at home or after the
    /// season.
    /// </summary>
    [Theory]
    [InlineData("Next sale pack", "coins", -700)]
    [InlineData("+1000 piggy coins", "piggy coins", Cheat.PiggyCoinsPerHack)]
    [InlineData("+1000 ingredients", "ingredients", Cheat.IngredientsPerHack)]
    [InlineData("Win level", "ingredients", Cheat.IngredientsPerWin)]
    [InlineData("Win level", "won block-drop level", 1)]
    [InlineData("Win level", "won at home", 0)]
    [InlineData("Card set", "card packs", 3)]
    [InlineData("Card set", "card packs after the season", 0)]
    public void EachGrantKeyGoesThroughItsFeatureOnADeveloperBuildOnly(string key, string counter, int delta)
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = 120;
        var features = new GameObject("Features");
        features.AddComponent<GameResourceManager>();
        features.AddComponent<UserController>();
        features.AddComponent<PackSaleLimitTimeController>(p => p.config = SalePackConfig.Load());
        features.AddComponent<PiggyBankController>(p => p.configs = GameConfigFiles.LoadShopConfig().piggyBankConfig);
        features.AddComponent<NewCollectionController>(c => c.Apply(CardCollectionConfig.Load()));
        features.AddComponent<GameController>();
        world.Runtime.StepFrames(1);
        var resources = GameResourceManager.Instance!;
        // SetCoinQuantity takes an amount to add, not a total: with 200 coins held it is given
        // 500, which makes 700. The sale pack row then expects the count to fall by 700, to 0.
        resources.SetCoinQuantity(700 - resources.GetCoinQuantity());
        var collection = NewCollectionController.Instance!;
        // The season ends tomorrow by the world's clock in the "card packs" row alone; the other
        // rows have an end date long past.
        collection.SeasonEndDate = counter == "card packs" ? world.Clock.Now.AddDays(1) : DateTime.MinValue;

        // A season just over: the presses land before the collection's next frame would start the next one.
        collection.Enabled = counter != "card packs after the season";
        var hub = GameController.Instance!;
        // A level is running in one row only. In the "won at home" row the same key must leave
        // IsLevelOver false, hence its delta of 0.
        hub.IsLevelStarted = counter == "won block-drop level";
        // A delegate, not a value, because the counter is read once before the press and again
        // after it. The last arm serves both card rows.
        Func<int> read = counter switch
        {
            "coins" => resources.GetCoinQuantity,
            "piggy coins" => () => PiggyBankController.Instance!.PiggyCoin,
            "ingredients" => PlayerDataManager.BFGetCollectedIngredients,
            "won block-drop level" or "won at home" => () => hub.IsLevelOver ? 1 : 0,
            _ => () => collection.StackIAPReward.Rewards.Count,
        };
        // Read after the setup, so filling the coins to 700 does not count towards the delta.
        var before = read();

        // A player's build has no panel: its cheats, called directly, do nothing.
        var cheat = CheatPanel.Open() ?? new GameObject("Cheat").AddComponent<Cheat>();
        if (DeveloperBuild.Enabled)
        {
            world.Runtime.StepFrames(2);
            Press(world, cheat, CheatPanel.KeyCaption);
            Assert.True(cheat.cheatContent!.ActiveSelf, "the panel's key did not open the panel");
            Press(world, cheat, key);
        }
        else
        {
            // Called before another frame is stepped, because a player's build removes a Cheat
            // component within a frame. Single throws if the caption is missing or used twice.
            CheatPanel.Keys(cheat).Single(k => k.Caption == key).Press();
        }

        Assert.Equal(before + (DeveloperBuild.Enabled ? delta : 0), read());
    }

    // The key over the cheat panel it opens, and over the home test fixture's own panel as "--dev" shows it there.
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(900, 400, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)]
    [InlineData(900, 400, true)]
    public void The_key_stands_inside_the_window_and_covers_no_button_of_the_open_panel(int width, int height, bool overHomeTest)
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        using var world = new TestWorld();
        var homeTest = overHomeTest ? HomeTestScene.Build() : null;
        var cheat = CheatPanel.Open()!;
        // The window is resized and frames are stepped before any rectangle is read: "at" is taken
        // once and reused in the checks below.
        world.Runtime.Screen.Resize(width, height);
        world.Runtime.StepFrames(2);
        var key = Control(cheat, CheatPanel.KeyCaption);
        var at = key.ScreenRect;
        // The right and top edges may run over by half a unit, so 540.5 passes in a 540 wide
        // window; the left and bottom edges get no such slack.
        Assert.True(at.X >= 0 && at.Y >= 0 && at.XMax <= width + 0.5f && at.YMax <= height + 0.5f, $"the key is drawn at {at} in a {width} x {height} window");

        void AssertClear(IEnumerable<Button> buttons)
        {
            foreach (var button in buttons)
            {
                var rect = ((RectTransform)button.Transform).ScreenRect;
                // Strict comparisons let edges touch: a key spanning 0 to 100 and a button
                // starting at 100 do not overlap.
                var overlap = rect.X < at.XMax && at.X < rect.XMax && rect.Y < at.YMax && at.Y < rect.YMax;
                Assert.False(overlap, $"the key at {at} covers \"{button.GameObject.Name}\" at {rect}");
            }
        }

        if (homeTest is not null)
        {
            // Checked before the click, while the cheat panel is still closed and the key stands
            // over the home fixture alone.
            AssertClear(homeTest.GetComponentsInChildren<Button>());
        }

        Tindle.Engine.Testing.TestInput.Click(world.Runtime, key.GetComponent<Button>()!);
        Assert.True(cheat.cheatContent!.ActiveSelf);
        // The key itself must not be among CheatPanel.Keys, or it would be found to overlap itself
        // here.
        AssertClear(CheatPanel.Keys(cheat).Select(k => Control(cheat, k.Caption).GetComponent<Button>()!));
    }

    /// <summary>
    /// Finds hidden buttons too, and throws unless exactly one bears the name.
    /// </summary>
    private static RectTransform Control(Cheat cheat, string caption) =>
        (RectTransform)cheat.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Cheat " + caption).Transform;

    // Presses a key of the panel at its pixels, as the player does; it must stand on the screen to be pressed.
    private static void Press(TestWorld world, Cheat cheat, string caption)
    {
        // Hidden buttons are included so that a key that is not showing fails on the assertion
        // below, with its caption, and not on Single.
        var key = cheat.GameObject.GetComponentsInChildren<Button>(includeInactive: true)
            .Single(b => b.GameObject.Name == "Cheat " + caption);
        Assert.True(key.GameObject.ActiveInHierarchy, $"the key \"{caption}\" is not on the screen");
        Tindle.Engine.Testing.TestInput.Click(world.Runtime, key);
        world.Runtime.StepFrames(1);
    }
}
