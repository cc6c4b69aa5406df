/*
 * Builds the whole home scene and claims rewards by clicking, then counts the fly-up items that
 * are active at the same time. Both tests follow one order: store the progress, build home, hide
 * the popups that opened by themselves, open the screen from its lobby button, and click the
 * claim. The expected count comes from the reward data, so it follows the configuration. The tower
 * test also waits for the card pack reveal after the lines have risen.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>Rewards claimed from their screens at home rise from the claim once; a tower floor's card pack is revealed after.</summary>
public sealed class TowerClaimDisplayTests : IDisposable
{
    private readonly TestWorld world = new();

    /// <summary>
    /// These marks are stored before a test builds home, so the unlock gifts and the starter pack
    /// do not get in the way of the screens under test.
    /// </summary>
    public TowerClaimDisplayTests()
    {
        ScreensWorld.MarkUnlockGiftsTaken();
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_claimed_floor_flies_its_lines_up_from_the_claim_and_then_reveals_its_card_pack()
    {
        UserController.CurrentLevel = 120;
        HomeScene.Build();
        world.Runtime.StepFrames(3);
        var tower = WinStreakEventController.Instance!;
        // A tower cycle the player started and climbed to floor 5, whose milestone holds a card pack.
        tower.OpenEvent();
        // The progress is written straight to the controller, since the claim depends on the
        // stored floors and not on levels being played.
        tower.IsPlayerStarted = true;
        tower.HighestStreak = 5;
        tower.CurrentStreak = 5;
        world.Runtime.RunFor(1f);
        // Popups that home raised by itself could cover the tower button, and Click presses at
        // pixels.
        foreach (var open in EngineObject.FindObjectsByType<Tindle.Game.Core.RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy))
        {
            open.Hide();
        }

        world.Runtime.RunFor(0.5f);
        world.Runtime.Click(tower.btnOpenEvent!.btnOpen!);
        world.Runtime.RunFor(1f);
        Assert.True(tower.Popup!.GameObject.ActiveInHierarchy, $"the tower did not open: button {tower.btnOpenEvent.GameObject.ActiveInHierarchy}, open: " + string.Join(", ", EngineObject.FindObjectsByType<Tindle.Game.Core.RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name)));
        var floor = tower.Popup.GetComponentsInChildren<WinStreakFloorItem>().Single(f => f.floorIndex == 5);
        Assert.True(floor.btnClaim!.GameObject.ActiveInHierarchy, "floor 5 shows no claim");
        var lines = tower.MilestoneAt(5)!.reward.rewards.Count;
        var collection = NewCollectionController.Instance!;

        world.Runtime.Click(floor.btnClaim);
        var rising = 0;
        // Keeps the peak number of active items and stops once it reaches the line count. The
        // message is built after the run, so a failure reports the peak that was reached.
        Assert.True(world.Runtime.RunUntil(() => (rising = Math.Max(rising, EngineObject.FindObjectsByType<FlyUpRewardItemFx>().Count(f => f.GameObject.ActiveInHierarchy))) >= lines, maxFrames: 120), $"{rising} of {lines} lines rose");
        Assert.True(world.Runtime.RunUntil(() => collection.popupRollOut is { } reveal && reveal.GameObject.ActiveInHierarchy, maxFrames: 240), "the card pack was not revealed");
        Assert.True(WinStreakEventController.IsClaimed(5));
    }

    [Fact]
    public void A_season_pass_reward_claimed_from_its_row_rises_once()
    {
        UserController.CurrentLevel = 120;
        // Stored before home is built; level 1 puts milestone 0 within reach, so its free reward
        // shows a claim button.
        SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_LEVEL, 1);
        HomeScene.Build();
        world.Runtime.StepFrames(3);
        var pass = Tindle.Game.Progression.BPController.Instance!;
        world.Runtime.RunFor(1f);
        foreach (var open in EngineObject.FindObjectsByType<Tindle.Game.Core.RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy))
        {
            open.Hide();
        }

        world.Runtime.RunFor(0.5f);
        world.Runtime.Click(pass._lobbyBtn!.btnSelect!);
        world.Runtime.RunFor(1f);
        var cell = pass.PopupSeasonPass!.listItem[0].AllSubItem[0]!;
        Assert.True(cell.claimBtn!.GameObject.ActiveInHierarchy, "milestone 0 shows no claim");
        var lines = pass.GetFreeRewardDataOfLevel(0).rewards.Count;

        world.Runtime.Click(cell.claimBtn);
        var rising = 0;
        // Runs all 90 frames instead of stopping at the expected count, so that items spawned a
        // second time raise the peak and break the equality below.
        for (var frame = 0; frame < 90; frame++)
        {
            world.Runtime.StepFrames(1);
            rising = Math.Max(rising, EngineObject.FindObjectsByType<FlyUpRewardItemFx>().Count(f => f.GameObject.ActiveInHierarchy));
        }

        Assert.Equal(lines, rising);
    }
}
