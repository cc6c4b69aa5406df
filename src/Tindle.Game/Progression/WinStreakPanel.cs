/*
 * Creates the win-streak panel and its rules panel in code and wires their parts into one
 * WinStreakPopupPlay. Build makes the streak number, the bar, three markers and the reward
 * picture, then calls BuildRules, which adds the hidden rules under the popup's root. The changing
 * values are left to the components: Displaying fills in the streak, and InitWinStreakData the win
 * counts. Button clicks are not attached here, so RegisterEvents has to be called on the result
 * before the buttons respond.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression;

/// <summary>
/// Lays out the win-streak panel of the pre-level popup (title, streak number, bar with the three tier markers,
/// the reward of the tier reached, the question mark) and its rules panel beside the popup's panel.
/// </summary>
public static class WinStreakPanel
{
    public const float BarWidth = 460;
    /// <summary>
    /// Measured from the panel's centre: the bar runs from -250 to 210.
    /// </summary>
    public const float BarLeft = -250;

    private static readonly Color Dark = Color.FromBytes(40, 46, 70);
    private static readonly Color Flame = Color.FromBytes(255, 150, 40);
    private static readonly Color Grey = Color.FromBytes(150, 156, 170);

    /// <summary>
    /// Both frames are drawn on first use and kept in static fields, so panels built later share
    /// them.
    /// </summary>
    private static Sprite? normalFrame;
    private static Sprite? activeFrame;

    public static Sprite NormalFrame => normalFrame ??= Disc("streak-marker", 48, (150, 156, 170));

    public static Sprite ActiveFrame => activeFrame ??= Disc("streak-marker-active", 48, (255, 196, 48));

    /// <summary>Fills <paramref name="panel"/> with the streak's parts and puts the rules under <paramref name="popupRoot"/>.</summary>
    public static WinStreakPopupPlay Build(RectTransform panel, RectTransform popupRoot)
    {
        var play = panel.GameObject.AddComponent<WinStreakPopupPlay>();
        UiParts.Label(panel, "Title", "Win Streak", 44, Color.White, FontStyle.Bold)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-120, -40), new Vector2(420, 56));

        var number = UiParts.Rect("Streak", panel).Place(new Vector2(0, 0.5f), new Vector2(75, -25), new Vector2(100, 100));
        number.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Flame;
            c.RaycastTarget = false;
        });
        play.txtNumberWinchain = UiParts.Label(number, "Number", "0", 52, Color.White, FontStyle.Bold);
        play.txtNumberWinchain.RectTransform.Stretch();

        play.fillImage = ProgressionViews.Bar(panel, "Bar", new Vector2(0.5f, 0.5f), new Vector2(BarLeft + (BarWidth / 2), -30), new Vector2(BarWidth, 36), Flame);
        int[] tiers = [WinStreakPopupPlay.MILESTONE_WIN_STREAK_1, WinStreakPopupPlay.MILESTONE_WIN_STREAK_2, WinStreakPopupPlay.MILESTONE_WIN_STREAK_3];
        for (var i = 0; i < tiers.Length; i++)
        {
            // Divides by the same 15 that FILL_AMOUNT_PER_STREAK uses, so the end of the fill
            // meets a marker when its tier is reached: 5 wins gives about -97, 10 about 57 and 15
            // exactly 210. Changing the top tier means changing both.
            var x = BarLeft + (BarWidth * tiers[i] / 15f);
            var r = UiParts.Rect("Milestone " + tiers[i], panel).Place(new Vector2(0.5f, 0.5f), new Vector2(x, -30), new Vector2(56, 56));
            var marker = r.GameObject.AddComponent<WinStreakMilestone>();
            // UpdateMilestones compares this value only at the top tier; below it, markers are
            // picked by index, so the array has to rise from 5 to 15.
            marker.tier = tiers[i];
            marker.normalFrame = NormalFrame;
            marker.activeFrame = ActiveFrame;
            marker.imgBg = r.GameObject.AddComponent<Image>(im =>
            {
                im.Sprite = NormalFrame;
                im.RaycastTarget = false;
            });
            var label = UiParts.Label(r, "Tier", tiers[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Dark, FontStyle.Bold);
            label.RectTransform.Stretch();
            // Replaces the marker's default colours: dark text on the yellow active frame, white
            // on the grey one.
            marker.colorActive = Dark;
            marker.colorInactive = Color.White;
            marker.txtsReward.Add(label);
            play.milestonesPopupPlaygame[i] = marker;
        }

        var reward = UiParts.Rect("Reward", panel).Place(new Vector2(1, 0.5f), new Vector2(-70, -20), new Vector2(96, 96));
        play.rewardMilestone = reward.GameObject.AddComponent<Image>(im => im.RaycastTarget = false);

        var question = UiParts.Rect("Introduction Button", panel).Place(new Vector2(1, 1), new Vector2(-45, -40), new Vector2(64, 64));
        question.GameObject.AddComponent<Circle>().Color = Color.FromBytes(80, 150, 230);
        UiParts.Label(question, "Mark", "?", 44, Color.White, FontStyle.Bold).RectTransform.Stretch();
        play.introductionButton = question.GameObject.AddComponent<Button>();
        play.initInfoStreakPopupPlaygame = panel.GameObject.AddComponent<InitWinStreakData>();

        BuildRules(popupRoot, play);
        return play;
    }

    /// <summary>
    /// Builds the rules panel and leaves it hidden; play receives the panel as introduction, along
    /// with its two buttons. The discs stay blank until InitWinStreakData.Initialize writes the win
    /// counts from the reward table, while the reward texts beside them are fixed here and have to
    /// be kept in step with that table by hand.
    /// </summary>
    private static void BuildRules(RectTransform root, WinStreakPopupPlay play)
    {
        var rules = UiParts.Rect("Win Streak Rules", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 1100));
        UiParts.Panel(rules, UiParts.PanelColour, 48);
        var header = UiParts.Rect("Header", rules).Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(780, 130));
        UiParts.Panel(header, Flame, 40);
        UiParts.Label(header, "Title", "Win Streak", 64, Color.White, FontStyle.Bold).RectTransform.Stretch();
        var info = rules.GameObject.AddComponent<InitWinStreakData>();
        var thumb = UiParts.Rect("Thumbnail", rules).Place(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(150, 150));
        info.imgThumbnail = thumb.GameObject.AddComponent<Image>(im => im.RaycastTarget = false);
        UiParts.Label(rules, "About", "Win levels in a row to get free boosters at the start of every level. A loss ends the streak.", 38, UiParts.InkColour)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(800, 140));
        string[] texts = ["Extra Time", "Extra Time and Cutter", "Two of each"];
        // Goes into tier2, tier4 and tier6 in this order. Those names do not give the win counts;
        // they hold the labels of the table's first, second and third tier.
        var tierLabels = new Label[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            // Lines are 96 high and stand 110 apart, at -560, -670 and -780, which leaves gaps of
            // 14.
            var line = UiParts.Rect("Tier " + i, rules).Place(new Vector2(0.5f, 1), new Vector2(0, -560 - (i * 110)), new Vector2(780, 96));
            UiParts.Panel(line, Color.FromBytes(255, 236, 210), 30).RaycastTarget = false;
            var disc = UiParts.Rect("Wins", line).Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 80));
            disc.GameObject.AddComponent<Image>(im =>
            {
                im.Sprite = ActiveFrame;
                im.RaycastTarget = false;
            });
            tierLabels[i] = UiParts.Label(disc, "Count", string.Empty, 36, Dark, FontStyle.Bold);
            tierLabels[i].RectTransform.Stretch();
            UiParts.Label(line, "Text", "wins: " + texts[i], 38, UiParts.InkColour, FontStyle.Bold)
                .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(620, 80));
        }

        (info.tier2, info.tier4, info.tier6) = (tierLabels[0], tierLabels[1], tierLabels[2]);
        play.winStreakInformation = info;
        play.closeButton = UiParts.CloseButton<Button>(rules);
        var ok = UiParts.Button(rules, "Play", "OK", UiParts.AccentColour, 50);
        ((RectTransform)ok.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(360, 110));
        play.playButton = ok;
        play.introduction = rules.GameObject;
        rules.GameObject.SetActive(false);
    }

    /// <summary>
    /// Draws a filled circle with a darker rim on a transparent square, four bytes per pixel: red,
    /// green, blue, alpha.
    /// </summary>
    private static Sprite Disc(string name, int size, (byte R, byte G, byte B) colour)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps pixel centres to the range -1 to 1, so the circle has radius 1. At size 48
                // the first pixel of a row lies at about -0.98, and a corner pixel, about 1.38
                // from the centre, is skipped and keeps the array's zeros, alpha included.
                var p = new Vector2(((x + 0.5f) / size * 2) - 1, 1 - ((y + 0.5f) / size * 2));
                var d = p.Length();
                if (d > 1)
                {
                    continue;
                }

                var i = ((y * size) + x) * 4;
                // The outer fifth of the radius is darkened to 75 percent, and the byte cast drops
                // the fraction: 150 becomes 112.
                var rim = d > 0.8f ? 0.75f : 1f;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(colour.R * rim), (byte)(colour.G * rim), (byte)(colour.B * rim), 255);
            }
        }

        return Sprite.FromPixels(name, size, size, pixels);
    }
}
