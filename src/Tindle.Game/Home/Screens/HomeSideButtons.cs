/*
 * Builds the home page's side buttons in code and hands them to a ButtonLayoutBalancer. Build asks
 * Shell for the common look of each one, then adds the component that drives it, passing on the
 * button, timer and badge that component needs. Starter, race and wheel are inserted at once,
 * while the season pass is left hidden under the holder for its own feature to insert. Shell and
 * EventBadges are internal, so other code in the assembly can make buttons of the same look.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Scenes;

namespace Tindle.Game.Home.Screens;

/// <summary>
/// The side buttons of the main home page: season pass, starter bundle, and the live events'
/// buttons with their badges, each inserted into the columns the way a feature inserts its own.
/// </summary>
public static class HomeSideButtons
{
    public const float ButtonSize = 180;

    private static readonly Color White = Color.FromBytes(255, 255, 255);
    private static readonly Color Timer = Color.FromBytes(24, 56, 84, 220);

    public static void Build(ButtonLayoutBalancer balancer)
    {
        var holder = UiParts.Rect("Side Button Templates", balancer.Transform);

        // The caption "Pass" is also what makes Shell show the timer strip instead of the caption,
        // so the timer handed to the component is visible.
        var pass = Shell(holder, "Season Pass Button", "Pass", HomeIcons.Kind.Ticket, Color.FromBytes(170, 110, 230), out var passButton, out var passTimer);
        var (passBadge, passCount) = Badge(pass);
        pass.GameObject.AddComponent<SeasonPassMenuButton>(b =>
        {
            b.btnSelect = passButton;
            b.timeTxt = passTimer;
            b.notiImage = passBadge;
            b.notiText = passCount;

            // Red: rewards to take now; gold: rewards the premium pass would open.
            b.notiSprites = [TabSprites.Get().Badge, PremiumBadge()];
        });

        // The season pass puts its button in once it unlocks.
        pass.GameObject.SetActive(false);

        // "Starter" is not among Shell's timer captions, so its timer strip stays hidden and the
        // label is discarded.
        var starter = Shell(holder, "Starter Bundle Button", "Starter", HomeIcons.Kind.Gift, Color.FromBytes(240, 120, 90), out var starterButton, out _);
        starter.GameObject.AddComponent<StarterBundleMenuButton>(b => b.btnSelect = starterButton);

        var race = Shell(holder, "Race Button", "Race", HomeIcons.Kind.Flag, Color.FromBytes(80, 170, 240), out var raceButton, out var raceTimer);
        var raceBadges = EventBadges(race, TypeEventButton.Race);
        EventButtonParts.AddRaceButton(race, raceButton, raceTimer, raceBadges);
        var wheel = Shell(holder, "Lucky Wheel Button", "Wheel", HomeIcons.Kind.Wheel, Color.FromBytes(90, 200, 120), out var wheelButton, out var wheelTimer);
        var wheelBadges = EventBadges(wheel, TypeEventButton.LuckySpin);
        EventButtonParts.AddLuckyWheelButton(wheel, wheelButton, wheelTimer, wheelBadges);

        // The pass is left out on purpose: inserting it here would put it in a column before it
        // unlocks.
        foreach (var button in new[] { starter, race, wheel })
        {
            balancer.InsertButton(button);
        }
    }

    /// <summary>
    /// Caption and timer are both built at the same spot at the foot of the button, and exactly one
    /// is left active. "Race" shows the timer and hides the caption; "Starter" does the reverse.
    /// The icon and the timer strip are taken out of raycasts so that they do not catch the tap
    /// meant for the button.
    /// </summary>
    internal static RectTransform Shell(RectTransform parent, string name, string caption, HomeIcons.Kind icon, Color colour, out Button button, out Label timer)
    {
        var r = UiParts.Rect(name, parent);
        r.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        var disc = UiParts.Rect("Disc", r).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(140, 140));
        disc.GameObject.AddComponent<Circle>(c => c.Color = colour);
        var picture = UiParts.Rect("Icon", disc).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92));
        picture.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = HomeIcons.Get(icon);
            i.RaycastTarget = false;
        });
        var label = UiParts.Label(r, "Caption", caption, 36, White, FontStyle.Bold);
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(200, 48));
        var time = UiParts.Rect("Timer", r).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(170, 44));
        UiParts.Panel(time, Timer, 22).RaycastTarget = false;
        timer = UiParts.Label(time, "Text", string.Empty, 30, White, FontStyle.Bold);
        timer.RectTransform.Stretch();
        // The match is on the exact caption text. Rewording or translating a caption without
        // changing this list would swap its timer for a plain caption, and a new timed button has
        // to be added here.
        time.GameObject.SetActive(caption is "Pass" or "Race" or "Wheel" or "Island" or "Tower" or "Potion" or "Treasure");
        // Reads the flag set just above, so the order of these two lines matters.
        label.GameObject.SetActive(!time.GameObject.ActiveSelf);
        button = r.GameObject.AddComponent<Button>();
        return r;
    }

    private static Sprite PremiumBadge() =>
        ScreenSprites.Rounded("home-badge-premium", 48, 48, 24, Color.FromBytes(250, 190, 40), Color.FromBytes(150, 70, 200), 5);

    /// <summary>
    /// The count is a child of the dot, so switching the dot on or off does the same to the number.
    /// It starts hidden and empty, and the owning component gets both handles to fill in.
    /// </summary>
    private static (Image Dot, Label Count) Badge(RectTransform button)
    {
        var dot = UiParts.Rect("Badge", button).Place(new Vector2(1, 1), new Vector2(-30, -20), new Vector2(56, 56));
        var image = dot.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = TabSprites.Get().Badge;
            i.RaycastTarget = false;
        });
        var count = UiParts.Label(dot, "Count", string.Empty, 32, White, FontStyle.Bold);
        count.RectTransform.Stretch();
        dot.GameObject.SetActive(false);
        return (image, count);
    }

    /// <summary>
    /// Gives a button both kinds of mark in the same corner: an exclamation, which starts visible,
    /// and a counted dot, which starts hidden. The dot is created second, so it is drawn over the
    /// exclamation if both are on.
    /// </summary>
    internal static NotificationHomeButtonController EventBadges(RectTransform button, TypeEventButton type)
    {
        var mark = UiParts.Rect("Exclamation", button).Place(new Vector2(1, 1), new Vector2(-30, -20), new Vector2(56, 56));
        mark.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = TabSprites.Get().Badge;
            i.RaycastTarget = false;
        });
        UiParts.Label(mark, "Mark", "!", 40, White, FontStyle.Bold).RectTransform.Stretch();
        var (dot, count) = Badge(button);
        var controller = button.GameObject.AddComponent<NotificationHomeButtonController>(c =>
        {
            c.type = type;
            c.exmarkGO = mark.GameObject;
            c.notiGO = dot.GameObject;
            c.numberText = count;
            c.isActiveExmark = true;
            // Race gets false here and so has no reward count; LuckySpin and Winstreak get true.
            c.isActiveCountReward = type is TypeEventButton.LuckySpin or TypeEventButton.Winstreak;
        });
        // The check is delayed by a tenth of a second, so it runs after this method has returned
        // and the caller has passed the controller on.
        controller.Invoke(controller.Check, 0.1f);
        return controller;
    }
}
