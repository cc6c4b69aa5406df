using Tindle.Engine.Loop;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "potion-demo" scene: home with the potion event, which this build keeps closed, open in this scene only and
/// first in the opening order. Its side button opens the event's start screen, whose Start joins the event and opens
/// its popup (once joined, the button opens the popup at once), whose tutorial shows on the first opening and on its
/// Info button; picks spend the points and fill the recipe.
/// </summary>
public static class PotionDemo
{
    public const string SceneName = "potion-demo";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static void Build()
    {
        SoundControllerBuilder.Build();
        var home = HomeScene.Build();
        var events = home.GameObject.Scene.RootObjects.Select(o => o.GetComponent<GameEventsManager>()).First(e => e is not null)!;
        var potion = events.eventControllers.OfType<PotionCraftEventController>().First();

        // The shipped record with its gate opened at the first level, so this scene's home opens the event.
        var shipped = potion.EventConfig;
        potion.eventConfig = new PotionCraftEventConfig
        {
            eventName = shipped.eventName,
            unlockLevel = 1,
            duration = shipped.duration,
            cooldown = shipped.cooldown,
            eventDescription = shipped.eventDescription,
            stages = shipped.stages,
            finalReward = shipped.finalReward,
        };
        events.eventControllers.Remove(potion);
        events.eventControllers.Insert(0, potion);
    }
}
