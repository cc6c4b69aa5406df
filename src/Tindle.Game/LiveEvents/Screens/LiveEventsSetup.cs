using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.Shop;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// Puts the live events into the home scene: their controllers with the configured records, the scheduler's list
/// in the configured order, and, once the home canvas stands, their screens and home buttons.
/// </summary>
public static class LiveEventsSetup
{
    /// <summary>Adds the wheel, the race, the island, the tower, the potion event, the endless treasure and the scheduler to <paramref name="holder"/>.</summary>
    public static GameEventsManager AddControllers(GameObject holder, LiveEventConfigs? configs = null)
    {
        ArgumentNullException.ThrowIfNull(holder);
        configs ??= LiveEventConfigs.Load();
        var wheel = holder.AddComponent<LuckyWheelController>(w => w.eventConfig = configs.luckyWheel);
        var race = holder.AddComponent<RaceEventController>(r => r.eventConfig = configs.race);
        var island = holder.AddComponent<TreasureIslandEventController>(i => i.eventConfig = configs.treasureIsland);
        var tower = holder.AddComponent<WinStreakEventController>(t => t.eventConfig = configs.winStreak);
        var potion = holder.AddComponent<PotionCraftEventController>(p => p.eventConfig = configs.potionCraft);
        holder.AddComponent<EndlessTreasureController>(e => e.config = configs.endlessTreasure);
        if (holder.GetComponent<PurchaseController>() is { } purchases)
        {
            purchases.endlessTreasureConfig = configs.endlessTreasure;
        }

        var all = new List<EventController> { wheel, race, island, tower, potion };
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

        WireOthers(home, events, popups);
    }

    // The island, tower and potion screens with their home buttons, and the endless treasure's chain.
    private static void WireOthers(UIHomeController home, GameEventsManager events, RectTransform popups)
    {
        var holder = home.screenHomeController?.buttonLayoutBalancer is { } balancer ? (RectTransform)balancer.Transform : popups;
        if (events.eventControllers.OfType<TreasureIslandEventController>().FirstOrDefault() is { } island)
        {
            island.popupEvent = EventScreensBuilder.Island(popups);
            island.btnOpenEvent = EventScreensBuilder.MenuButton(holder, "Treasure Island Button", "Island", EventScreenArt.Island(), Color.FromBytes(60, 150, 210), TypeEventButton.TreasureIsland);
        }

        if (events.eventControllers.OfType<WinStreakEventController>().FirstOrDefault() is { } tower)
        {
            tower.popupEvent = EventScreensBuilder.Tower(popups);
            tower.startPopup = EventScreensBuilder.Start(popups, "Streak Tower");
            tower.btnOpenEvent = EventScreensBuilder.MenuButton(holder, "Streak Tower Button", "Tower", HomeIcons.Get(HomeIcons.Kind.Trophy), Color.FromBytes(150, 110, 230), TypeEventButton.Winstreak);
        }

        if (events.eventControllers.OfType<PotionCraftEventController>().FirstOrDefault() is { } potion)
        {
            potion.popupEvent = EventScreensBuilder.Potion(popups);
            potion.startPopup = EventScreensBuilder.Start(popups, "Potion Brew");
            potion.btnOpenEvent = EventScreensBuilder.MenuButton(holder, "Potion Button", "Potion", EventScreenArt.Potion(), Color.FromBytes(180, 100, 230), TypeEventButton.None);
        }

        if (events.GameObject.GetComponent<EndlessTreasureController>() is { } chain)
        {
            var popup = EndlessTreasurePopup.Build(popups);
            chain.popup = popup;
            home.endlessTreasurePopup = popup;
            var (button, click, timer, badge) = EventScreensBuilder.EndlessButton(holder);
            chain.menuBtn = button;
            chain.menuButton = click;
            chain.freeRewardNoti = badge;
            chain.textsTimer = [timer, .. popup.TimerLabel is { } t ? new[] { t } : []];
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
