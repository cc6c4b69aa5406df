/*
 * Tests the potion event, in which the player spends points on colours to find a hidden order,
 * stage by stage, up to a final chest. The field holds a world with a two-stage config, and the
 * constructor opens the event in it. Rule tests fix the hidden order with Hide, spend points
 * through Pick and read the state from the controller. Screen tests call Screens first to build
 * and wire the popups, then usually Open, and afterwards step frames so that animations can
 * finish.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The potion event with stages of 3 and 2 colours: picks, checks, refunds of a repeated wrong order, the stage reward and the chest.</summary>
public sealed class PotionCraftTests : IDisposable
{
    /// <summary>
    /// The rewards differ so that the coin total shows what was paid: the first stage gives hearts
    /// and no coins, the second 40 coins and the chest 300.
    /// </summary>
    private readonly EventWorld<PotionCraftEventController> w = new(p => p.eventConfig = new PotionCraftEventConfig
    {
        eventName = PotionCraftEventController.DefaultName,
        unlockLevel = 1,
        duration = 72,
        cooldown = 48,
        eventDescription = "Brew the potions in the right order!",
        stages =
        [
            new PotionCraftStage { numOfColors = 3, stageReward = new ResourceReward(ResourceType.HEART, 30, true) },
            new PotionCraftStage { numOfColors = 2, stageReward = new ResourceReward(ResourceType.COIN, 40, false) },
        ],
        finalReward = new RewardData([new ResourceReward(ResourceType.COIN, 300, false)]),
    });

    public PotionCraftTests()
    {
        // Nine is deliberately not the starting amount: the five points seen later prove that
        // opening the event sets them and does not keep or add to the old ones.
        Potion.PotionPoint = 9;
        Potion.OpenEvent();
    }

    /// <summary>
    /// Read from the world on each use instead of being kept in a field, so that after Restart the
    /// tests talk to the event the world then holds.
    /// </summary>
    private PotionCraftEventController Potion => w.Event;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Changes the controller's own list in place, so the next check compares against it. The order
    /// must hold each colour of the current stage once; call it again after a stage is won, since
    /// the new stage has its own order.
    /// </summary>
    private void Hide(params int[] order)
    {
        Potion.CorrectOrder.Clear();
        Potion.CorrectOrder.AddRange(order);
    }

    // The event's screens on a canvas, with its home button shown as the opening shows it.
    private PotionCraftEventPopup Screens()
    {
        var canvas = EventCanvas.Create();
        var popup = EventScreensBuilder.Potion(canvas);
        Potion.popupEvent = popup;
        Potion.startPopup = EventScreensBuilder.Start(canvas, "Potion Brew");
        Potion.btnOpenEvent = EventScreensBuilder.MenuButton(canvas, "Potion Button", "Potion", EventScreenArt.Potion(), Tindle.Engine.Mathematics.Color.White, TypeEventButton.None);
        Potion.btnOpenEvent.SetButtonEvent(Potion.OpenEventPopup);
        Potion.ShowEventButton();
        w.World.Runtime.StepFrames(2);
        return popup;
    }

    // Opens the brew by the home button, pressed at its pixels, through the start screen while the player has not
    // joined, and past the tutorial the first opening shows.
    private void Open(PotionCraftEventPopup popup)
    {
        w.World.Runtime.Click(Potion.btnOpenEvent!.btnOpen!);
        w.World.Runtime.StepFrames(30);
        if (Potion.startPopup!.GameObject.ActiveSelf)
        {
            w.World.Runtime.Click(Potion.startPopup.btnStartEvent!);
            w.World.Runtime.StepFrames(30);
        }

        Assert.True(popup.GameObject.ActiveSelf, "The potion event's home button did not open the brew");
        if (popup.popupTutorial!.ActiveSelf)
        {
            // The tutorial's steps come in turn; its OK stands last.
            w.World.Runtime.RunFor(3.5f);
            w.World.Runtime.Click(popup.tutorialOk!);
        }
    }

    /// <summary>
    /// Each pick costs one point and must be accepted, so the caller needs at least as many points
    /// as colours. The pick that fills the last free slot also triggers the check of the order.
    /// </summary>
    private void Pick(params int[] colours)
    {
        foreach (var c in colours)
        {
            Assert.True(Potion.TryPickPotion(c));
        }
    }

    [Fact]
    public void A_run_opens_with_five_points_an_empty_recipe_and_a_shuffled_hidden_order()
    {
        Assert.Equal(5, Potion.PotionPoint);
        Assert.Equal((0, 3), (Potion.CurrentStage, PotionCraftEventController.CurrentStageMaxColors));
        // -1 marks an empty slot, as 0 is already a colour.
        Assert.Equal([-1, -1, -1], Potion.CurrentOrder);
        // The hidden order is shuffled, so it is sorted before the comparison; this proves that it
        // holds each of the three colours once.
        Assert.Equal([0, 1, 2], Potion.CorrectOrder.Order());
        Assert.Empty(Potion.FailHistoryData.failedOrders);
    }

    /// <summary>
    /// No colour of 0, 1, 2 stands in its place in 2, 0, 1, so the first try takes the points from
    /// 5 to 2. The second try spends three and gets three back, ending at 3 again, and adds no
    /// second entry to the history.
    /// </summary>
    [Fact]
    public void A_wrong_order_is_remembered_once_and_trying_it_again_refunds_its_wrong_picks()
    {
        Hide(2, 0, 1);
        Pick(0, 1, 2);

        Assert.Equal(2, Potion.PotionPoint);
        Assert.Equal([[0, 1, 2]], Potion.FailHistoryData.failedOrders);
        Assert.Equal([-1, -1, -1], Potion.CurrentOrder);

        Potion.PotionPoint = 3;
        Pick(0, 1, 2);
        Assert.Equal(3, Potion.PotionPoint);
        Assert.Single(Potion.FailHistoryData.failedOrders);
    }

    [Fact]
    public void Right_colours_stay_and_completing_the_order_grants_the_stage_reward_through_the_grant()
    {
        Hide(2, 0, 1);
        // Only the 2 is in its place, so it stays and the other two slots are emptied. The next
        // picks fill the free slots from the left, giving 2, 0, 1, and use up the last two of the
        // five points.
        Pick(2, 1, 0);
        Assert.Equal([2, -1, -1], Potion.CurrentOrder);

        Pick(0, 1);

        Assert.Equal((1, 2), (Potion.CurrentStage, PotionCraftEventController.CurrentStageMaxColors));
        Assert.Equal([-1, -1], Potion.CurrentOrder);
        Assert.Empty(Potion.FailHistoryData.failedOrders);

        // The infinite-heart line comes out as time of infinite hearts, not as 30 hearts.
        Assert.True(GameResourceManager.Instance!.IsResourceCurrentlyInfinite(ResourceType.HEART));
    }

    [Fact]
    public void In_the_tutorial_the_first_full_order_wins_whatever_it_holds()
    {
        // Each of the colours picked below is out of place here, so only the tutorial rule can let
        // the order win. Winning also ends the tutorial.
        Hide(2, 0, 1);
        Potion.InTutorial = true;

        Pick(0, 1, 2);

        Assert.Equal(1, Potion.CurrentStage);
        Assert.False(Potion.InTutorial);
    }

    [Fact]
    public void Without_points_a_pick_is_refused_and_the_last_stage_opens_the_chest_once()
    {
        Potion.PotionPoint = 1;
        Assert.True(Potion.TryPickPotion(Potion.CorrectOrder[0]));
        // The first pick spent the only point. The refused one leaves the slot empty, so the same
        // colour can be picked again below.
        Assert.False(Potion.TryPickPotion(Potion.CorrectOrder[1]));

        Potion.PotionPoint = 10;
        Assert.False(Potion.TryReceiveChestReward());
        // The arguments are read before the first pick is made, so this line uses the first
        // stage's order. The next line reads the list again and gets the order of the second
        // stage.
        Pick(Potion.CorrectOrder[1], Potion.CorrectOrder[2]);
        Pick(Potion.CorrectOrder[0], Potion.CorrectOrder[1]);

        Assert.True(Potion.AllStagesCompleted);
        // The stage index now stands past the last stage, yet the colour count stays at that of
        // the last one instead of reading beyond the list.
        Assert.Equal(2, PotionCraftEventController.CurrentStageMaxColors);
        Assert.False(Potion.TryPickPotion(0));
        Assert.True(Potion.TryReceiveChestReward());
        Assert.False(Potion.TryReceiveChestReward());
        Assert.Equal(340, w.Coins);
    }

    [Fact]
    public void After_the_last_stage_the_screen_shows_the_chest_alone_without_the_tried_orders()
    {
        var popup = Screens();
        // With two stages, index 2 means that none is left. Setting it directly skips the stage
        // rewards, which is why the chest's 300 coins are the whole total below.
        Potion.CurrentStage = 2;

        Open(popup);

        Assert.True(popup.complete!.ActiveInHierarchy);
        Assert.True(popup.animChestComplete!.GameObject.ActiveInHierarchy);
        Assert.False(popup.historyTitle!.ActiveInHierarchy);
        Assert.All(popup.listItemRecipeFail, r => Assert.False(r.GameObject.ActiveInHierarchy));
        Assert.All(popup.potionChoices, c => Assert.False(c.GameObject.ActiveInHierarchy));

        w.World.Runtime.Click(popup.animChestComplete);
        w.World.Runtime.StepFrames(10);
        Assert.True(Potion.ChestReceived);
        Assert.Equal(300, w.Coins);
    }

    [Fact]
    public void A_wrong_colour_is_marked_in_its_own_colour_and_a_right_order_pours_each_colour_into_the_cauldron()
    {
        var popup = Screens();
        Open(popup);

        // Must be off before the first order, because in the tutorial the wrong order would win
        // and leave no tried recipe to look at.
        Potion.InTutorial = false;
        Hide(2, 0, 1);
        void Press(params int[] colours)
        {
            foreach (var c in colours)
            {
                w.World.Runtime.Click(popup.potionChoices[c].btnClick!);
                w.World.Runtime.StepFrames(40);
            }

            // Waits out what follows the full order, so that the marks or the pours are in place
            // when the test looks.
            w.World.Runtime.StepFrames(60 * 4);
        }

        Press(0, 1, 2);

        var tried = popup.listItemRecipeFail[0];
        Assert.True(tried.GameObject.ActiveInHierarchy);
        for (var i = 0; i < 3; i++)
        {
            var mark = tried.slots[i].imgFail!;
            Assert.True(mark.GameObject.ActiveInHierarchy);
            // The tried order was 0, 1, 2, so slot i holds colour i and its mark must carry that
            // colour.
            Assert.Equal(popup.potionColorAssets[i].color, mark.Color);
            Assert.Contains(mark.Sprite!, popup.spritesFailPotion);
        }

        Potion.PotionPoint = 3;
        Press(2, 0, 1);

        Assert.Equal(1, Potion.CurrentStage);
        Assert.Equal(3, popup.pours.Count);
        // A pour keeps its colour, not its index, so the index is looked up in the palette. The
        // pours must follow the recipe's order, with none from the wrong try before.
        Assert.Equal([2, 0, 1], popup.pours.ConvertAll(p => popup.potionColorAssets.FindIndex(a => a.color == p.startColor)));
        Assert.Equal([-1, 1, 1], popup.pours.ConvertAll(p => p.side));
    }

    [Fact]
    public void Before_joining_the_home_button_opens_the_start_screen_whose_start_joins_and_opens_the_brew()
    {
        var popup = Screens();
        Assert.False(Potion.IsPlayerStarted);

        w.World.Runtime.Click(Potion.btnOpenEvent!.btnOpen!);
        w.World.Runtime.StepFrames(30);
        var start = Potion.startPopup!;
        Assert.True(start.GameObject.ActiveInHierarchy, "The potion event's home button does nothing before the player has joined");
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal("Brew the potions in the right order!", start.txtDescription!.Text);

        w.World.Runtime.Click(start.btnStartEvent!);
        w.World.Runtime.StepFrames(30);
        Assert.True(Potion.IsPlayerStarted);
        Assert.False(start.GameObject.ActiveSelf);
        Assert.True(popup.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_won_level_joins_the_event_and_after_the_end_leftover_points_give_one_last_opening()
    {
        Assert.False(Potion.IsPlayerStarted);
        Potion.OnProcessLevelResult(new LevelEndResult(true, 0));
        Assert.True(Potion.IsPlayerStarted);

        // The last opening needs the event to be over, so it is not on offer while the 72 hours
        // still run.
        Assert.False(Potion.IsEventLastTimeAvailable());
        w.World.Clock.Advance(TimeSpan.FromHours(72));
        Assert.True(Potion.IsEventLastTimeAvailable());

        // The home refresh grants that opening once; refunds after the end are not made.
        var manager = new GameObject("Events").AddComponent<GameEventsManager>(m => m.eventControllers = [Potion]);
        w.World.Runtime.StepFrames(1);
        manager.CheckEvents();
        Assert.True(SaveLoadGameData.GetBoolValue(SaveKey.POTION_CRAFT_EVENT_OPEN_LAST_TIME));
        Assert.False(Potion.IsEventLastTimeAvailable());
        Potion.AddPotionPoint(3);
        // The five points are those from the opening: the three added after the end are ignored.
        Assert.Equal(5, Potion.PotionPoint);
    }

    /// <summary>
    /// The first case repeats a colour in both orders and has a 5 where only 0 to 2 exist. The
    /// second has an unfilled hidden order and a 9 in the recipe. The values go straight into the
    /// store and are read back by the restart, which must also save the new hidden order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2 }, new[] { 0, 0, 5 })]
    [InlineData(new[] { -1, -1, -1 }, new[] { 9, -1, -1 })]
    public void Damaged_stored_orders_are_read_as_a_fresh_hidden_order_and_an_empty_recipe(int[] correct, int[] current)
    {
        SaveLoadGameData.SetCorrectPotionOrder([.. correct]);
        SaveLoadGameData.SetCurrentPotionOrder([.. current]);
        w.Restart();

        Assert.Equal([0, 1, 2], Potion.CorrectOrder.Order());
        Assert.Equal([-1, -1, -1], Potion.CurrentOrder);
        Assert.Equal(Potion.CorrectOrder, SaveLoadGameData.GetCorrectPotionOrder());
    }
}
