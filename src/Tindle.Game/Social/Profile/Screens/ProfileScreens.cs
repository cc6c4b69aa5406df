/*
 * Builds the profile's widget trees in code and hands the finished parts to the components that
 * drive them. AddTo sets up a whole screen: it loads the catalogue, adds the ProfileController,
 * has Build make the card, edit and rename popups, and then places the avatar button. Each popup
 * builder starts from Panel, fills it with widgets, adds its popup component to the root and
 * lastly connects the close button to that component's Hide. BuildPlayerProfilePopup and
 * BuildUserBubble are separate entries that return their component to the caller. The builders
 * share constants, colours and the Counters table, and keep nothing between calls.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Social.Screens;

/// <summary>
/// The profile's screens: the profile card, the edit popup with its cells and the rename prompt, and the player's
/// avatar button with the name under it for a screen's top bar.
/// </summary>
public static class ProfileScreens
{
    public const string AvatarCellAddress = "Templates/Profile/AvatarCell";
    public const string FrameCellAddress = "Templates/Profile/FrameCell";
    /// <summary>
    /// Side of a square cell; the grid, the layers inside a cell and the marker's offset are
    /// derived from it. Five columns take 5 * 160 + 4 * 16 = 864 of the grid's 920 units, so a side
    /// above 171 would no longer fit.
    /// </summary>
    public const float CellSize = 160;

    private static readonly Color Card = Color.FromBytes(54, 64, 120);
    private static readonly Color CardDeep = Color.FromBytes(38, 44, 92);
    /// <summary>
    /// Background of the avatar, frame and name style cells. Padlock paints its hole in the same
    /// colour, so a cell with another background would show the hole as a disc.
    /// </summary>
    private static readonly Color CellColour = Color.FromBytes(84, 96, 160);
    private static readonly Color Gold = Color.FromBytes(255, 205, 60);

    /// <summary>
    /// A row's position here is the index SetCounter switches on, so the order of both must match:
    /// row 5, "Tournament wins", lands in case 5, top1TournamentCountText. Moving a row without its
    /// case would put a number under the wrong caption.
    /// </summary>
    private static readonly (string Caption, Func<DetailProfile, Label?> Field)[] Counters =
    [
        ("First-try wins", static d => d.firstTryWinText),
        ("Helps made", static d => d.helpsMadeText),
        ("Helps received", static d => d.helpsReceivedText),
        ("Areas completed", static d => d.areaCompletedText),
        ("Collections completed", static d => d.collectionCompletedText),
        ("Tournament wins", static d => d.top1TournamentCountText),
        ("Island wins", static d => d.top1IslandEvtCountText),
        ("Race wins", static d => d.top1RaceEvtCountText),
        ("Tower wins", static d => d.top1StreakTowerEvtCountText),
        ("Longest win streak", static d => d.winstreakLongestText),
    ];

    /// <summary>
    /// The profile on a screen: the controller with the designer's catalogue on <paramref name="host"/>, its popups
    /// under <paramref name="popups"/>, and the player's avatar button at the top of <paramref name="bar"/>.
    /// </summary>
    public static ProfileController AddTo(GameObject host, RectTransform bar, RectTransform popups)
    {
        var catalogue = ProfileCatalogue.Load();
        // SetCatalogue copies the two lists and indexes them at once. ProfileController.Awake
        // indexes the same lists again, so the lookups hold whichever of the two runs first.
        var profile = host.AddComponent<ProfileController>(p =>
        {
            // The picture GetAvaSprite falls back to for an id the catalogue lacks or an avatar
            // without a sprite.
            p.nullAva = ProfileArt.NullAvatar();
            p.SetCatalogue(catalogue.avatarItems, catalogue.frameItems);
        });
        Build(profile, popups);
        // Must be set before ProfileController.Start runs: Start attaches the click that opens the
        // card and silently skips a null button.
        profile.openProfileBtn = BuildProfileButton(bar, new Vector2(0.5f, 1), new Vector2(0, -115), 150).Button;
        return profile;
    }

    /// <summary>Builds the three popups under <paramref name="parent"/> and hands them to the profile.</summary>
    public static void Build(ProfileController profile, RectTransform parent)
    {
        // The controller checks each popup for null before using it, so until these are assigned
        // its calls to show them do nothing.
        profile.detailProfilePopup = BuildCard(parent);
        profile.popUpEditProfile = BuildEdit(parent);
        profile.popupRename = BuildRename(parent);
    }

    /// <summary>The player's avatar as a button, the styled name under it.</summary>
    public static (Button Button, PlayerAvatar Avatar, CustomNameText Name) BuildProfileButton(RectTransform parent, Vector2 anchor, Vector2 position, float size)
    {
        var avatar = PlayerAvatar.Create(parent, "Profile Button", anchor, position, size);
        avatar.isPlayer = true;
        var button = avatar.AddTapButton();

        // The name hangs half the avatar's size plus 30 below the avatar's position. In the top
        // bar, with size 150 and y -115, that is 75 + 30 = 105 lower, at y -220.
        var name = CustomNameText.Create(parent, "Profile Name", anchor, position - new Vector2(0, (size / 2) + 30), new Vector2(360, 56), 40, true);
        return (button, avatar, name);
    }

    /// <summary>
    /// The common frame of the popups: a titled panel under its own root. The caller puts widgets
    /// in the returned panel and the popup component on root. The close button comes back without a
    /// listener, because the component whose Hide it must call does not exist yet.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name, Vector2 size, string title, out RectTransform root, out Button close)
    {
        root = UiParts.PopupRoot(parent, name, out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiParts.Panel(panel, Card);
        var head = UiParts.Label(panel, "Title", title, 64, Color.White, FontStyle.Bold);
        // The title is 260 narrower than the panel, which leaves 130 units free on either side: a
        // 960 wide panel gets a 700 wide title.
        head.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(size.X - 260, 100));
        close = UiParts.CloseButton<Button>(panel);
        return panel;
    }

    private static DetailProfile BuildCard(RectTransform parent)
    {
        var panel = Panel(parent, "Profile Card", new Vector2(960, 1400), "Profile", out var root, out var close);
        // Content holds the card's widgets, while the Loading spinner further down is its sibling
        // under the panel. DetailProfile gets them as container and loading, so either can be
        // switched off without taking the other along.
        var content = UiParts.Rect("Content", panel);
        content.Stretch();
        var avatar = PlayerAvatar.Create(content, "Avatar", new Vector2(0.5f, 1), new Vector2(0, -290), 250);
        var name = CustomNameText.Create(content, "Name", new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(800, 80), 56, true);
        var level = Line(content, "Level", new Vector2(-200, -550), "Level", 300);
        var since = Line(content, "Since", new Vector2(200, -550), "Playing since", 300);
        var holder = UiParts.Rect("Edit Holder", content).Place(new Vector2(0.5f, 1), new Vector2(0, -660), new Vector2(440, 100));
        var edit = UiParts.Button(holder, "Edit Profile", "Edit Profile", UiParts.AccentColour, 44);
        ((RectTransform)edit.Transform).Stretch();

        var clanRow = UiParts.Rect("Clan", content).Place(new Vector2(0.5f, 1), new Vector2(0, -780), new Vector2(860, 100));
        UiParts.Panel(clanRow, CardDeep, 24);
        var logo = UiParts.Rect("Clan Logo", clanRow).Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 80));
        var logoImage = logo.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        // The no-clan text stands here until the card is filled with a profile.
        var clanName = UiParts.Label(clanRow, "Clan Name", DetailProfile.NoClan, 40, Color.White, FontStyle.Bold);
        clanName.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(560, 80));
        var clanLevel = UiParts.Label(clanRow, "Clan Level", "0", 40, Gold, FontStyle.Bold);
        clanLevel.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(100, 80));

        // The value labels wait in this array because the DetailProfile that will own them is
        // added after the widgets are built.
        var labels = new Label[Counters.Length];
        for (var i = 0; i < Counters.Length; i++)
        {
            // Two columns filled row by row: an even index goes left and an odd one right, and
            // integer division gives the row. Index 5 sits at x 220, y -900 - 2 * 88 = -1076.
            // Cells 420 wide and 76 high leave gaps of 20 across and 12 down.
            var x = i % 2 == 0 ? -220 : 220;
            var y = -900 - (i / 2 * 88);
            var cell = UiParts.Rect(Counters[i].Caption, content).Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(420, 76));
            UiParts.Panel(cell, CardDeep, 20);
            var caption = UiParts.Label(cell, "Caption", Counters[i].Caption, 30, UiParts.LightTextColour);
            caption.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(280, 70));
            caption.Alignment = TextAnchor.MiddleLeft;
            labels[i] = UiParts.Label(cell, "Value", "0", 40, Gold, FontStyle.Bold);
            labels[i].RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(110, 70));
        }

        var spinner = UiParts.Rect("Loading", panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var dot = UiParts.Rect("Dot", spinner).Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(40, 40));
        dot.GameObject.AddComponent<Circle>(c => c.Color = Color.White);
        spinner.GameObject.AddComponent<FrameGlint>();
        // Off from the start, so a card that is filled at once from the cache does not open with
        // the spinner showing.
        spinner.GameObject.SetActive(false);

        var card = root.GameObject.AddComponent<DetailProfile>(d =>
        {
            d.popupPanel = panel;
            (d.playerAvatar, d.playerName, d.playerLevelText, d.dateAccountText) = (avatar, name, level, since);
            (d.editProfileButton, d.clanNameText, d.clanLevelText, d.clanAvatarImage) = (edit, clanName, clanLevel, logoImage);
            (d.container, d.loading) = (content.GameObject, spinner);
        });
        // Runs before the card is returned to Build, so the counter labels are in place before the
        // controller can call FillProfile.
        for (var i = 0; i < Counters.Length; i++)
        {
            SetCounter(card, i, labels[i]);
        }

        close.OnClick.AddListener(card.Hide);
        return card;
    }

    /// <summary>
    /// Puts the label of row i into its field on the card. The cases repeat the order of Counters
    /// by hand, and nothing checks that they agree.
    /// </summary>
    private static void SetCounter(DetailProfile d, int i, Label label)
    {
        switch (i)
        {
            case 0: d.firstTryWinText = label; break;
            case 1: d.helpsMadeText = label; break;
            case 2: d.helpsReceivedText = label; break;
            case 3: d.areaCompletedText = label; break;
            case 4: d.collectionCompletedText = label; break;
            case 5: d.top1TournamentCountText = label; break;
            case 6: d.top1IslandEvtCountText = label; break;
            case 7: d.top1RaceEvtCountText = label; break;
            case 8: d.top1StreakTowerEvtCountText = label; break;
            // Takes index 9 and anything above it. A row appended to Counters needs its own case
            // before this one, or its label would replace that of the longest win streak.
            default: d.winstreakLongestText = label; break;
        }
    }

    // A caption over a value; returns the value.
    private static Label Line(RectTransform parent, string name, Vector2 position, string caption, float width)
    {
        // The position counts from the parent's top centre. On the card, x -200 and 200 with a
        // width of 300 put Level and Since side by side, 100 apart.
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 1), position, new Vector2(width, 100));
        UiParts.Label(r, "Caption", caption, 30, UiParts.LightTextColour).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(width, 40));
        // The dash shows until the owning popup writes a value through the returned label.
        var value = UiParts.Label(r, "Value", "-", 44, Gold, FontStyle.Bold);
        value.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(width, 56));
        return value;
    }

    private static EditProfilePopup BuildEdit(RectTransform parent)
    {
        var panel = Panel(parent, "Edit Profile", new Vector2(1000, 1640), "Edit Profile", out var root, out var close);
        var preview = PlayerAvatar.Create(panel, "Preview", new Vector2(0.5f, 1), new Vector2(0, -280), 230);
        // The preview shows the choice being made, so it does not follow the stored look as the player's widgets do.
        var name = CustomNameText.Create(panel, "Name Preview", new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(800, 76), 54, false);
        // Created as a name that is not the player's, the preview would take the colour for
        // others; copying the player's colour over makes it look like the player's own name.
        name.otherTextColor = name.playerTextColor;
        var rename = UiParts.Button(panel, "Change Name", "Change Name", Color.FromBytes(90, 150, 230), 40);
        Rect(rename).Place(new Vector2(0.5f, 1), new Vector2(0, -550), new Vector2(380, 90));

        // The index ties caption, button and tab together: 0 avatar, 1 frame, 2 name, in the order
        // the popup's initialiser assigns them. The offsets (i - 1) * 310 give -310, 0 and 310,
        // and 290 wide buttons leave gaps of 20.
        var tabs = new Button[3];
        string[] captions = ["Avatar", "Frame", "Name"];
        for (var i = 0; i < 3; i++)
        {
            tabs[i] = UiParts.Button(panel, captions[i] + " Tab", captions[i], CellColour, 44);
            Rect(tabs[i]).Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 310, -680), new Vector2(290, 100));
        }

        // The two grids and the name style area have the same position and size, so they lie on
        // top of each other and are meant to be shown one at a time. The grids start empty; their
        // cells come from the templates given to the popup.
        var avaTab = Grid(panel, "Avatars");
        var frameTab = Grid(panel, "Frames");
        var styleTab = UiParts.Rect("Name Styles", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -1080), new Vector2(920, 620));
        // Filled in the order of CustomNameText.Styles, so a cell's place in the list equals its
        // name style id.
        var styles = new List<SelectItemNameStyleButtonController>();
        for (var i = 0; i < CustomNameText.Styles.Length; i++)
        {
            styles.Add(StyleCell(styleTab, i));
        }

        // One marker serves the three tabs. It belongs to the panel and not to a cell or tab, so
        // it can be moved to whichever choice is selected.
        var marker = UiParts.Rect("Selected", panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        marker.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = UiParts.AccentColour;
            // The marker lies over the selected cell, so its circle must not catch the taps meant
            // for that cell.
            c.RaycastTarget = false;
        });
        UiParts.Label(marker, "Tick", "OK", 26, Color.White, FontStyle.Bold).RectTransform.Stretch();

        var save = UiParts.Button(panel, "Save", "Save", UiParts.AccentColour, 56);
        Rect(save).Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 120));
        var notice = UiParts.Label(panel, "Lock Notice", string.Empty, 34, UiParts.LightTextColour);
        notice.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(900, 50));
        // Hidden and empty until the popup has a locked message to show.
        notice.GameObject.SetActive(false);

        var popup = root.GameObject.AddComponent<EditProfilePopup>(e =>
        {
            e.popupPanel = panel;
            (e.currentPlayerAvatar, e.customeNameText, e.changeNameBtn, e.saveBtn, e.lockNoticeTxt) = (preview, name, rename, save, notice);
            (e.openAvaTabBtn, e.openFrameTabBtn, e.openNameStyleTabBtn) = (tabs[0], tabs[1], tabs[2]);
            (e.avaTab, e.frameTab, e.nameStyleTab) = (avaTab.GameObject, frameTab.GameObject, styleTab.GameObject);
            (e.avaButtonsParent, e.frameButtonsParent, e.select) = (avaTab, frameTab, marker);
            // The delegate builds a cell under the parent it is handed; the flag chooses between
            // an avatar cell (false) and a frame cell with glow and sample avatar (true).
            e.selectAvaButtonTemplate = new ObjectTemplate(AvatarCellAddress, p => Cell(p, false));
            e.selectFrameButtonTemplate = new ObjectTemplate(FrameCellAddress, p => Cell(p, true));
            // 160 / 2 - 24 = 56 to the right and up. Measured from a cell's centre, that is 24
            // short of its top right corner, clear of the padlock at the bottom right.
            e.frameAndAvaAnchoredPosOffset = new Vector3((CellSize / 2) - 24, (CellSize / 2) - 24, 0);
            e.nameStyleList = styles;
            e.activeTabColour = UiParts.AccentColour;
            e.inactiveTabColour = CellColour;
        });
        close.OnClick.AddListener(popup.Hide);
        return popup;
    }

    /// <summary>
    /// Works for components on UI objects, whose Transform is a RectTransform; on any other object
    /// the cast throws.
    /// </summary>
    private static RectTransform Rect(Component c) => (RectTransform)c.Transform;

    /// <summary>
    /// Lays its children out five to a row. Three rows take 3 * 160 + 2 * 16 = 512 of the 620
    /// height, and a fourth would need 688, so 15 cells fit inside the area.
    /// </summary>
    private static RectTransform Grid(RectTransform panel, string name)
    {
        var r = UiParts.Rect(name, panel).Place(new Vector2(0.5f, 1), new Vector2(0, -1080), new Vector2(920, 620));
        r.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(CellSize, CellSize);
            g.Spacing = new Vector2(16, 16);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 5;
        });
        return r;
    }

    // An avatar or frame cell: the picture (a frame around a sample avatar), a padlock while locked.
    private static GameObject Cell(Transform? parent, bool frame)
    {
        var r = UiParts.Rect(frame ? "Frame Cell" : "Avatar Cell", parent);
        r.SizeDelta = new Vector2(CellSize, CellSize);
        UiParts.Panel(r, CellColour, 30);
        // Stays null for an avatar cell, as does sample below, and both are passed on as null.
        // SelectItemButtonController therefore has these two parts on frame cells and not on
        // avatar cells.
        ActiveBlingButton? bling = null;
        if (frame)
        {
            // The layers of a frame cell are sized to show around one another: glow 0.9 * 160 =
            // 144, frame picture 134.4, sample avatar 105.6. The glow thus reaches 4.8 beyond the
            // picture on each side.
            var glow = UiParts.Rect("Bling", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellSize * 0.9f, CellSize * 0.9f));
            glow.GameObject.AddComponent<Circle>(c => (c.Color, c.RaycastTarget) = (new Color(1f, 0.85f, 0.3f, 0.55f), false));
            glow.GameObject.SetActive(false);
            bling = r.GameObject.AddComponent<ActiveBlingButton>(b => (b.blingEffect, b.isFrameButton) = (glow.GameObject, true));
        }

        Image? sample = null;
        if (frame)
        {
            var s = UiParts.Rect("Sample", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellSize * 0.66f, CellSize * 0.66f));
            sample = s.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = ProfileArt.NullAvatar();
                i.RaycastTarget = false;
            });
        }

        var picture = UiParts.Rect("Picture", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellSize * 0.84f, CellSize * 0.84f));
        // The picture lets taps through to the cell, which carries the Button and the full-size
        // background.
        var image = picture.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var padlock = Padlock(r);
        var button = r.GameObject.AddComponent<Button>();
        r.GameObject.AddComponent<SelectItemButtonController>(c =>
        {
            (c.itemImage, c.lockImage, c.button, c.fakeAvaImg, c.activeBlingButton) = (image, padlock, button, sample, bling);

            // The drawn animated frames are as large as the plain ones.
            (c.seasonPassFrameScale, c.collectionFrameScale) = (1.05f, 1.05f);
        });
        return r.GameObject;
    }

    /// <summary>
    /// Draws a padlock from simple shapes in the parent's bottom right corner. It is returned
    /// switched off, and the cell's controller gets it as lockImage.
    /// </summary>
    private static GameObject Padlock(RectTransform parent)
    {
        var r = UiParts.Rect("Lock", parent).Place(new Vector2(1, 0), new Vector2(-36, 40), new Vector2(56, 64));
        var shackle = UiParts.Rect("Shackle", r).Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(40, 40));
        shackle.GameObject.AddComponent<Circle>(c => (c.Color, c.RaycastTarget) = (Gold, false));
        // A 22 wide disc in the cell's colour over the 40 wide gold one leaves a ring 9 thick. The
        // hole is painted, not cut out.
        var hole = UiParts.Rect("Hole", shackle).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
        hole.GameObject.AddComponent<Circle>(c => (c.Color, c.RaycastTarget) = (CellColour, false));
        var body = UiParts.Rect("Body", r).Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(56, 40));
        // Like the two circles, the body ignores taps, so tapping the padlock still reaches the
        // cell's button and a locked item can respond.
        UiParts.Panel(body, Gold, 8).RaycastTarget = false;
        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    private static SelectItemNameStyleButtonController StyleCell(RectTransform parent, int style)
    {
        // Cells stack 190 apart at y -90, -280 and -470, and a height of 160 leaves 30 between
        // them. Three fit the 620 high area; a fourth, at -660, would fall outside it.
        var r = UiParts.Rect("Style " + style, parent).Place(new Vector2(0.5f, 1), new Vector2(0, -90 - (style * 190)), new Vector2(700, 160));
        UiParts.Panel(r, CellColour, 30);
        var (colour, gradient, font) = CustomNameText.Styles[style];
        // The caption keeps to the left half: the selection marker sits in the cell's middle.
        var caption = UiParts.Label(r, "Sample", style == ProfileController.SeasonPassNameStyle ? "Season Pass" : "Name " + (style + 1), 56, colour, font);
        caption.RectTransform.Stretch();
        caption.RectTransform.OffsetMin = new Vector2(40, 0);
        // In the 700 wide cell the text runs from 40 to 310. The 60 wide marker in the middle
        // starts at 320, which leaves 10 between them. Text too long for these 270 units shrinks
        // on one line, down to size 28.
        caption.RectTransform.OffsetMax = new Vector2(-390, 0);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.GradientTo = gradient;
        (caption.Wrap, caption.AutoSize, caption.MaxFontSize, caption.MinFontSize) = (false, true, 56, 28);
        var padlock = Padlock(r);
        var button = r.GameObject.AddComponent<Button>();
        return r.GameObject.AddComponent<SelectItemNameStyleButtonController>(c =>
        {
            (c.button, c.lockImage) = (button, padlock);
            // Set for the season pass's style alone, so the controller can tell the style that
            // depends on the pass from the others.
            c.isBPNameStyle = style == ProfileController.SeasonPassNameStyle;
        });
    }

    private static RenamePopup BuildRename(RectTransform parent)
    {
        var panel = Panel(parent, "Rename", new Vector2(920, 620), "Change Name", out var root, out var close);
        var field = UiParts.Rect("Name Field", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(780, 120));
        UiParts.Panel(field, Color.White, 24);
        var text = UiParts.Label(field, "Text", string.Empty, 52, UiParts.InkColour, FontStyle.Bold);
        text.RectTransform.Stretch();
        // A typed name is shown literally, so markup characters in it do not format the text.
        text.RichText = false;
        var hint = UiParts.Label(field, "Placeholder", "Your name", 52, UiParts.SoftInkColour);
        hint.RectTransform.Stretch();
        var input = field.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
            // Twice the permitted length, so typing does not stop at NameRules.MaxLength; the name
            // is judged by NameRules.Check on submitting.
            f.CharacterLimit = NameRules.MaxLength * 2;
        });
        var ok = UiParts.Rect("Confirm", panel).Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(360, 120));
        UiParts.Panel(ok, UiParts.AccentColour, 28);
        // Put together by hand because RenamePopup.confirmBtn is an RVButton, while
        // UiParts.Button, used for the other captioned buttons, supplies a plain Button.
        var confirm = ok.GameObject.AddComponent<RVButton>();
        UiParts.Label(ok, "Caption", "OK", 56, UiParts.LightTextColour, FontStyle.Bold).RectTransform.Stretch();
        var popup = root.GameObject.AddComponent<RenamePopup>(r => (r.popupPanel, r.inputField, r.confirmBtn) = (panel, input, confirm));
        // The close button is connected here, but the confirm button is not: RenamePopup.Start
        // attaches SubmitNameChange to it, and a second listener here would submit twice.
        close.OnClick.AddListener(popup.Hide);
        return popup;
    }

    /// <summary>The short profile popup: avatar, name, level and an edit button.</summary>
    public static PlayerProfilePopup BuildPlayerProfilePopup(RectTransform parent)
    {
        var panel = Panel(parent, "Player Profile", new Vector2(860, 760), "Player", out var root, out var close);
        var avatar = PlayerAvatar.Create(panel, "Avatar", new Vector2(0.5f, 1), new Vector2(0, -290), 240);
        // Created with false, like the edit popup's preview, so the name does not follow the
        // player's stored look and the popup can show what it is given.
        var name = CustomNameText.Create(panel, "Name", new Vector2(0.5f, 1), new Vector2(0, -460), new Vector2(760, 80), 56, false);
        var level = Line(panel, "Level", new Vector2(0, -540), "Level", 300);
        var edit = UiParts.Button(panel, "Edit Profile", "Edit Profile", UiParts.AccentColour, 44);
        Rect(edit).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(420, 100));
        var popup = root.GameObject.AddComponent<PlayerProfilePopup>(p =>
        {
            p.popupPanel = panel;
            (p.playerAva, p.playerNameText, p.levelText, p.editProfileBtn) = (avatar, name, level, edit);
        });
        close.OnClick.AddListener(popup.Hide);
        return popup;
    }

    /// <summary>The menu over a player entry: a profile button, and the clan leader's two buttons.</summary>
    public static ClickUserBubble BuildUserBubble(RectTransform parent)
    {
        // The stretched host carries ClickUserBubble and stays active; the Bubble panel inside it
        // is what gets hidden.
        var host = UiParts.Rect("User Bubble", parent);
        host.Stretch();
        var panel = UiParts.Rect("Bubble", host).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 360));
        var content = UiParts.Rect("Content", panel);
        content.Stretch();
        UiParts.Panel(content, Color.White, 30);
        var top = Arrow(panel, "Arrow Top", new Vector2(0.5f, 1), 10);
        var bottom = Arrow(panel, "Arrow Bottom", new Vector2(0.5f, 0), -10);
        // The order is fixed by the assignments at the end: 0 opens the profile, 1 changes the
        // leader, 2 removes the member and takes the close colour. At y -70, -180 and -290,
        // buttons 90 high leave gaps of 20.
        string[] captions = ["View Profile", "Make Leader", "Remove"];
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            buttons[i] = UiParts.Button(content, captions[i], captions[i], i == 2 ? UiParts.CloseColour : UiParts.AccentColour, 40);
            Rect(buttons[i]).Place(new Vector2(0.5f, 1), new Vector2(0, -70 - (i * 110)), new Vector2(360, 90));
        }

        // Switching off the panel and not the host keeps the component active while the bubble is
        // hidden.
        panel.GameObject.SetActive(false);
        return host.GameObject.AddComponent<ClickUserBubble>(b =>
        {
            (b.panelAll, b.contentClickUser, b.arrowTop, b.arrowBottom) = (panel, content, top, bottom);
            (b.buttonProfile, b.buttonChangeLeaderClan, b.buttonKickUserClan) = (buttons[0], buttons[1], buttons[2]);
        });
    }

    /// <summary>
    /// A white square turned by 45 degrees, of which a corner shows past the bubble's edge as a
    /// pointer. Half the diagonal of 44 is about 31, and the lift of 10 brings the tip about 41
    /// beyond the edge; the bottom arrow uses -10 to point the other way.
    /// </summary>
    private static GameObject Arrow(RectTransform panel, string name, Vector2 anchor, float lift)
    {
        var r = UiParts.Rect(name, panel).Place(anchor, new Vector2(0, lift), new Vector2(44, 44));
        r.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        r.GameObject.AddComponent<Image>(i => (i.Color, i.RaycastTarget) = (Color.White, false));
        return r.GameObject;
    }
}
