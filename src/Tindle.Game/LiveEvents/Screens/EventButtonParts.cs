/*
 * Adds the live event pieces to a home side button whose shell, button, timer label and badges the
 * caller has already made. Each public method builds its own extra view, a position disc for the
 * race or a ticket bar for the wheel, and then puts the menu component on the shell. Both pass
 * through Bind, so the common references are wired the same way for either kind.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>What the live events add to their home side buttons: the countdown and click, the race's position, the wheel's tickets.</summary>
public static class EventButtonParts
{
    public static EventMenuButton AddRaceButton(RectTransform shell, Button button, Label timer, NotificationHomeButtonController badges)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var place = UiParts.Rect("Position", shell).Place(new Vector2(0, 1), new Vector2(32, -24), new Vector2(56, 56));
        place.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = LiveEventArt.Gold;
            c.RaycastTarget = false;
        });
        var text = UiParts.Label(place, "Text", string.Empty, 34, LiveEventArt.PanelDeep, FontStyle.Bold);
        text.RectTransform.Stretch();
        // The disc starts hidden. Its label is a child, so switching the one object held in bgTop
        // shows or hides both.
        place.GameObject.SetActive(false);
        // Created before the menu component, because Bind needs the finished race component to
        // store in it.
        var race = shell.GameObject.AddComponent<RaceEventButton>(r => (r.raceEventTopTxt, r.bgTop) = (text, place.GameObject));
        return shell.GameObject.AddComponent<EventMenuButton>(b => Bind(b, button, timer, badges, race));
    }

    /// <summary>
    /// Only the shell is checked for null here, but badges must be set as well, since Bind reads
    /// notiGO from it.
    /// </summary>
    public static LuckyWheelMenuButton AddLuckyWheelButton(RectTransform shell, Button button, Label timer, NotificationHomeButtonController badges)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var bar = UiParts.Rect("Tickets", shell).Place(new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(130, 30));
        UiParts.Panel(bar, LiveEventArt.PanelDeep, 15).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", bar);
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = LiveEventArt.Gold;
            // A filled image is cut off horizontally by its fill amount, so progress is shown
            // without resizing the stretched rect.
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        var text = UiParts.Label(bar, "Text", string.Empty, 24, Color.White, FontStyle.Bold);
        text.RectTransform.Stretch();
        return shell.GameObject.AddComponent<LuckyWheelMenuButton>(b =>
        {
            // The wheel has no race part, so raceEventButton stays null on this button.
            Bind(b, button, timer, badges, null);
            b.fillBarImg = fillImage;
            b.progressTxt = text;
        });
    }

    /// <summary>
    /// Takes the base type, so that the wheel's button can be bound by the same code as the plain
    /// one.
    /// </summary>
    private static void Bind(EventMenuButton b, Button button, Label timer, NotificationHomeButtonController badges, RaceEventButton? race)
    {
        b.btnOpen = button;
        b.txtTimer = timer;
        b.notiHomeBtnCtrl = badges;
        b.noti = badges.notiGO;
        b.raceEventButton = race;
    }
}
