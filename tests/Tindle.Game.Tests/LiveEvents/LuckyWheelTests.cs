/*
 * Tests the lucky wheel event in a simulated game world with its own clock, frames and clicks. The
 * constructor sets the player level, adds the services, builds the popup and home button, hands
 * both to the controller and opens the event, so a test starts in a running cycle without tickets.
 * Tests of costs, draws and gates call the controller directly. Tests of the screen click its
 * buttons and then step frames, because the turn takes time to finish.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The lucky wheel: tickets from won levels while active, the growing cost, the weighted draw and the spin on its screen.</summary>
public sealed class LuckyWheelTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly LuckyWheelController wheel;
    private readonly LuckyWheelPopup popup;

    public LuckyWheelTests()
    {
        // Level 40 lies above the wheel's gate at 30, so tests that set no level of their own are
        // not held back by it.
        UserController.CurrentLevel = 40;
        var services = new GameObject("Services");
        services.AddComponent<GameResourceManager>();
        services.AddComponent<UserController>();
        new GameObject("Notifications").AddComponent<NotificationManager>();
        new GameObject("GameController").AddComponent<GameController>();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var root = (RectTransform)canvas.Transform;
        popup = LuckyWheelScreenBuilder.Build(root);

        // The wheel's home button, which the player presses to open the wheel.
        var button = EventScreensBuilder.MenuButton(root, "Lucky Wheel Button", "Wheel", HomeIcons.Get(HomeIcons.Kind.Gift), Tindle.Engine.Mathematics.Color.White, TypeEventButton.LuckySpin);
        wheel = new GameObject("Wheel").AddComponent<LuckyWheelController>(w =>
        {
            w.eventConfig = Config([1, 2, 3], [1, 1, 2]);
            w.popup = popup;
            w.btnOpenEvent = button;
        });
        world.Runtime.StepFrames(2);
        wheel.OpenEvent();
    }

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no case sees
    /// the tickets or clock of another.
    /// </summary>
    public void Dispose() => world.Dispose();

    // Opens the wheel by its home button, pressed at its pixels.
    private void Open()
    {
        world.Runtime.Click(wheel.btnOpenEvent!.btnOpen!);
        Assert.True(popup.GameObject.ActiveSelf, "The wheel's home button did not open the wheel");
    }

    /// <summary>
    /// Prize i pays 100 * (i + 1) coins, so the amount granted tells which prize was drawn: 300
    /// coins can only be index 2. Duration and cooldown count in hours, which the tests rely on
    /// when they advance the clock by 72 and then 24.
    /// </summary>
    internal static LuckyWheelConfig Config(List<int> costs, int[] weights, int unlockLevel = 30) => new()
    {
        eventName = LuckyWheelController.DefaultName,
        unlockLevel = unlockLevel,
        duration = 72,
        cooldown = 24,
        pointsRequired = costs,
        rewards = [.. weights.Select((w, i) => new LuckyWheelRewardData { reward = new ResourceReward(ResourceType.COIN, 100 * (i + 1), false), weight = w })],
    };

    /// <summary>
    /// With costs 1, 2, 3, seven tickets pay 1 + 2 + 3 = 6 and the one left over cannot pay the
    /// repeated cost of 3, so three spins are fair. After three spins the cost stays at 3, so nine
    /// tickets give three more and two give none.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(9, 3, 3)]
    [InlineData(2, 3, 0)]
    public void The_tickets_pay_for_spins_along_the_cost_list_whose_last_cost_repeats(int tickets, int spins, int fair)
    {
        wheel.CurrentPoint = tickets;
        wheel.SpinCount = spins;

        Assert.Equal(fair, wheel.CountFairSpin());
        Assert.Equal(Math.Min(spins + 1, 3), wheel.RequiredPoints);
    }

    /// <summary>
    /// Weights 1, 1, 2 sum to 4, and the unit is scaled by that sum. 0.25 becomes 1 and still
    /// belongs to prize 0, so a prize owns its upper bound; 0.375 becomes 1.5 and falls to prize 1.
    /// A unit of exactly 1 must still land on the last prize.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.375f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 2)]
    public void A_draw_lands_on_the_prize_whose_weight_holds_what_is_left(float unit, int prize) =>
        Assert.Equal(prize, LuckyWheelController.PickPrize(wheel.LuckyWheelConfig!.rewards, unit));

    /// <summary>
    /// 2025 is five times 360 plus 225: the result is the full distance to turn, not an angle
    /// reduced to one circle.
    /// </summary>
    [Fact]
    public void The_turn_runs_whole_circles_then_the_step_from_the_last_cell_to_the_prize() =>
        Assert.Equal(2025, LuckyWheelPopup.SpinDegrees(8, 2, 5));

    [Fact]
    public void A_won_level_gives_a_ticket_only_while_the_wheel_is_active_and_a_new_cycle_keeps_them()
    {
        var hub = GameController.Instance!;
        hub.StartLevel_();
        hub.EndMatch(true);
        Assert.Equal(1, wheel.CurrentPoint);

        UserController.CurrentLevel = 29;
        wheel.AddPoints(1);
        Assert.Equal(1, wheel.CurrentPoint);

        // With the level back above the gate, only the end of the 72 hours can refuse this ticket.
        UserController.CurrentLevel = 40;
        world.Clock.Advance(TimeSpan.FromHours(72));
        wheel.AddPoints(1);
        Assert.Equal(1, wheel.CurrentPoint);

        // The cooldown of 24 hours counts from the end of the cycle. Opening again leaves the
        // earlier ticket in place, so the next one makes two.
        world.Clock.Advance(TimeSpan.FromHours(24));
        Assert.True(wheel.IsEventAvailableForOpen());
        wheel.OpenEvent();
        wheel.AddPoints(1);
        Assert.Equal(2, wheel.CurrentPoint);
    }

    [Theory]
    [InlineData(10, 20, false)]
    [InlineData(10, 30, true)]
    public void The_wheels_own_level_gate_holds_for_opening_whatever_the_configured_level(int configured, int level, bool opens)
    {
        wheel.eventConfig = Config([1], [1], configured);
        UserController.CurrentLevel = level;
        // 100 hours outlast the cycle and its cooldown (72 + 24 = 96), so the level alone decides.
        // Level 20 is refused although the config asks for only 10.
        world.Clock.Advance(TimeSpan.FromHours(100));

        Assert.Equal(opens, wheel.IsEventAvailableForOpen());
    }

    [Fact]
    public void A_spin_grants_its_prize_at_once_spends_its_cost_and_turns_the_wheel_onto_the_prize()
    {
        wheel.CurrentPoint = 4;
        Open();
        world.Runtime.StepFrames(30);
        var coins = GameResourceManager.Instance!.GetCoinQuantity();

        world.Runtime.Click(popup.btnSpin!);

        Assert.Equal((3, 1), (wheel.CurrentPoint, wheel.SpinCount));
        var gained = GameResourceManager.Instance.GetCoinQuantity() - coins;
        // The draw is random, so the prize is worked out from the coins gained: 200 coins give 200
        // / 100 - 1 = 1. They are counted while the wheel still turns, which shows that the grant
        // does not wait for the animation.
        var prize = (gained / 100) - 1;
        Assert.InRange(prize, 0, 2);
        Assert.True(popup.IsSpinning);
        Assert.False(popup.btnClose!.Interactable);

        world.Runtime.StepFrames(300);
        Assert.False(popup.IsSpinning);
        Assert.True(popup.btnClose.Interactable);
        var cell = popup.rewardOrderInWheel.IndexOf(prize);
        Assert.Equal(cell, popup.currentItemIndex);
        // The angle keeps its whole circles, so it is compared modulo 360; the added 360 keeps a
        // negative remainder from spoiling the comparison.
        Assert.Equal(0, ((popup.WheelAngle % 360) + 360 - (cell * LuckyWheelPopup.CellAngle)) % 360, 2);
        // One spin has been made, so the next cost is 2, and three of the four tickets remain.
        Assert.Equal("2", popup.textProgress!.Text);
        Assert.Equal("3", popup.totalNumberOfTickets!.Text);
    }

    [Fact]
    public void Without_the_tickets_for_a_spin_the_toast_and_the_play_panel_show_and_nothing_is_spent()
    {
        new GameObject("Home UI").AddComponent<UIHomeController>();
        wheel.CurrentPoint = 0;
        Open();
        world.Runtime.StepFrames(30);

        world.Runtime.Click(popup.btnSpin!);

        Assert.Equal((0, 0), (wheel.CurrentPoint, wheel.SpinCount));
        Assert.True(popup.instructPopup!.ActiveSelf);
        Assert.False(popup.IsSpinning);

        // The wheel's own floating toast says it; home's toast would stand over the ticket bar as a second one.
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Message.StartsWith("Toast: ", StringComparison.Ordinal));
    }

    // The toast that says why the spin did not turn comes with the play panel: the panel must not hide it.
    [Fact]
    public void The_not_enough_tickets_toast_is_drawn_over_the_play_panel_that_opens_with_it()
    {
        NotificationManager.Instance!.notifPrefab = Notification.CreateTemplate();
        wheel.CurrentPoint = 0;
        popup.Show();
        world.Runtime.RunFor(3f);

        world.Runtime.Click(popup.btnSpin!);
        world.Runtime.StepFrames(2);

        var ui = UiSystem.Current;
        ui.Refresh();
        var drawn = ui.DrawList.Select(d => d.Graphic).ToList();
        var toast = drawn.FindIndex(g => g is Label { Text: LuckyWheelPopup.NotEnoughTickets } && g.GameObject.ActiveInHierarchy);
        Assert.True(toast >= 0, "the toast is not drawn");
        var at = drawn[toast].RectTransform.ScreenRect;
        // A graphic later in the draw list is painted over an earlier one, so only panel parts
        // that come after the toast and overlap its rectangle can hide it.
        var over = drawn.Skip(toast + 1).Where(g => g.Transform.IsChildOf(popup.instructPopup!.Transform) && g.RectTransform.ScreenRect.Overlaps(at)).Select(g => g.GameObject.Name).ToList();
        Assert.True(over.Count == 0, "the play panel covers the toast: " + string.Join(", ", over));
    }

    [Fact]
    public void The_developers_ten_tickets_come_without_any_test_and_show_at_once()
    {
        wheel.OpenEvent();
        // Ten days run far past the 72 hours, when AddPoints would give nothing; Add10Spin must
        // add its tickets all the same.
        world.Clock.Advance(TimeSpan.FromDays(10));
        Open();
        world.Runtime.StepFrames(5);

        popup.Add10Spin();

        Assert.Equal(10, wheel.CurrentPoint);
        Assert.Equal("10", popup.totalNumberOfTickets!.Text);
    }
}
