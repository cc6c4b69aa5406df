using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Sarnic;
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
}
