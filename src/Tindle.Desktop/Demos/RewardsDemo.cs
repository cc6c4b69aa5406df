using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "rewards-chest" scene: home, then the chest popup of a feature this build keeps switched off (a race's
/// gold gift box), opening at <see cref="OpenAt"/> and rolling its three rewards out 1.5 s later.
/// </summary>
public static class RewardsDemo
{
    public const string ChestScene = "rewards-chest";
    public const float OpenAt = 0.5f;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(ChestScene, _ => Build());

    public static void Build()
    {
        SoundControllerBuilder.Build();
        HomeScene.Build();
        new GameObject("Rewards Director").AddComponent<Director>();
    }

    private sealed class Director : Behaviour
    {
        protected override void Start() => Invoke(Open, OpenAt);

        private static void Open()
        {
            var reward = new RewardData(
            [
                new ResourceReward(ResourceType.COIN, 150, false),
                new ResourceReward(ResourceType.TOOL_ITEM1, 2, false),
                new ResourceReward(ResourceType.HEART, 60, true),
            ]);
            UIHomeController.Instance?.ShowChestReward(reward, false, ChestType.Race, 2);
        }
    }
}
