/*
 * Checks that claiming a preset reward on TestReceiveCard pays the coins and opens the home
 * scene's reward popup exactly when DeveloperBuild.Enabled is on.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Editor.DevTools;

public class TestReceiveCardTests
{
    [Fact]
    public void TheSetRewardIsGrantedWithThePopupOnADeveloperBuildOnly()
    {
        using var world = new TestWorld();
        var home = HomeScene.Build();
        world.Runtime.StepFrames(1);
        var resources = GameResourceManager.Instance!;
        // Read beforehand so the check is on the 30 coins gained, whatever balance the world
        // starts with.
        var coins = resources.GetCoinQuantity();
        var test = new GameObject("Test Receive Card").AddComponent<TestReceiveCard>(t => t.data = new RewardData(
            [new ResourceReward(ResourceType.COIN, 30, false), new ResourceReward(ResourceType.CARD_BUNDLE, 1, 2, false)]));

        test.ClaimReward();

        Assert.Equal(coins + (DeveloperBuild.Enabled ? 30 : 0), resources.GetCoinQuantity());
        Assert.Equal(DeveloperBuild.Enabled, home.rewardPopup!.GameObject.ActiveSelf);
    }
}
