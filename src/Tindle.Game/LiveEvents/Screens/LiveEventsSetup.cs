using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// Puts the live events into the home scene: their controllers with the configured records, the scheduler's list
/// in the configured order, and, once the home canvas stands, their screens and home buttons.
/// </summary>
public static class LiveEventsSetup
{
    /// <summary>Adds the wheel, the race and the scheduler to <paramref name="holder"/>.</summary>
    public static GameEventsManager AddControllers(GameObject holder, LiveEventConfigs? configs = null)
    {
        ArgumentNullException.ThrowIfNull(holder);
        configs ??= LiveEventConfigs.Load();
        var wheel = holder.AddComponent<LuckyWheelController>(w => w.eventConfig = configs.luckyWheel);
        var race = holder.AddComponent<RaceEventController>(r => r.eventConfig = configs.race);
        var all = new List<EventController> { wheel, race };
        return holder.AddComponent<GameEventsManager>(m => m.eventControllers = Order(all, configs.eventOrder));
    }

    // Wired by reference: while a scene is being built its components have not woken, so no static instance is set yet.
    /// <summary>Builds the race and wheel screens in the home popups and binds the events to their side buttons.</summary>
    public static void Wire(UIHomeController home, GameEventsManager events)
    {
        ArgumentNullException.ThrowIfNull(home);
        ArgumentNullException.ThrowIfNull(events);
        if (home.containerPopup is not RectTransform popups)
        {
            return;
        }

        var racePopup = RaceScreenBuilder.Build(popups);
        var wheelPopup = LuckyWheelScreenBuilder.Build(popups);
        home.luckyWheelPopup = wheelPopup;
        var buttons = home.GetComponentsInChildren<EventMenuButton>(includeInactive: true);
        EventMenuButton? Button(TypeEventButton type) => buttons.Find(b => b.notiHomeBtnCtrl?.type == type);

        if (events.eventControllers.OfType<RaceEventController>().FirstOrDefault() is { } race)
        {
            race.popupEvent = racePopup;
            race.btnOpenEvent = Button(TypeEventButton.Race);
            racePopup.raceEventButton = race.btnOpenEvent?.GameObject;
        }

        if (events.eventControllers.OfType<LuckyWheelController>().FirstOrDefault() is { } wheel)
        {
            wheel.popup = wheelPopup;
            wheel.popupEvent = wheelPopup;
            wheel.btnOpenEvent = Button(TypeEventButton.LuckySpin);
            if (wheel.btnOpenEvent is LuckyWheelMenuButton wheelButton)
            {
                wheelButton.controller = wheel;
            }
        }
    }

    // The configured order first; events it does not name follow in their own order.
    private static List<EventController> Order(List<EventController> all, List<string> order)
    {
        var ordered = new List<EventController>();
        foreach (var name in order)
        {
            if (all.Find(e => e.eventConfig.eventName == name && !ordered.Contains(e)) is { } found)
            {
                ordered.Add(found);
            }
        }

        ordered.AddRange(all.Where(e => !ordered.Contains(e)));
        return ordered;
    }
}
