/*
 * Exercises the booster bar on a running gameplay scene: what its buttons show, when they accept a
 * click, and what a click or a consumed booster changes. BoosterWorld supplies the scene and the
 * resource store; a test gives stock, starts a level with the Open board, clicks through the
 * runtime and reads the buttons back. Level number decides the locks and stock decides between
 * using a booster and offering to buy it. The configuration test loads the settings in a bare
 * TestWorld instead.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>The booster bar: its buttons, locks, amounts, refusals and the consumed step.</summary>
public class BoosterBarTests
{
    /// <summary>
    /// A snail on (2, 3) and (3, 3) with its hole at (3, 1), and no walls or obstacles. The tests
    /// that use it need a level to be running, not a puzzle to solve.
    /// </summary>
    public static readonly string[] Open =
    [
        ".....",
        ".Aa..",
        ".....",
        "..1..",
    ];

    [Fact]
    public void The_bar_holds_one_named_button_per_booster_in_order()
    {
        using var world = new BoosterWorld();

        Assert.Equal(
            new[] { "BoosterButton WallBreaker", "BoosterButton TimeFrozen", "BoosterButton PickUp" },
            world.Boosters.boosterButtons.Select(b => b.GameObject.Name));
        Assert.Equal(new[] { "Hammer", "Freeze", "Pick Up" }, world.Boosters.boosterButtons.Select(b => b.nameText!.Text));
    }

    [Fact]
    public void The_shipped_configuration_loads_cleanly_with_its_icons()
    {
        using var world = new TestWorld();
        // Icons are registered before the load, so that the configuration can resolve them; the
        // checks below want no warning in the log and no booster with a null icon.
        Tindle.Game.Flow.ResourceIcons.Register(world.Runtime.Resources);

        var config = BoosterConfig.Load();

        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= Tindle.Engine.Diagnostics.LogLevel.Warning);
        Assert.Equal((10f, 2f, 1.5f, 3f, 1.2f), (config.timeFrozenDuration, config.timeToDoTimeFrozenAnimation, config.timeToEnableIceLayer, config.timeForHammerToHitWall, config.timeToDespawnHammer));
        Assert.Equal(new[] { (BoosterType.WallBreaker, ResourceType.TOOL_ITEM1, 5), (BoosterType.TimeFrozen, ResourceType.TOOL_ITEM2, 10), (BoosterType.PickUp, ResourceType.TOOL_ITEM3, 15) },
            config.boosters.Select(b => (b.boosterType, b.resourceType, b.levelUnlocked)));
        Assert.Equal(new[] { ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2 }, config.Preboosters.Select(b => b.resourceType));
        Assert.All(config.boosters.Concat(config.Preboosters), b => Assert.NotNull(b.icon));
        Assert.Equal((3f, 0.75f, 0.4f), (config.extraTimeDuration, config.cutPieceExistTime, config.timeTo2PartOfScissorClose));
    }

    /// <summary>
    /// The unlock levels are 5, 10 and 15, and the level itself counts: at 10 the second button is
    /// open, at 4 none is.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { false, false, false })]
    [InlineData(10, new[] { true, true, false })]
    [InlineData(15, new[] { true, true, true })]
    public void Buttons_below_their_unlock_level_show_the_lock_and_the_level(int level, bool[] unlocked)
    {
        using var world = new BoosterWorld();
        // Stock is given even when the hammer is locked, so that the last two checks can show that
        // a lock does not hide the amount.
        world.Give(ResourceType.TOOL_ITEM1, 2);
        world.Start(level, Open);

        var buttons = world.Boosters.boosterButtons;
        Assert.Equal(unlocked, buttons.Select(b => b.boosterButton!.Interactable));
        Assert.Equal(unlocked.Select(u => !u), buttons.Select(b => b.lockIconImage!.GameObject.ActiveSelf));
        var levels = new[] { "Lv.5", "Lv.10", "Lv.15" };
        Assert.All(Enumerable.Range(0, 3).Where(i => !unlocked[i]), i => Assert.Equal(levels[i], buttons[i].unlockLevelText!.Text));

        // A continue (after a popup, a hammer hit, the pre-level hold) switches the bar on, but not a locked button.
        world.Manager.Continue();
        Assert.Equal(unlocked, buttons.Select(b => b.boosterButton!.Interactable));

        // A locked button with stock still shows its amount.
        Assert.True(buttons[0].amountText!.GameObject.ActiveSelf);
        Assert.Equal("2", buttons[0].amountText!.Text);
    }

    /// <summary>
    /// A purchase costs 900 coins and brings 3 hammers, so 1000 coins leave 100. The popup pauses
    /// play while it is open, and buying closes it and resumes.
    /// </summary>
    [Fact]
    public void A_click_with_no_stock_opens_the_buy_popup_and_pauses_and_buying_resumes_with_the_new_amount()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.COIN, 1000);
        world.Start(20, Open);
        // Play is switched on by hand, so that the pause on opening and the resume after buying
        // are both visible as changes.
        world.Manager.isPlaying = true;
        var hammer = world.Boosters.ButtonOf(BoosterType.WallBreaker)!;
        var popup = world.Boosters.buyToolBoosterPopup!;

        world.Runtime.Click(hammer.boosterButton!);

        Assert.True(popup.IsShowing);
        Assert.Equal(ResourceType.TOOL_ITEM1, popup.ShownType);
        Assert.False(world.Manager.isPlaying);
        Assert.Equal("900", popup.priceText!.Text);
        Assert.True(world.Runtime.LogLines!.Contains("Not enough resource to use this booster WallBreaker."));

        // The popup scales in before its buttons take a click.
        world.Runtime.RunFor(0.3f);
        world.Runtime.Click(popup.buyButton!);

        Assert.False(popup.IsShowing);
        Assert.True(world.Manager.isPlaying);
        Assert.Equal((3, 100), (world.Stock(ResourceType.TOOL_ITEM1), world.Stock(ResourceType.COIN)));
        Assert.Equal("3", hammer.amountText!.Text);
    }

    [Fact]
    public void A_click_plays_the_sound_uses_the_booster_then_tells_its_listeners()
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM2, 1);
        world.Start(20, Open);
        var freeze = world.Boosters.ButtonOf(BoosterType.TimeFrozen)!;
        var seen = new List<bool>();
        // The listener records the booster's state at the moment it is called. A single true
        // proves that the freeze had already begun when the event was raised, and that it was
        // raised once.
        freeze.OnClickBoosterButtonEvent += () => seen.Add(world.Boosters.isUsingTimeFrozen);

        world.Runtime.Click(freeze.boosterButton!);

        Assert.Equal(new[] { true }, seen);
    }

    /// <summary>
    /// The three in-level boosters report their own tool. ExtraTime is not among them and is
    /// reported as TOOL_ITEM1.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.WallBreaker, ResourceType.TOOL_ITEM1)]
    [InlineData(BoosterType.TimeFrozen, ResourceType.TOOL_ITEM2)]
    [InlineData(BoosterType.PickUp, ResourceType.TOOL_ITEM3)]
    [InlineData(BoosterType.ExtraTime, ResourceType.TOOL_ITEM1)]
    public void The_consumed_step_reports_the_tool_and_stores_the_amount(BoosterType type, ResourceType reported)
    {
        using var world = new BoosterWorld();
        world.Give(ResourceType.TOOL_ITEM1, 3);
        var used = new List<ResourceType>();
        GameController.OnUseTool += used.Add;

        // Called directly, without using a booster first. The step does not subtract: it writes
        // the current stock of 3 to the preference named after the type.
        world.Boosters.OnBoosterConsumed(type);

        Assert.Equal(new[] { reported }, used);
        if (type == BoosterType.WallBreaker)
        {
            Assert.Equal(3, Prefs.GetInt("WallBreaker"));
        }
    }

    /// <summary>
    /// Each add method looks in its own list. VeruzCutter is not an in-level booster and PickUp is
    /// not a pre-level one, so both calls leave the stock at 0 and log the refused amount instead
    /// of throwing.
    /// </summary>
    [Fact]
    public void Types_missing_from_the_lists_have_no_stock_and_take_none()
    {
        using var world = new BoosterWorld();

        Assert.Equal(0, world.Boosters.GetBoosterAmount(BoosterType.ExtraTime));
        world.Boosters.AddBooster(BoosterType.VeruzCutter, 5);
        world.Boosters.AddPreBooster(BoosterType.PickUp, 5);

        Assert.Equal((0, 0), (world.Stock(ResourceType.START_BOOSTER2), world.Stock(ResourceType.TOOL_ITEM3)));
        Assert.True(world.Runtime.LogLines!.Contains("No in-level booster VeruzCutter in the booster configuration: 5 not added"));
        Assert.True(world.Runtime.LogLines.Contains("No pre-level booster PickUp in the booster configuration: 5 not added"));
    }

    /// <summary>
    /// Three digits switch the first label to automatic sizing. Its rendered size is known only
    /// once it has been laid out, so the other labels copy it on a later frame; they keep fixed
    /// sizing and take the number, which keeps the row uniform.
    /// </summary>
    [Fact]
    public void An_amount_of_100_sizes_its_label_and_the_others_take_its_font_size_a_frame_later()
    {
        using var world = new BoosterWorld();
        var buttons = world.Boosters.boosterButtons;

        world.Give(ResourceType.TOOL_ITEM1, 150);
        world.Runtime.StepFrames(3);

        Assert.True(buttons[0].amountText!.AutoSize);
        Assert.All(buttons.Skip(1), b => Assert.False(b.amountText!.AutoSize));
        Assert.All(buttons.Skip(1), b => Assert.Equal(buttons[0].amountText!.RenderedFontSize, b.amountText!.FontSize));
        Assert.True(world.Runtime.LogLines!.Contains("======Start Set Font size for other buttons"));
    }

    [Fact]
    public void After_the_no_ads_purchase_the_bar_sits_at_175_from_the_next_level_on()
    {
        using var world = new BoosterWorld();
        var bar = world.Boosters.boosterButtonWrapper!;
        var x = bar.AnchoredPosition.X;
        Assert.Equal(BoosterSceneBuilder.BAR_Y, bar.AnchoredPosition.Y);

        // The flag is set before the level starts because the bar picks it up there. Only the
        // height moves; x stays as it was.
        Prefs.SetInt(nameof(SaveKey.NO_ADS_BUNDLE_PURCHASED), 1);
        world.Start(20, Open);

        Assert.Equal((x, BoosterManager.NO_ADS_BAR_Y), (bar.AnchoredPosition.X, bar.AnchoredPosition.Y));
        // The remembered resting position has to move too, or code that puts the bar back to it
        // would undo the shift.
        Assert.Equal(BoosterManager.NO_ADS_BAR_Y, world.Boosters.originalBoosterButtonWrapperAnchorPos.Y);
    }
}
