/*
 * Assembles the in-level popups as trees of UI objects in code, then hands references to their
 * parts to the popup components, which hold the behaviour. Build is the entry point for the
 * gameplay canvas: it registers the settings and restart templates, then creates the pause menu,
 * the popup container with the quit and streak dialogs, and last the button row, and that sibling
 * order decides what draws on top. The settings and restart popups take another path, as builder
 * delegates stored in the resource library under an address derived from their type. BuildAdsBreak
 * is separate from Build and returns its panel to the caller. The one state shared here is the set
 * of colours.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Scenes;

/// <summary>
/// Builds the popups that interrupt a running level, with the values the engine's editor would have set: the
/// settings button and its menu on the gameplay canvas, the popup manager that loads the settings and restart
/// popups from their templates, the quit confirmation and the win-streak warning, and the interstitial break's panel.
/// </summary>
public static class InLevelPopupsBuilder
{
    private static readonly Color Dim = UiParts.DimColour;
    public static readonly Color Ink = Color.FromBytes(54, 58, 82);
    /// <summary>
    /// The green of every go-on action here: it also colours the restart confirmation, both "Keep
    /// playing" buttons and the toggles' "on" glyphs, so a change shows in all of them.
    /// </summary>
    public static readonly Color Resume = Color.FromBytes(86, 196, 120);
    public static readonly Color Restart = Color.FromBytes(240, 160, 60);
    /// <summary>
    /// Used for the Home button and also for the round marker on the win-streak bar.
    /// </summary>
    public static readonly Color Home = Color.FromBytes(72, 150, 226);
    public static readonly Color GiveUp = Color.FromBytes(233, 96, 96);
    /// <summary>
    /// The fourth byte is alpha: 200 of 255, about 78% opaque, so the level shows through the round
    /// buttons. In an expression in this class the bare name Button means this colour; in a type
    /// position, as in GetComponent&lt;Button&gt;, it means the UI component.
    /// </summary>
    public static readonly Color Button = Color.FromBytes(24, 56, 84, 200);
    /// <summary>
    /// Marks what is not reached or is switched off: the streak bar's track, the normal milestones
    /// and the toggles' "off" glyphs. BarFill is its counterpart for progress made.
    /// </summary>
    public static readonly Color BarBack = Color.FromBytes(220, 216, 206);
    public static readonly Color BarFill = Color.FromBytes(255, 170, 40);
    public static readonly Color Island = Color.FromBytes(60, 180, 170);
    public static readonly Color Tower = Color.FromBytes(150, 84, 214);

    /// <summary>Registers the templates of the settings and restart popups with the resources.</summary>
    public static void RegisterTemplates(ResourceLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        // The address is computed from the popup's type, so a lookup has to go through the same
        // PopupTemplates.AddressOf to find it. The builder is passed as a delegate and makes a
        // separate popup, with its own listeners, on each call.
        library.AddTemplate(new ObjectTemplate(PopupTemplates.AddressOf(typeof(PopupSettings)), BuildSettingsPopup));
        library.AddTemplate(new ObjectTemplate(PopupTemplates.AddressOf(typeof(PopupRestart)), BuildRestartPopup));
    }

    /// <summary>Puts the settings button, its menu and the confirmation popups on the gameplay canvas.</summary>
    public static void Build(RectTransform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Build registers the templates itself, before the PopupManager is added, so its caller
        // needs no call to RegisterTemplates. Each further Build registers them again.
        RegisterTemplates(Runtime.Current.Resources);
        // Comes first so that the menu's dim and gear are earlier siblings than the popups and lie
        // under them. The component returned here is still incomplete and inactive; the last two
        // steps of this method finish it.
        var setting = BuildSettingMenu(canvas);

        // One container for both kinds of popup: the manager receives it as the parent for those
        // it loads, and the quit and warning dialogs are built straight into it.
        var popups = UiParts.Rect("Popups", canvas);
        popups.Stretch();
        canvas.GameObject.AddComponent<PopupManager>(m => m.popupContainer = popups);
        // UIGamePlay has to be on the canvas object before Build runs. Without it the two dialogs
        // are still built, but nothing here keeps a reference to them and no error is raised.
        var gameplay = canvas.GameObject.GetComponent<UIGamePlay>();
        var quit = BuildQuit(popups);
        var warning = BuildWarning(popups);
        if (gameplay is not null)
        {
            gameplay.popupQuit = quit;
            gameplay.popupWarningWinStreak = warning;
        }

        BuildSettingRow(canvas, setting);
        // Activated last, when BuildSettingRow has filled in the buttons and icons, so the
        // component does not go live with those fields still null.
        setting.GameObject.SetActive(true);
    }

    /// <summary>The interstitial break's full-screen panel: it also keeps presses off whatever is below.</summary>
    public static PopupAdsBreak BuildAdsBreak(RectTransform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UiParts.Rect("Popup Ads Break", canvas);
        root.Stretch();
        // The visible parts hang under this child and not directly under the root, so the panel
        // can be switched off through the content field while the object carrying PopupAdsBreak
        // stays active.
        var content = UiParts.Rect("Content", root);
        content.Stretch();
        // The dim keeps its raycast target, unlike the panel and the coin above it, so this one
        // full-screen image is what catches the presses.
        content.GameObject.AddComponent<Image>().Color = Dim;
        var panel = UiParts.Rect("Panel", content).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 420));
        UiParts.Panel(panel, UiParts.PanelColour, 44).RaycastTarget = false;
        // Place takes an anchor, an offset from it and a size, with y pointing up. Anchor (0.5, 1)
        // with y -80 therefore means 80 units below the middle of the panel's top edge; popups in
        // this class use the same scheme throughout.
        UiParts.Label(panel, "Title", "Ad break", 64, Ink, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(640, 90));
        var coin = UiParts.Rect("Coin", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(-90, -50), new Vector2(130, 130));
        coin.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/coin");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // "+5" is just the starting text; the label goes to the component as txtCoinReward, which
        // can replace it.
        var reward = UiParts.Label(panel, "Coin Reward", "+5", 80, Ink, FontStyle.Bold);
        reward.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(80, -50), new Vector2(220, 120));
        return root.GameObject.AddComponent<PopupAdsBreak>(b =>
        {
            b.content = content.GameObject;
            b.txtCoinReward = reward;
        });
    }

    /// <summary>
    /// Builds the first half of the pause menu, the dim and the gear button. The sound, music,
    /// vibration, no-ads and quit fields stay unset until BuildSettingRow receives the returned
    /// component.
    /// </summary>
    private static PopupSetting BuildSettingMenu(RectTransform canvas)
    {
        var root = UiParts.Rect("Popup Setting", canvas);
        root.Stretch();
        // Switched off before the component is added, and back on at the end of Build. Activating
        // it earlier would let PopupSetting run without its row of buttons.
        root.GameObject.SetActive(false);

        var shadow = UiParts.Rect("Shadow", root);
        shadow.Stretch();
        shadow.GameObject.AddComponent<Image>().Color = Dim;

        // Under the HUD's restart button, which holds the top-left corner.
        var gear = UiParts.Rect("Button Setting", root).Place(new Vector2(0, 1), new Vector2(100, -230), new Vector2(124, 124));
        gear.GameObject.AddComponent<Circle>().Color = Button;
        var gearButton = gear.GameObject.AddComponent<RVButton>();
        PauseGlyph(gear);

        return root.GameObject.AddComponent<PopupSetting>(s =>
        {
            s.btnSetting = gearButton;
            s.shadow = shadow.GameObject;
        });
    }

    /// <summary>
    /// The menu's sound, music, vibration, no-ads and quit buttons: a row under the settings popup's panel that
    /// folds out while the popup shows. It lies above the popups' mask, so it is built after them.
    /// </summary>
    private static void BuildSettingRow(RectTransform canvas, PopupSetting setting)
    {
        // The row is a child of the canvas, not of the menu's root, so hiding the menu's root does
        // not hide it. Five slots stand 170 apart, from -340 to 340; with buttons 124 wide that
        // leaves gaps of 46 and keeps the outer edges at 402, inside the half width of 430.
        var row = UiParts.Rect("Hidden Buttons", canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -530), new Vector2(860, 170));
        var (sound, soundIcon) = Toggle(row, "Sound", new Vector2(-340, 10));
        var (music, musicIcon) = Toggle(row, "Music", new Vector2(-170, 10));
        var (vibration, vibrationIcon) = Toggle(row, "Vibration", new Vector2(0, 10));
        // The holder carries the fourth slot's offset, so the button inside sits at zero. Hiding
        // the button leaves the slot, and the other buttons, where they are.
        var noAdsHolder = UiParts.Rect("No Ads Holder", row).Place(new Vector2(0.5f, 0.5f), new Vector2(170, 10), new Vector2(124, 124));
        var noAds = Round(noAdsHolder, "No Ads", Vector2.Zero, "AD");
        var quitButton = Round(row, "Quit", new Vector2(340, 10), "Quit");
        setting.btnQuit = quitButton;
        setting.btnSound = sound;
        setting.btnMusic = music;
        setting.btnVibration = vibration;
        setting.btnNoAds = noAds;
        setting.soundIcon = soundIcon;
        setting.musicIcon = musicIcon;
        setting.vibrationIcon = vibrationIcon;
        // Each toggle wears its setting's glyph: on, white on green; off, crossed out on grey.
        Sprite Glyph(ScreenSprites.Glyph glyph, bool on) =>
            ScreenSprites.SettingGlyph($"setting-{glyph}-{(on ? "on" : "off")}".ToLowerInvariant(), 72, glyph, on, on ? Resume : BarBack);
        setting.soundOnIcon = Glyph(ScreenSprites.Glyph.Sound, true);
        setting.soundOffIcon = Glyph(ScreenSprites.Glyph.Sound, false);
        setting.musicOnIcon = Glyph(ScreenSprites.Glyph.Music, true);
        setting.musicOffIcon = Glyph(ScreenSprites.Glyph.Music, false);
        setting.vibrationOnIcon = Glyph(ScreenSprites.Glyph.Vibration, true);
        setting.vibrationOffIcon = Glyph(ScreenSprites.Glyph.Vibration, false);
        setting.parentHidenButtons = row.GameObject;
        // Starts folded. PopupSetting holds the row as parentHidenButtons and needs that reference
        // to show it.
        row.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builder behind the PopupSettings template. The parent may be null and is passed on as it is
    /// to BuildFrame. The three buttons are 120 high at y 140, 0 and -140, which leaves 20 between
    /// neighbours.
    /// </summary>
    private static GameObject BuildSettingsPopup(Transform? parent)
    {
        var (popup, panel, title, body) = PopupTemplates.BuildFrame<PopupSettings>(parent, "Paused", string.Empty);
        // This popup has no message, so the frame's empty body is hidden and the space goes to the
        // buttons.
        body.GameObject.SetActive(false);
        title.RectTransform.AnchoredPosition = new Vector2(0, -80);
        var resume = UiParts.Button(panel, "Resume", "Resume", Resume, 52);
        resume.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(520, 120));
        resume.OnClick.AddListener(popup.OnButtonResumeClick);
        var restart = UiParts.Button(panel, "Restart", "Restart", Restart, 52);
        restart.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(520, 120));
        restart.OnClick.AddListener(popup.OnButtonRestartClick);
        var home = UiParts.Button(panel, "Home", "Home", Home, 52);
        home.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(520, 120));
        home.OnClick.AddListener(popup.OnButtonHomeClick);

        // The frame's close only hides; this one also continues the level.
        if (panel.Find("Close")?.GameObject.GetComponent<Button>() is { } close)
        {
            // Has to come before AddListener: otherwise the frame's hide handler would run as well
            // as OnButtonCloseClick on one press.
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(popup.OnButtonCloseClick);
            close.RectTransform.AnchoredPosition = new Vector2(0, 90);
        }

        return popup.GameObject;
    }

    /// <summary>
    /// Builder behind the PopupRestart template. The heart is mentioned in the text alone; the
    /// press goes to TryRestartGame. The popup also gets the button itself, so it can change its
    /// state.
    /// </summary>
    private static GameObject BuildRestartPopup(Transform? parent)
    {
        var (popup, panel, _, body) = PopupTemplates.BuildFrame<PopupRestart>(parent, "Restart", "Play this level again from the start? It costs a heart.");
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(760, 200));
        var restart = UiParts.Button(panel, "Restart", "Restart", Resume, 52);
        restart.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(460, 120));
        restart.OnClick.AddListener(popup.TryRestartGame);
        popup.restartButtonInPopup = restart;
        return popup.GameObject;
    }

    /// <summary>
    /// Builds the quit dialog and hands its parts to PopupQuit. Unlike the settings popup, no click
    /// handler is attached here; the component receives the three buttons instead.
    /// </summary>
    private static PopupQuit BuildQuit(RectTransform parent)
    {
        var (root, panel) = Frame(parent, "Popup Quit", "Quit level?", new Vector2(860, 900));
        var body = UiParts.Label(panel, "Body", "If you leave now, you will lose:", 44, Ink);
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(760, 80));
        var dice = UiParts.Label(panel, "Lose Dice", string.Empty, 40, Ink);
        dice.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(300, 60));
        // Empty and hidden at first, so the dialog shows no dice line unless the label is filled
        // and activated through txtLoseDice.
        dice.GameObject.SetActive(false);

        var heart = UiParts.Rect("Heart", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(200, 200));
        heart.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/heart");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        UiParts.Label(heart, "Amount", "-1", 56, Color.White, FontStyle.Bold).RectTransform.Stretch();
        var second = UiParts.Rect("Second Loss", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(200, 200));
        var (islandIcon, islandText) = EventIcon(panel, "Treasure Island", "Island", Island, new Vector2(-150, 60));
        var (towerIcon, towerText) = EventIcon(panel, "Win Streak Event", "Tower", Tower, new Vector2(150, 60));

        var giveUp = UiParts.Button(panel, "Give Up", "Give up", GiveUp, 52);
        giveUp.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-200, 110), new Vector2(360, 130));
        var no = UiParts.Button(panel, "No", "Keep playing", Resume, 46);
        no.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 110), new Vector2(360, 130));
        var close = CloseButton(panel);
        return root.GameObject.AddComponent<PopupQuit>(q =>
        {
            q.popupPanel = panel;
            q.btnGiveUp = giveUp;
            q.btnNo = no;
            q.btnClose = close;
            q.txtLoseDice = dice;
            // The order is heart, second loss, island, tower, and the array carries no other key
            // to tell them apart. Keep it in step with PopupQuit when adding or moving an icon.
            q.icons = [heart.GameObject, second.GameObject, islandIcon, towerIcon];
            q.treasureIslandText = islandText;
            q.winstreakText = towerText;
        });
    }

    /// <summary>
    /// Builds the streak warning: a bar with three milestones, a marker for the current streak and
    /// the same two choices as the quit dialog. As there, the buttons are handed over without
    /// handlers.
    /// </summary>
    private static PopupWarningWinStreak BuildWarning(RectTransform parent)
    {
        var (root, panel) = Frame(parent, "Popup Warning Win Streak", "Win streak", new Vector2(860, 940));
        var body = UiParts.Label(panel, "Body", "Leave now and your win streak is lost!", 44, Ink);
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(760, 80));
        var thumbnail = UiParts.Rect("Lose Thumbnail", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(170, 170));
        var thumbnailImage = thumbnail.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
            i.Sprite = ScreenSprites.Rounded("win-streak-thumbnail", 170, 170, 40, BarFill, Color.White, 8);
        });

        // Shared by the bar's size and the milestone positions, so that both change together.
        const float barWidth = 640;
        var bar = UiParts.Rect("Bar", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(barWidth, 44));
        UiParts.Panel(bar, BarBack, 22).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", bar);
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = BarFill;
            // A filled image reveals a fraction of its full width instead of being resized. As it
            // stretches over the bar, a fraction of 1/3 ends exactly at the first milestone.
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        // The corner of 38 is half of 76, which makes the badges round. Both sprites also go to
        // the component, so it can swap a milestone from normal to archived.
        var normal = ScreenSprites.Rounded("milestone-normal", 76, 76, 38, BarBack, Color.White, 6);
        var archived = ScreenSprites.Rounded("milestone-archived", 76, 76, 38, BarFill, Color.White, 6);
        var milestones = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // Anchored to the bar's left edge, so x is a distance along the bar: 640 * 1 / 3 is
            // about 213, then about 427, and the third stands at 640, the right end.
            var m = UiParts.Rect("Milestone " + (i + 1), bar).Place(new Vector2(0, 0.5f), new Vector2(barWidth * (i + 1) / 3f, 0), new Vector2(76, 76));
            milestones[i] = m.GameObject.AddComponent<Image>(img =>
            {
                img.Sprite = normal;
                img.RaycastTarget = false;
            });
            // Gives 5, 10 and 15. These are fixed texts, not read from the win-streak data, so
            // they must be kept in agreement with it by hand.
            UiParts.Label(m, "Streak", ((i + 1) * 5).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Ink, FontStyle.Bold).RectTransform.Stretch();
        }

        // Shares the milestones' left anchor, so its x can be set on the same 0 to 640 scale; x
        // 320 would be halfway. It starts at 0, raised 70 above the bar's middle line.
        var marker = UiParts.Rect("Current Progress", bar).Place(new Vector2(0, 0.5f), new Vector2(0, 70), new Vector2(84, 84));
        marker.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Home;
            c.RaycastTarget = false;
        });
        var current = UiParts.Label(marker, "Streak", "0", 40, Color.White, FontStyle.Bold);
        current.RectTransform.Stretch();

        var giveUp = UiParts.Button(panel, "Give Up", "Give up", GiveUp, 52);
        giveUp.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-200, 110), new Vector2(360, 130));
        var no = UiParts.Button(panel, "No", "Keep playing", Resume, 46);
        no.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 110), new Vector2(360, 130));
        var close = CloseButton(panel);
        return root.GameObject.AddComponent<PopupWarningWinStreak>(w =>
        {
            w.popupPanel = panel;
            w.btnGiveUp = giveUp;
            w.btnNo = no;
            w.btnClose = close;
            w.fillImage = fillImage;
            w.imgIconCurrProgress = marker;
            w.imgLoseThumbnail = thumbnailImage;
            w.txtCurrStreak = current;
            w.imgMileStone1Bg = milestones[0];
            w.imgMileStone2Bg = milestones[1];
            w.imgMileStone3Bg = milestones[2];
            w.normalMileStoneIcon = normal;
            w.archivedMileStoneIcon = archived;
        });
    }

    // A hidden full-screen popup root with its dim and a panel with a title.
    private static (RectTransform Root, RectTransform Panel) Frame(RectTransform parent, string name, string title, Vector2 size)
    {
        var root = UiParts.PopupRoot(parent, name, out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiParts.Panel(panel, UiParts.PanelColour, 44);
        UiParts.Label(panel, "Title", title, 68, Ink, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(640, 100));
        return (root, panel);
    }

    private static Button CloseButton(RectTransform panel) => UiParts.CloseButton<RVButton>(panel);

    /// <summary>
    /// Returns the icon's object, to be shown or hidden as a whole, and the number label, whose "0"
    /// is a starting value. The caption is fixed, hanging at the lower edge.
    /// </summary>
    private static (GameObject Icon, Label Text) EventIcon(RectTransform panel, string name, string caption, Color colour, Vector2 position)
    {
        var icon = UiParts.Rect(name, panel).Place(new Vector2(0.5f, 0.5f), position, new Vector2(200, 200));
        icon.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = colour;
            c.RaycastTarget = false;
        });
        var text = UiParts.Label(icon, "Step", "0", 72, Color.White, FontStyle.Bold);
        text.RectTransform.Stretch();
        UiParts.Label(icon, "Caption", caption, 40, Ink, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(240, 60));
        return (icon.GameObject, text);
    }

    /// <summary>
    /// Adds no click handler: the caller passes the button on to PopupSetting. The toggles give an
    /// empty caption, since their icon takes its place.
    /// </summary>
    private static Button Round(RectTransform parent, string name, Vector2 position, string caption)
    {
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(124, 124));
        r.GameObject.AddComponent<Circle>().Color = Button;
        UiParts.Label(r, "Caption", caption, 40, Color.White, FontStyle.Bold).RectTransform.Stretch();
        return r.GameObject.AddComponent<RVButton>();
    }

    /// <summary>
    /// The icon has no sprite yet; PopupSetting gets the image together with its on and off sprites
    /// and has to choose one. Its 72 units match the size the glyphs are drawn at.
    /// </summary>
    private static (Button Button, Image Icon) Toggle(RectTransform parent, string name, Vector2 position)
    {
        var button = Round(parent, name, position, string.Empty);
        var icon = UiParts.Rect("Icon", button.RectTransform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        var image = icon.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        UiParts.Label(button.RectTransform, "Name", name, 26, Color.White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(200, 40));
        return (button, image);
    }

    // Two bars: the level pauses behind the settings popup.
    private static void PauseGlyph(RectTransform gear)
    {
        // Bars 22 wide centred at -18 and 18 cover -29 to -7 and 7 to 29, a gap of 14. They ignore
        // raycasts, so presses reach the round button beneath.
        foreach (var x in new[] { -18f, 18f })
        {
            var bar = UiParts.Rect("Bar", gear).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(22, 60));
            bar.GameObject.AddComponent<RoundedRectangle>(r =>
            {
                r.Color = Color.White;
                r.CornerRadius = 8;
                r.RaycastTarget = false;
            });
        }
    }
}
