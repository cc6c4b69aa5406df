using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.Puzzle;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Home;

/// <summary>The overlays a level's start brings (its feature's picture, a tool's gift and its reward, the tool's guide), one at a time.</summary>
public sealed class LevelStartOverlaysTests : IDisposable
{
    private readonly ScreensWorld game = new(adsFinishAtOnce: true);

    public void Dispose() => game.Dispose();

    private UIHomeController Home => game.Home;

    private static Tindle.Game.Obstacles.BoosterManager Boosters => Tindle.Game.Obstacles.BoosterManager.Instance!;

    [Fact]
    public void At_the_hammers_level_each_overlay_waits_for_the_one_before_it_to_close()
    {
        PlayerDataManager.SetStatusReceiveBoosterIngame(ResourceType.TOOL_ITEM1, false);
        SaveLoadGameData.SetStringValue(SaveKey.LEVELS_SHOW_FEATURE_TUTORIAL, string.Empty);
        game.Play(5);
        game.Runtime.RunFor(1);

        var picture = game.Loaded<PopupFeatureTutorial>()!;
        var gift = Home.unlockBoosterIngamePopup!;
        var reward = Home.rewardPopup!;
        Assert.Equal((true, false), (picture.IsShowing(), gift.GameObject.ActiveSelf));

        game.Click(picture.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Close"));
        game.Runtime.RunFor(1);
        Assert.Equal((false, true), (picture.IsShowing(), gift.GameObject.ActiveSelf));

        game.Click(gift.btnBuy!);
        game.Runtime.RunFor(1.6f);
        Assert.Equal((false, true), (gift.GameObject.ActiveSelf, reward.GameObject.ActiveSelf));
        Assert.False(Boosters.handTutorial.IsAlive() && Boosters.handTutorial!.ActiveSelf);

        game.Click(reward.btnClose!);
        game.Runtime.RunFor(0.5f);
        Assert.False(UIHomeController.IsAnyPopupOpen());
        Assert.True(Boosters.handTutorial!.ActiveSelf);
    }

    // A tool's level played from home and won at once, by a press on its one snail: its gift comes as the level
    // ends and is taken over the win screen, and its reward closed there.
    [Theory]
    [InlineData(5, ResourceType.TOOL_ITEM1)]
    [InlineData(10, ResourceType.TOOL_ITEM2)]
    [InlineData(15, ResourceType.TOOL_ITEM3)]
    public void A_gift_taken_as_its_level_ends_leaves_nothing_over_Next_or_the_next_board(int level, ResourceType tool)
    {
        PlayerDataManager.SetStatusReceiveBoosterIngame(tool, false);
        GameplayScene.AddLevel(game.Runtime, level, LevelFixture.Parse(level, 60, "aA1", "...", "..."));
        game.AddLevel(level + 1);
        game.ClickHomePlay(level, addLevel: false);
        game.Runtime.Click(game.Popup.btnPlay!);
        Assert.True(game.Runtime.RunUntil(() => game.Manager.isIngame && game.Manager.snakeControllerPanel!.GameObject.ActiveSelf && !Tindle.Game.Obstacles.PreBoosterManager.Instance!.IsHolding, maxFrames: 120));
        game.TouchCell(2, 3);
        Assert.Empty(game.Manager.SnakeList);

        var gift = Home.unlockBoosterIngamePopup!;
        var reward = Home.rewardPopup!;
        Assert.True(game.Runtime.RunUntil(() => gift.GameObject.ActiveSelf, maxFrames: 600));
        game.Runtime.RunFor(0.5f);
        game.Click(gift.btnBuy!);
        Assert.True(game.Runtime.RunUntil(() => reward.GameObject.ActiveSelf, maxFrames: 600));
        game.Runtime.RunFor(1.6f);
        game.Click(reward.btnClose!);
        Assert.True(game.Runtime.RunUntil(() => game.Win.GameObject.ActiveSelf && game.Win.btnNext!.Interactable, maxFrames: 600));
        game.Runtime.RunFor(0.5f);

        // The next feature's picture that the win screen brings, closed as the player closes it.
        if (Tindle.Engine.Objects.EngineObject.FindFirstObjectByType<Tindle.Game.Puzzle.Screens.UIShowNewFeature>() is { } feature && feature.GameObject.ActiveInHierarchy)
        {
            Assert.True(game.Runtime.RunUntil(() => feature.btnContinue!.GameObject.ActiveInHierarchy, maxFrames: 600));
            game.Runtime.RunFor(0.5f);
            game.Click(feature.btnContinue!);
            game.Runtime.RunFor(1f);
        }

        AssertNothingLeft();

        // "Next" at its pixels: the win screen goes, whether the next level's popup or home comes.
        game.Click(game.Win.btnNext!);
        Assert.True(game.Runtime.RunUntil(() => !game.Win.GameObject.ActiveSelf, maxFrames: 600), "Next did not take its press");
        game.Runtime.RunFor(0.6f);
        if (!game.PreLevel.GameObject.ActiveSelf)
        {
            // Home, with whatever offer its queue shows first closed by its close button.
            game.Runtime.RunFor(1f);
            foreach (var popup in Tindle.Engine.Objects.EngineObject.FindObjectsByType<RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy))
            {
                game.Click(popup.GetComponentsInChildren<Button>().First(b => b.GameObject.Name.Contains("Close", StringComparison.OrdinalIgnoreCase)));
                game.Runtime.RunFor(0.6f);
            }

            game.ClickHomePlay(level + 1, addLevel: false);
        }

        game.Click(game.Popup.btnPlay!);
        game.Runtime.RunFor(1f);
        Assert.Equal(level + 1, game.Manager.CurrentLevelData!.levelIndex);
        AssertNothingLeft();
    }

    // Neither the guide's hand nor a lifted button or the dark mask stays once the guide's level is over.
    private static void AssertNothingLeft()
    {
        Assert.False(Boosters.handTutorial.IsAlive() && Boosters.handTutorial!.ActiveInHierarchy, "the guide's hand stays");
        Assert.All(Boosters.boosterButtons, b => Assert.False(b.GameObject.GetComponent<Canvas>() is { OverrideSorting: true }, b.BoosterType + " stays lifted"));
        Assert.False(Tindle.Game.Puzzle.GameplayController.Instance!.blackMaskIngame!.GameObject.ActiveInHierarchy && Tindle.Game.Puzzle.GameplayController.Instance.blackMaskIngame.Alpha > 0.01f, "the dark mask stays");
    }
}
