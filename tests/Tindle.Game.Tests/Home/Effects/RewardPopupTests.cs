/*
 * Checks the reward popup through UIHomeController.ShowReward, which fills it with reward lines
 * and takes the fallback switch and a close callback. Cells live in rewardItems and are reused
 * between rewards, while ShownItems covers those used by the present one. After an init the cells
 * roll out one by one, and CanClose holds back taps until a set time has passed. The tests step
 * the clock to either side of those moments, then click and look at the cells and the callbacks.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Home.Effects;

/// <summary>The reward popup and its cells on the real home scene: texts, sizes, the arch layout, the roll-out's timing, the fallback's taps.</summary>
public sealed class RewardPopupTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly UIHomeController home;

    public RewardPopupTests()
    {
        home = HomeScene.Build();
        world.Runtime.StepFrames(2);
    }

    private RewardPopup Popup => home.rewardPopup!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The kind picks the form: a bare number for coins, a plus for hearts, an x for tools and
    /// frames. A null text means the label is hidden. Infinite amounts are minutes, and from an
    /// hour on only whole hours are shown, so 90 gives 1h.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.COIN, 150, false, "150")]
    [InlineData(ResourceType.HEART, 2, false, "+2")]
    [InlineData(ResourceType.TOOL_ITEM1, 3, false, "x3")]
    [InlineData(ResourceType.CARD_COLLECTION_FRAME_1, 1, false, "x1")]
    [InlineData(ResourceType.AVATAR_AREA_1, 1, false, null)]
    [InlineData(ResourceType.CARD_COLLECTION_AVATAR_2, 1, false, null)]
    [InlineData(ResourceType.NO_ADS, 1, false, null)]
    [InlineData(ResourceType.HEART, 30, true, "30m")]
    [InlineData(ResourceType.HEART, 90, true, "1h")]
    [InlineData(ResourceType.HEART, 120, true, "2h")]
    public void A_cell_shows_the_amount_of_its_kind(ResourceType type, int quantity, bool infinite, string? text)
    {
        home.ShowReward(new RewardData([new ResourceReward(type, quantity, infinite)]), false, null);
        var cell = Popup.rewardItems[0];

        // Infinite rewards use a label of their own, so the test picks the label by the same flag
        // before looking at its text.
        var shown = infinite ? cell.textInfi! : cell.textQuantity!;
        Assert.Equal(text is not null, shown.GameObject.ActiveSelf);
        Assert.Equal(infinite, cell.iconInfi!.GameObject.ActiveSelf);
        if (text is not null)
        {
            Assert.Equal(text, shown.Text);
        }

        if (type is ResourceType.COIN or ResourceType.HEART or ResourceType.TOOL_ITEM1)
        {
            Assert.NotNull(cell.itemImage!.Sprite);
        }
    }

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 1f)]
    public void A_single_line_is_shown_half_again_as_large(int lines, float scale)
    {
        home.ShowReward(Coins(lines), false, null);

        Assert.All(Popup.ShownItems, c => Assert.Equal(new Vector3(scale), c.Transform.LocalScale));
    }

    [Fact]
    public void Four_cells_on_a_tall_screen_stand_in_an_arch_with_the_fourth_alone_above()
    {
        // The layout's distances depend on the screen, so the size is fixed before the positions
        // are computed.
        world.Runtime.Screen.Resize(1080, 1920);
        var layout = new ItemPositionCalculate { up = true, maxColumn = 3 };

        var offsets = Enumerable.Range(0, 4).Select(i => layout.GetItemPositionAtCenter(Vector3.Zero, i, 4)).ToArray();

        Assert.Equal(new[] { -324f, 0f, 324f, 0f }, offsets.Select(o => MathF.Round(o.X)));
        // In the row of three the middle cell stands 192 higher than its neighbours, which makes
        // the arch. The fourth is at 192, another 384 above that middle cell.
        Assert.Equal(new[] { -384f, -192f, -384f, 192f }, offsets.Select(o => MathF.Round(o.Y)));
        // The uncentred position of the same cell is 384, so centring four cells moves it down by
        // 192.
        Assert.Equal(new Vector3(0, 384, 0), layout.GetItemPosition(3, 4));
    }

    [Fact]
    public void Cells_roll_out_a_fifth_of_a_second_apart_and_the_popup_closes_from_one_and_a_half_seconds()
    {
        home.ShowReward(Coins(3), false, null);
        // Copied to an array so that the later checks follow the same three cells.
        var cells = Popup.ShownItems.ToArray();

        // Roll-out starts 0.05 s after the init; cell i comes out 0.2 s after the one before.
        Assert.Equal(0, Popup.ShownItems.Count(c => c.GameObject.ActiveSelf));
        world.Runtime.RunFor(0.07f);
        Assert.Equal(new[] { true, false, false }, cells.Select(c => c.GameObject.ActiveSelf));
        world.Runtime.RunFor(0.2f);
        Assert.Equal(new[] { true, true, false }, cells.Select(c => c.GameObject.ActiveSelf));
        world.Runtime.RunFor(0.2f);
        Assert.All(cells, c => Assert.True(c.GameObject.ActiveSelf));

        // This brings the clock to 1.45 s, still too early to close. The next step passes 1.5 s,
        // when the continue text must appear along with CanClose.
        world.Runtime.RunFor(1.5f - 0.47f - 0.05f);
        Assert.False(Popup.CanClose);
        Assert.False(Popup.txtContinue!.ActiveSelf);
        world.Runtime.RunFor(0.1f);
        Assert.True(Popup.CanClose);
        Assert.True(Popup.txtContinue!.ActiveSelf);
    }

    [Fact]
    public void An_empty_reward_can_be_closed_after_one_and_fifty_five_hundredths_of_a_second()
    {
        home.ShowReward(new RewardData([]), false, null);

        // With no cells to reveal the wait still applies: 0.05 s before the roll-out plus 1.5 s is
        // 1.55 s, and the checks stand at 1.52 s and 1.58 s.
        world.Runtime.RunFor(1.52f);
        Assert.False(Popup.CanClose);
        world.Runtime.RunFor(0.06f);
        Assert.True(Popup.CanClose);
    }

    [Fact]
    public void A_locked_tool_turns_into_its_fallback_on_the_first_tap_and_the_second_closes()
    {
        // At level 1 the tool is still locked, and the true passed to ShowReward allows the swap.
        // Without both, the first tap would close the popup.
        UserController.CurrentLevel = 1;
        var closed = 0;
        home.ShowReward(new RewardData([new ResourceReward(ResourceType.TOOL_ITEM3, 1, false)]), true, () => closed++);
        world.Runtime.RunFor(1.6f);

        world.Runtime.Click(Popup.btnClose!);
        Assert.True(Popup.IsShowing);
        Assert.NotEqual(ResourceType.TOOL_ITEM3, Popup.rewardItems[0].ItemType);
        Assert.Equal(0, closed);

        // No time passes between the taps, so the swap must not start a new wait before closing.
        world.Runtime.Click(Popup.btnClose!);
        Assert.False(Popup.IsShowing);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Without_a_change_the_first_tap_closes_and_every_added_callback_runs_but_not_those_of_an_earlier_init()
    {
        var calls = new List<string>();
        home.ShowReward(Coins(1), true, () => calls.Add("dropped"));
        // A new init discards the callback of the reward before it. SetOnClose afterwards adds to
        // the list instead of replacing it, and the callbacks run in the order they were added.
        home.ShowReward(Coins(2), true, () => calls.Add("first"));
        Popup.SetOnClose(() => calls.Add("second"));
        world.Runtime.RunFor(1.6f);

        world.Runtime.Click(Popup.btnClose!);

        Assert.False(Popup.IsShowing);
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void A_new_reward_during_a_roll_out_cancels_the_old_steps()
    {
        home.ShowReward(Coins(3), false, null);
        // At 0.1 s only the first cell is out, and the steps for the second and third, due at 0.25
        // s and 0.45 s, are still pending.
        world.Runtime.RunFor(0.1f);

        // A one-line reward shown at once: the earlier roll-out must not bring its second and third cells back.
        Popup.InitPopup(Coins(1), false, animRollOut: false);
        world.Runtime.RunFor(1f);

        Assert.Equal(new[] { true, false, false }, Popup.rewardItems.Select(c => c.GameObject.ActiveSelf));
        // Without a roll-out the popup can be closed within 1 s, sooner than the 1.5 s of an
        // animated one.
        Assert.True(Popup.CanClose);
    }

    [Fact]
    public void A_reused_cell_keeps_its_width()
    {
        home.ShowReward(Coins(1), false, null);
        var cell = Popup.rewardItems[0];
        cell.scale = 1.2f;
        var rect = cell.itemImage!.RectTransform;

        cell.InitReward(new ResourceReward(ResourceType.COIN, 1, false));
        var first = rect.Size.X;
        cell.InitReward(new ResourceReward(ResourceType.COIN, 1, false));
        cell.InitReward(new ResourceReward(ResourceType.COIN, 1, false));

        Assert.Equal(first, rect.Size.X);
        // The width is worked out from the fixed 170 each time: 170 * 1.2 = 204. Scaling the
        // current width instead would give 244.8 on the second init and go on growing.
        Assert.Equal(170f * 1.2f, first, 3);
    }

    /// <summary>
    /// Amounts rise by ten, as in 10, 20, 30, so the lines differ from each other. Zero lines would
    /// give an empty reward.
    /// </summary>
    private static RewardData Coins(int lines) =>
        new([.. Enumerable.Range(1, lines).Select(i => new ResourceReward(ResourceType.COIN, 10 * i, false))]);
}
