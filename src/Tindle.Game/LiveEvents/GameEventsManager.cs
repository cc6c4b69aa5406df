using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// The ordered list of live events. On every home refresh it shows the buttons of the active events, then opens
/// available ones in list order while fewer than <see cref="GameGlobalConfig.MAX_ACTIVE_EVENTS"/> run: the earlier
/// entries of the list win a free slot.
/// </summary>
public class GameEventsManager : Behaviour
{
    private static GameEventsManager? instance;

    /// <summary>The events in opening priority.</summary>
    public List<EventController> eventControllers = [];

    static GameEventsManager() => StaticState.Register(static () => instance = null);

    public static GameEventsManager? Instance => instance;

    /// <summary>Home refreshes seen.</summary>
    public int Checks { get; private set; }

    public void CheckEvents()
    {
        Checks++;
        var afterGame = UIHomeController.HasPlayedInGame;
        var shown = 0;
        foreach (var controller in eventControllers)
        {
            if (!controller.IsAlive() || !controller.GameObject.ActiveInHierarchy)
            {
                if (controller.IsAlive())
                {
                    controller.HideEventButton();
                }

                continue;
            }

            if (controller.IsEventActive())
            {
                controller.ShowEventButton();
                shown++;
                if (afterGame)
                {
                    controller.CheckUpdateEventAfterGame();
                }
            }
            else
            {
                controller.HideEventButton();
            }
        }

        foreach (var controller in eventControllers)
        {
            if (!controller.IsAlive() || !controller.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (shown >= GameGlobalConfig.MAX_ACTIVE_EVENTS)
            {
                break;
            }

            if (controller.IsEventAvailableForOpen())
            {
                controller.OpenEvent();
                if (afterGame)
                {
                    // A start popup greets the player on the home screen: it waits its turn in the display queue.
                    if (ScreenHomeController.Instance is { } queue)
                    {
                        queue.RegisterShowStep(controller.ShowStartEventPopup);
                    }
                    else
                    {
                        controller.ShowStartEventPopup();
                    }
                }

                shown++;
            }
        }

        // Points left over after the potion event's end earn its button one more showing.
        if (PotionCraftEventController.Instance is { } potion && potion.IsEventLastTimeAvailable())
        {
            potion.ShowEventButton();
            SaveLoadGameData.SetBoolValue(SaveKey.POTION_CRAFT_EVENT_OPEN_LAST_TIME, true);
        }
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
