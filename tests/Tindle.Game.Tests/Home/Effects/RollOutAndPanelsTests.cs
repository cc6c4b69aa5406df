/*
 * Checks the effects that follow a reward or an unlock: rewards rolling into a grid, a star
 * curving to its target, and panels that announce a booster, a tile or a goal. The tests build
 * their objects by hand, call an entry method such as Show, MoveCurve or Hide and, where time
 * matters, move it with StepFrames, RunFor or RunUntil before reading the result. Time stands
 * still between those calls, so the durations given to them are part of what is asserted. Popup
 * assembles the roll-out popup for the three tests that need it.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection.Screens;

namespace Tindle.Game.Tests.Home.Effects;

/// <summary>The roll-out reward popup with its row items, the star flight and the feature info panels.</summary>
public sealed class RollOutAndPanelsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// world and Dispose ends it with the case.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static RewarCollectionEventData R(RewardType type, int amount = 1, int id = 0) => new(type, amount, id);

    private static PopUpRollOutItem Popup()
    {
        var root = GameObject.CreateWith<RectTransform>("Roll Out");
        // The popup starts switched off, so an active popup later on is the work of Show.
        root.SetActive(false);
        var popup = root.AddComponent<PopUpRollOutItem>();
        // The tests compare landed items with GetItemPosition on this same calculator, so changing
        // these numbers moves the expected and the actual slots together.
        popup.calculator = new ItemPositionCalculate { diffX = 100, diffY = 120, maxColumn = 3 };
        popup.startPoint = new GameObject("Start").Transform;
        popup.startPoint.Position = new Vector3(0, -400, 0);
        popup.endPos = GameObject.CreateWith<RectTransform>("Grid", root.Transform).Transform;
        popup.btnContinue = new GameObject("Continue", root.Transform);
        popup.btnContinue.SetActive(false);
        popup.chest = new GameObject("Chest", root.Transform);
        // A row carries both faces, the plain one with the amount label and the card, because a
        // reward shows one or the other: a CARD_COLLECTION row hides itemm and shows carrdd.
        popup.itemRollPrefab = new ObjectTemplate("Row Item", p =>
        {
            var go = GameObject.CreateWith<RectTransform>("Item", p);
            var plain = new GameObject("Plain", go.Transform);
            var card = ItemCardRoll.Build((RectTransform)go.Transform, "Card");
            return go.AddComponent<ItemRoll>(i =>
            {
                i.itemm = plain;
                i.carrdd = card;
                i.quantityText = GameObject.CreateWith<RectTransform>("Amount", plain.Transform).AddComponent<Label>();
            }).GameObject;
        });
        return popup;
    }

    /// <summary>
    /// Rows from an earlier opening stay in items, switched off rather than removed, so the ones on
    /// screen are picked out by ActiveSelf.
    /// </summary>
    private static List<ItemRoll> Shown(PopUpRollOutItem popup) => [.. popup.items.Where(i => i.GameObject.ActiveSelf)];

    [Fact]
    public void Rewards_roll_out_a_fifth_apart_into_their_slots_skipping_card_packs_then_continue_shows()
    {
        var popup = Popup();
        // With the card pack in the middle, the reward index and the item index part ways: reward
        // 2 becomes items[1].
        List<RewarCollectionEventData> rewards = [R(RewardType.COIN, 150), R(RewardType.CARD_BUNDLE), R(RewardType.TOOL_ITEM1, 2)];
        popup.Show(rewards, false, ChestType.Race, 0, string.Empty);
        Assert.Same(rewards, popup.rewardDatas);
        Assert.False(popup.chest!.ActiveSelf);

        // Without the chest the first item rolls in the next frame.
        world.Runtime.StepFrames(1);
        Assert.Single(Shown(popup));
        // The coins are out alone after one frame and the tool joins them 0.2 seconds later, so
        // the pack between them adds no wait of its own.
        world.Runtime.RunFor(0.2f);
        Assert.Equal(2, Shown(popup).Count);
        Assert.Equal(["x150", "x2"], popup.items.Select(i => i.quantityText!.Text));

        world.Runtime.RunFor(0.55f);
        Assert.Equal(popup.calculator!.GetItemPosition(0, 3), popup.items[0].Transform.LocalPosition);
        // The skipped pack still takes up its place: the tool is the second item but lands in slot
        // 2 of 3, and slot 1 stays empty.
        Assert.Equal(popup.calculator.GetItemPosition(2, 3), popup.items[1].Transform.LocalPosition);
        Assert.True(popup.btnContinue!.ActiveSelf);
    }

    [Fact]
    public void A_second_shorter_opening_reuses_the_items_and_hides_the_rest()
    {
        var popup = Popup();
        popup.Show([R(RewardType.COIN, 1), R(RewardType.HEART, 2), R(RewardType.TOOL_ITEM2, 3)], false, ChestType.Race, 0, string.Empty);
        world.Runtime.RunFor(1.2f);
        // Held on to so that the second opening can be checked for using this very object, not an
        // equal one.
        var first = popup.items[0];
        popup.Hide();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(CallType.None, popup.AfterAction);

        // The second opening rolls one reward (the card pack beside it never rolls) into the first item again.
        popup.Show([R(RewardType.CARD_BUNDLE), R(RewardType.TOOL_ITEM3, 4)], true, ChestType.Race, 0, string.Empty);
        world.Runtime.RunFor(2.5f);
        Assert.True(popup.btnContinue!.ActiveSelf);
        var shown = Assert.Single(Shown(popup));
        Assert.Same(first, shown);
        Assert.Equal("x4", shown.quantityText!.Text);
        // The pool still holds the three rows of the first opening: one is reused, two are
        // inactive and none was added.
        Assert.Equal(3, popup.items.Count);
    }

    /// <summary>
    /// Both amounts show the row as a card at first. With amount 2 the card's scale then drops
    /// under 0.01, while with amount 1 it keeps a visible size.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_collection_card_turns_into_tokens_when_it_lands_unless_it_is_single(int amount, bool token)
    {
        var popup = Popup();
        popup.Show([R(RewardType.CARD_COLLECTION, amount, 3)], false, ChestType.Race, 0, string.Empty);
        world.Runtime.RunFor(0.6f);
        var item = popup.items[0];
        Assert.False(item.itemm!.ActiveSelf);
        Assert.True(item.carrdd!.GameObject.ActiveSelf);

        // The token swap shrinks the card away a second after it is asked for.
        world.Runtime.RunFor(1.6f);
        Assert.Equal(token, item.carrdd.card!.LocalScale.X < 0.01f);
    }

    [Fact]
    public void A_star_pops_settles_and_flies_to_its_target_where_it_hides()
    {
        var star = new GameObject("Star").AddComponent<StarEffect>();
        star.TypeObject = 2;
        star.Transform.Position = new Vector3(100, 100, 0);
        star.MoveCurve(new Vector3(100, 400, 0), 3);
        // MoveCurve sets TypeObject back from 2 to 0 and keeps its second argument in AddCoin. The
        // transform starts at zero size although the scale field already holds 1.
        Assert.Equal((0, 3), (star.TypeObject, star.AddCoin));
        Assert.Equal(1f, star.scale);
        Assert.Equal(Vector3.Zero, star.Transform.LocalScale);
        Assert.InRange(star.TimeFinish, 0.5f, 0.9f);

        // At 0.22 seconds the star is in its overshoot, larger than full size, and IsScale2 stays
        // set until it has shrunk back to exactly 1.
        world.Runtime.RunFor(0.22f);
        Assert.True(star.IsScale2);
        Assert.InRange(star.Transform.LocalScale.X, 1.2f, 1.5f);
        // Waiting on the flag rather than a fixed time stops at the frame where the settling ends
        // and the flight begins, the one moment when the star is running but still at PosSpawn.
        world.Runtime.RunUntil(() => !star.IsScale2, maxFrames: 10);
        Assert.True(star.IsRun);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);
        Assert.True(Vector3.Distance(star.PosSpawn, star.Transform.Position) < 0.01f);

        world.Runtime.RunFor(star.TimeFinish + 0.05f);
        Assert.False(star.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(100, 400, 0), star.Transform.Position);
    }

    [Fact]
    public void A_star_near_its_target_flies_a_third_of_the_distance_and_only_kind_zero_spins()
    {
        var star = new GameObject("Star").AddComponent<StarEffect>();
        // The target is the star's own position, the origin, so the distance that counts runs from
        // PosSpawn to zero: a spawn 1.5 away would give 0.5 seconds.
        star.MoveCurve(star.Transform.Position, 0);
        var spawn = star.PosSpawn;
        Assert.Equal(Vector3.Distance(spawn, Vector3.Zero) / 3f, star.TimeFinish, 4);

        world.Runtime.RunFor(1f);
        // The flight ends by hiding the star, and a hidden object gets no frame updates, so it is
        // switched on again before its spin is observed.
        star.GameObject.SetActive(true);
        star.TypeObject = 1;
        var turned = star.Transform.LocalRotation;
        world.Runtime.StepFrames(5);
        Assert.Equal(turned, star.Transform.LocalRotation);
        star.TypeObject = 0;
        world.Runtime.StepFrames(5);
        Assert.NotEqual(turned, star.Transform.LocalRotation);
    }

    /// <summary>
    /// The level counts from zero and its text adds one, so 2 reads LEVEL 3. Levels 2 and 4 have
    /// booster texts; level 3 has none, so title and description keep the "old" they were built
    /// with while the level text is still written.
    /// </summary>
    [Theory]
    [InlineData(2, "LEVEL 3", "HAMMER", "Tap any stack to\nclear it")]
    [InlineData(4, "LEVEL 5", "SWAP", "Move and replace a tile stack on the board")]
    [InlineData(3, "LEVEL 4", "old", "old")]
    public void The_new_booster_panel_fills_its_texts_by_level(int level, string levelText, string title, string description)
    {
        Label L() => GameObject.CreateWith<RectTransform>("L").AddComponent<Label>(l => l.Text = "old");
        var panel = new GameObject("Panel").AddComponent<NotificationNewBooster>(p => (p.TextLevel, p.TextTitle, p.TextDescription) = (L(), L(), L()));
        panel.GameObject.SetActive(false);
        panel.Show(level);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal((levelText, title, description), (panel.TextLevel!.Text, panel.TextTitle!.Text, panel.TextDescription!.Text));
    }

    [Fact]
    public void The_tile_panel_shows_only_its_icon_and_the_goal_panel_its_rich_text()
    {
        var tile = new GameObject("Tile").AddComponent<NotificationNewTile>(p => p.ObjectIcons = [new GameObject("Wood"), new GameObject("Ice")]);
        // Index 5 lies beyond the two icons and leaves both hidden without throwing. Index 1 then
        // shows the second alone.
        tile.Show(5);
        Assert.All(tile.ObjectIcons, o => Assert.False(o.ActiveSelf));
        tile.Show(1);
        Assert.Equal([false, true], tile.ObjectIcons.Select(o => o.ActiveSelf));

        var goal = new GameObject("Goal").AddComponent<NotificationTarget>(p => p.TextTarget = GameObject.CreateWith<RectTransform>("T").AddComponent<Label>());
        // This panel prints the level as given, 5 as Level 5, where the booster panel adds one.
        goal.Show(5, 30);
        Assert.Equal("<size=40>Level 5</size>\nGOAL <color=#CB953Cff>30</color>", goal.TextTarget!.Text);
    }

    [Fact]
    public void Closing_keeps_only_the_last_callback_and_runs_it_a_frame_after_the_fade_ends()
    {
        var panel = new GameObject("Panel").AddComponent<NotificationNewBooster>(p =>
        {
            p.Group = p.GameObject.AddComponent<CanvasGroup>();
            p.Che = new GameObject("Cover");
        });
        var calls = new List<string>();
        // No frame runs between here and the stepping below. The test calls ChangeAlpha and
        // DoneHide itself, so the result does not hang on the fade's timing.
        panel.Hide(() => calls.Add("first"));
        panel.Hide(() => calls.Add("second"));
        Assert.True(panel.Che!.ActiveSelf);
        panel.ChangeAlpha(0.4f);
        Assert.Equal(0.4f, panel.Group!.Alpha);

        panel.DoneHide();
        // DoneHide puts the callback off to a later frame, so nothing has been called until frames
        // are stepped.
        Assert.Empty(calls);
        world.Runtime.StepFrames(2);
        Assert.Equal(["second"], calls);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.Che.ActiveSelf);

        // A panel hidden before its frame has passed runs nothing; the continue button fades it out itself.
        panel.GameObject.SetActive(true);
        panel.Hide(() => calls.Add("third"));
        panel.DoneHide();
        // Switching the object off before a frame has passed drops the waiting callback, and
        // "third" does not reach the list.
        panel.GameObject.SetActive(false);
        world.Runtime.StepFrames(2);
        Assert.Equal(["second"], calls);

        panel.GameObject.SetActive(true);
        panel.OnButtonContinue();
        world.Runtime.RunFor(0.4f);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
