using Tindle.Engine.Loop;
using Tindle.Game.Flow;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "rate-popup" scene: home for a player at level 10 with the rate popup offered, which the game leaves off.
/// Home's display queue shows it after any offer standing before it, once per install: its Rate and Later close it.
/// </summary>
public static class RatePopupDemo
{
    public const string SceneName = "rate-popup";
    public const int Level = 10;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static void Build()
    {
        var home = HomeScene.Build();
        home.offerRatePopup = true;
        UserController.CurrentLevel = Level;
    }
}
