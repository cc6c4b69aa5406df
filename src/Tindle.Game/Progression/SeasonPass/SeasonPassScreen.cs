/*
 * Builds the object trees of the three popups in code and hands each popup component the
 * references it works with later; showing, animating and most button wiring stay in those
 * components. BuildSeason relies on BuildBank and BuildRules for its larger parts and passes Row
 * on as a delegate, so milestone rows come into being only when PopupSeasonPass.InitData runs.
 * Several sizes set here feed that class's arithmetic, among them the viewport height, the bank's
 * sizeY, the divider's height and tmpConfig. Creation order matters throughout, as later siblings
 * draw over earlier ones.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>
/// Lays out the season pass's popups: the season popup (countdown, level badge and points bar, the buy button,
/// the free and premium columns of milestone rows along the progress column, the bonus bank), the purchase popup
/// and the purchase-success popup. Built hidden; the season pass takes them into home when it unlocks.
/// </summary>
public static class SeasonPassScreen
{
    /// <summary>
    /// Goes into the premium column's title, the buy button, the rules and both purchase popups, so
    /// a change here reaches them together.
    /// </summary>
    public const string PassName = "VORAV IDUV";

    /// <summary>
    /// Free and Premium colour both the column titles and the cells below them, and are also handed
    /// to DrawPadlock as the background its shackle has to blend into.
    /// </summary>
    public static readonly Color Free = Color.FromBytes(214, 236, 252);
    public static readonly Color Premium = Color.FromBytes(255, 226, 150);
    public static readonly Color Purple = Color.FromBytes(150, 90, 210);
    public static readonly Color Column = Color.FromBytes(200, 196, 186);
    public static readonly Color Padlock = Color.FromBytes(120, 126, 140);

    private const float PanelWidth = 1000;
    /// <summary>
    /// The viewport's upper edge, measured from the panel's top. With the height of 1210 it ends at
    /// -1730, 30 above the lower edge of the 1760 high panel.
    /// </summary>
    private const float ViewportTop = -520;
    private const float ViewportHeight = 1210;
    /// <summary>
    /// Distance of each column's middle from the centre line. A cell 330 wide then spans 85 to 415,
    /// which leaves 37 between it and the 96 wide badge in the middle.
    /// </summary>
    private const float CellX = 250;

    /// <summary>
    /// Filled on the first read of PassFrame, so the premium cells and the success popup share one
    /// sprite and the pixels are computed once.
    /// </summary>
    private static Sprite? passFrame;

    /// <summary>The season pass's animated avatar frame as a picture: a gold ring with a purple gem.</summary>
    public static Sprite PassFrame => passFrame ??= DrawFrame(96);

    public static (PopupSeasonPass Season, PopupBuyBP Buy, PopupBuyBPSuccess Success) Build(RectTransform parent)
    {
        var season = BuildSeason(parent);
        var buy = BuildBuy(parent);
        var success = BuildSuccess(parent);
        return (season, buy, success);
    }

    private static PopupSeasonPass BuildSeason(RectTransform parent)
    {
        var panel = ProgressionPopupFrame.Build<PopupSeasonPass>(parent, "Season Pass Popup", "Season Pass", new Vector2(PanelWidth, 1760), out var popup, out _);
        var intro = UiParts.Rect("Intro", panel).Place(new Vector2(0, 1), new Vector2(75, -75), new Vector2(100, 100));
        intro.GameObject.AddComponent<Circle>().Color = Color.FromBytes(80, 150, 230);
        UiParts.Label(intro, "Mark", "?", 60, Color.White, FontStyle.Bold).RectTransform.Stretch();
        // Gets no listener here: InitData attaches ShowIntroduction and OnDestroy removes it. The
        // same split holds for the rules' Continue button and the bank's info button.
        popup.buttonIntro = intro.GameObject.AddComponent<Button>();

        UiParts.Label(panel, "Ends In", "Season ends in", 40, UiParts.SoftInkColour, FontStyle.Bold)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-120, -175), new Vector2(400, 56));
        popup.textTimeLeft = UiParts.Label(panel, "Time Left", string.Empty, 44, ProgressionViews.Header, FontStyle.Bold);
        popup.textTimeLeft.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(200, -175), new Vector2(260, 56));

        // The level badge: a star while milestones are left, the bank's chest once they are all reached.
        var badge = UiParts.Rect("Level Badge", panel).Place(new Vector2(0.5f, 1), new Vector2(-390, -275), new Vector2(130, 130));
        // Both looks fill the same badge, and PopupSeasonPass.UpdateLevel keeps exactly one of
        // them active.
        var normal = UiParts.Rect("Normal Level", badge);
        normal.Stretch();
        ProgressionViews.StarImage(normal, "Star", new Vector2(0.5f, 0.5f), Vector2.Zero, 130);
        popup.normalLevel = normal.GameObject;
        var bonus = UiParts.Rect("Bonus Level", badge);
        bonus.Stretch();
        ProgressionViews.Chest(bonus, "Chest", new Vector2(0.5f, 0.5f), Vector2.Zero, 120, ProgressionViews.Gold);
        popup.bonusLevel = bonus.GameObject;
        // Created after both looks so that the number draws over whichever is active;
        // SetLevelLabel replaces the "1" when the popup opens.
        popup.currentBPLevel = UiParts.Label(badge, "Level", "1", 48, UiParts.InkColour, FontStyle.Bold);
        popup.currentBPLevel.RectTransform.Stretch();
        popup.TopFillBar = CountingBar.Build(panel, "Points Bar", new Vector2(0.5f, 1), new Vector2(70, -275), new Vector2(660, 64), UiParts.AccentColour, 38);

        var buy = UiParts.Button(panel, "Buy Pass", "Get " + PassName, Purple, 48);
        ((RectTransform)buy.Transform).Place(new Vector2(0.5f, 1), new Vector2(0, -385), new Vector2(600, 100));
        // The controller is looked up on each press rather than now, so the popup can be built
        // before a controller exists; without one the press does nothing.
        buy.OnClick.AddListener(() => BPController.Instance?.ShowPopupBuyPremiumPass());
        popup.buttonOpenBuyBP = buy.GameObject;

        ColumnTitle(panel, "Free Title", "FREE", -CellX, Free);
        var premiumTitle = ColumnTitle(panel, "Premium Title", PassName, CellX, Premium);
        var lockRect = UiParts.Rect("Premium Lock", premiumTitle).Place(new Vector2(1, 0.5f), new Vector2(45, 0), new Vector2(56, 60));
        DrawPadlock(lockRect, Premium);
        // PopupSeasonPass.Show keeps this padlock active only while the pass is not bought.
        popup.lockGO = lockRect.GameObject;

        // The rect is placed by its middle, so half the height comes off the top edge: -520 - 605
        // = -1125.
        var viewport = UiParts.Rect("Milestones", panel).Place(new Vector2(0.5f, 1), new Vector2(0, ViewportTop - (ViewportHeight / 2)), new Vector2(960, ViewportHeight));
        viewport.GameObject.AddComponent<RectMask>();
        // Invisible, but unlike the decorative images it keeps its raycast target, so a drag that
        // begins between the cells can still reach the scroll.
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiParts.Rect("Content", viewport);
        // Anchors and pivot at the top make added height extend downwards and make a positive Y
        // mean the distance scrolled, which CentredY counts on. The height set here lasts only
        // until InitData computes the real one.
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(960, ViewportHeight);
        viewport.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
            s.Horizontal = false;
            s.MovementType = MovementType.Clamped;
        });
        popup.content = content;
        // This is the viewport, not the content: CentredY takes half of its height, 605, to bring
        // a row to the middle.
        popup.totalSizeScroll = viewport;

        // The grey column comes before its fill so that the fill draws over it; InitData later
        // raises them in the same order.
        popup.bgFillBar = ColumnBar(content, "Column", Column);
        popup.FillBar = ColumnBar(content, "Column Fill", UiParts.AccentColour);
        var divider = UiParts.Rect("Lower Divider", content).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 8));
        UiParts.Panel(divider, ProgressionViews.Header, 4).RaycastTarget = false;
        popup.lowerDivider = divider;
        // Replaces the default of 4. SetUpLowerDivider multiplies it by -1.5, which lifts the
        // divider by 90; with three times its height of 8 that makes 114, about half of the 230
        // between two rows.
        popup.tmpConfig = -60;
        // Also sets bonusCoinText and bankInfoButton on the popup, which is why the popup is
        // passed in.
        popup.bpBonusBank = BuildBank(content, popup);
        // Must be set before InitData runs, which returns without building anything while
        // createRow is null.
        popup.createRow = Row;
        // Built last in the panel, so the rules cover everything made before them once they are
        // shown.
        popup.informationGO = BuildRules(panel, popup);
        return popup;
    }

    private static RectTransform ColumnTitle(RectTransform panel, string name, string text, float x, Color colour)
    {
        // Centred at -480 and 70 high, the title ends at -515, just above the viewport's upper
        // edge at -520.
        var r = UiParts.Rect(name, panel).Place(new Vector2(0.5f, 1), new Vector2(x, -480), new Vector2(330, 70));
        UiParts.Panel(r, colour, 30).RaycastTarget = false;
        UiParts.Label(r, "Text", text, 40, UiParts.InkColour, FontStyle.Bold).RectTransform.Stretch();
        return r;
    }

    private static RectTransform ColumnBar(RectTransform content, string name, Color colour)
    {
        var r = UiParts.Rect(name, content);
        r.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // With the pivot at the top, a change of SizeDelta.Y alone makes the bar grow downwards;
        // SetHeight and the tweens in PopupSeasonPass write nothing else. It starts at height 0
        // and gets its length from InitData.
        r.Pivot = new Vector2(0.5f, 1);
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = new Vector2(28, 0);
        r.GameObject.AddComponent<Image>(i =>
        {
            i.Color = colour;
            i.RaycastTarget = false;
        });
        return r;
    }

    private static ItemBP Row(RectTransform content)
    {
        // The position is left at zero because InitData places the row. At 210 high and 230 from
        // row to row, neighbours keep a gap of 20.
        var r = UiParts.Rect("Milestone", content).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(960, 210));
        var row = r.GameObject.AddComponent<ItemBP>();
        // The index is the column: 0 holds the free reward and 1 the premium one.
        row.AllSubItem[0] = Cell(r, "Free", -CellX, Free, premium: false);
        row.AllSubItem[1] = Cell(r, "Premium", CellX, Premium, premium: true);
        // Built in the middle of the row, but InitData moves it under the content at the row's
        // height. The number and the star are its children and go with it.
        var badge = UiParts.Rect("Index", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        badge.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = ProgressionViews.Header;
            c.RaycastTarget = false;
        });
        row.indexText = UiParts.Label(badge, "Number", "0", 44, Color.White, FontStyle.Bold);
        row.indexText.RectTransform.Stretch();
        row.initSprite = ProgressionViews.StarImage(badge, "Start", new Vector2(0.5f, 0.5f), Vector2.Zero, 70).GameObject;
        row.indexSprite = badge.GameObject;
        return row;
    }

    private static ItemBpSubItem Cell(RectTransform row, string name, float x, Color colour, bool premium)
    {
        var r = UiParts.Rect(name, row).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(330, 200));
        UiParts.Panel(r, colour, 30).RaycastTarget = false;
        var cell = r.GameObject.AddComponent<ItemBpSubItem>();
        // The parts are created from back to front: icon, amount, chest, Claim button, the
        // "Claimed" cover and the padlock. Moving one changes what it hides.
        var icon = UiParts.Rect("Icon", r).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 48), new Vector2(84, 84));
        cell.iconImage = icon.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        cell.quantText = UiParts.Label(r, "Amount", string.Empty, 40, UiParts.InkColour, FontStyle.Bold);
        cell.quantText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(300, 50));

        var chest = UiParts.Rect("Chest", r);
        chest.Stretch();
        var looks = new[] { ProgressionViews.Wood, Color.FromBytes(170, 180, 200), ProgressionViews.Gold };
        cell.chestLooks = new GameObject?[looks.Length];
        // The position in chestLooks identifies the look: wood at 130, silver-grey at 145 and gold
        // at 160. They share one spot under the chest object, so only one of them should be
        // visible at a time.
        for (var i = 0; i < looks.Length; i++)
        {
            var look = UiParts.Rect("Look " + i.ToString(CultureInfo.InvariantCulture), chest);
            look.Stretch();
            ProgressionViews.Chest(look, "Chest", new Vector2(0.5f, 0.5f), new Vector2(0, 5), 130 + (i * 15), looks[i]);
            cell.chestLooks[i] = look.GameObject;
        }

        cell.chestImage = chest.GameObject;

        var claim = UiParts.Button(r, "Claim", "Claim", UiParts.AccentColour, 38);
        ((RectTransform)claim.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(200, 56));
        cell.claimBtn = claim;

        var claimed = UiParts.Rect("Claimed", r);
        claimed.Stretch();
        // At 0.85 opacity the reward still shows faintly through, and without a raycast target the
        // cover itself takes no presses.
        UiParts.Panel(claimed, new Color(0.2f, 0.6f, 0.3f, 0.85f), 30).RaycastTarget = false;
        UiParts.Label(claimed, "Text", "Claimed", 44, Color.White, FontStyle.Bold).RectTransform.Stretch();
        cell.claimedObject = claimed.GameObject;

        var padlock = UiParts.Rect("Lock", r).Place(new Vector2(1, 1), new Vector2(-36, -40), new Vector2(50, 56));
        // The cell's own colour is passed so that the middle of the shackle looks hollow against
        // the panel.
        DrawPadlock(padlock, colour);
        cell.lockImage = padlock.GameObject;
        if (premium)
        {
            cell.payMilestone0Sprite = PassFrame;
            var offer = UiParts.Rect("Offer", r);
            offer.Stretch();
            // A clear image over the whole cell gives the button an area to be pressed without
            // drawing anything.
            offer.GameObject.AddComponent<Image>().Color = Color.Clear;
            var open = offer.GameObject.AddComponent<ShowPopupBuyPassButton>();
            open.btn = offer.GameObject.AddComponent<Button>();
            // Sent behind the other children so that the Claim button gets its presses first; the
            // decorative panel and icon do not take them, so the rest of the cell leads to the
            // offer.
            offer.SetAsFirstSibling();
            offer.GameObject.SetActive(false);
            cell.showPopupBuyPassButton = offer.GameObject;
        }

        return cell;
    }

    private static BPBonusBank BuildBank(RectTransform content, PopupSeasonPass popup)
    {
        var r = UiParts.Rect("Bonus Bank", content).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 380));
        // With the pivot at the top, the Y that InitData gives the bank, RowY(count), is its upper
        // edge and not its middle.
        r.Pivot = new Vector2(0.5f, 1);
        UiParts.Panel(r, Color.FromBytes(255, 240, 200), 36).RaycastTarget = false;
        var bank = r.GameObject.AddComponent<BPBonusBank>();
        // The height InitData reserves in the content. It is 40 more than the 380 high panel,
        // which leaves a margin under the bank at the end of the scroll.
        bank.sizeY = 420;
        UiParts.Label(r, "Title", "Bonus Bank", 52, ProgressionViews.DarkWood, FontStyle.Bold)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(60, -50), new Vector2(500, 64));
        var chest = UiParts.Rect("Chest", r).Place(new Vector2(0, 1), new Vector2(130, -120), new Vector2(170, 150));
        ProgressionViews.Chest(chest, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, 160, ProgressionViews.Gold);
        var padlock = UiParts.Rect("Locked", chest).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(70, 80));
        DrawPadlock(padlock, Color.FromBytes(255, 240, 200));
        bank.locked = padlock.GameObject;
        var reached = UiParts.Rect("Reached", r).Place(new Vector2(1, 1), new Vector2(-110, -50), new Vector2(170, 60));
        UiParts.Panel(reached, UiParts.AccentColour, 30).RaycastTarget = false;
        UiParts.Label(reached, "Text", "ACTIVE", 36, Color.White, FontStyle.Bold).RectTransform.Stretch();
        bank.reachedDisplay = reached.GameObject;

        var barBack = UiParts.Rect("Bar", r).Place(new Vector2(0.5f, 1), new Vector2(90, -140), new Vector2(560, 50));
        UiParts.Panel(barBack, ProgressionViews.BarBack, 25).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", barBack);
        // Fixed to the left edge and with its pivot there, the fill extends to the right as its
        // width grows.
        fill.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        UiParts.Panel(fill, ProgressionViews.Gold, 25).RaycastTarget = false;
        bank.fillBar = barBack.GameObject.AddComponent<RectFillBar>(f =>
        {
            f.image = fill;
            // Repeats the 560 by 50 of the bar's rect above; a change to one needs the other, or a
            // full bank would no longer match its bar.
            f.maxSizeOfRectX = 560;
            f.maxSizeOfRectY = 50;
        });
        // Added after the fill so that the text stays readable over it.
        bank.progressTxt = UiParts.Label(barBack, "Progress", "0/0", 32, UiParts.InkColour, FontStyle.Bold);
        bank.progressTxt.RectTransform.Stretch();

        var step = UiParts.Rect("Per Step", r).Place(new Vector2(0.5f, 1), new Vector2(90, -210), new Vector2(560, 56));
        UiParts.Label(step, "Caption", "Per step:", 34, UiParts.SoftInkColour, FontStyle.Bold)
            .RectTransform.Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 50));
        var coin = UiParts.Rect("Coin", step).Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(50, 50));
        coin.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/coin");
            i.RaycastTarget = false;
        });
        // Lies inside the bank but belongs to the popup: PopupSeasonPass.Show writes the
        // configured depositPerLevel into it.
        popup.bonusCoinText = UiParts.Label(step, "Amount", "0", 38, ProgressionViews.DarkWood, FontStyle.Bold);
        popup.bonusCoinText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(110, 0), new Vector2(150, 50));
        var info = UiParts.Rect("Info", step).Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(60, 60));
        info.GameObject.AddComponent<Circle>().Color = Color.FromBytes(80, 150, 230);
        UiParts.Label(info, "Mark", "i", 40, Color.White, FontStyle.Bold).RectTransform.Stretch();
        popup.bankInfoButton = info.GameObject.AddComponent<Button>();

        bank.descBonusBank = UiParts.Label(r, "Description", string.Empty, 32, UiParts.InkColour);
        bank.descBonusBank.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(840, 110));
        return bank;
    }

    private static GameObject BuildRules(RectTransform panel, PopupSeasonPass popup)
    {
        var rules = UiParts.Rect("Rules", panel);
        rules.Stretch();
        // Keeps its raycast target, unlike the other panels here, so presses do not pass through
        // to the popup under the rules.
        UiParts.Panel(rules, new Color(0.1f, 0.12f, 0.2f, 0.94f), 48);
        var lines = new[]
        {
            "Win levels to earn points.",
            "Points reach milestones: each has a free reward and a " + PassName + " reward.",
            "After the last milestone, points fill the Bonus Bank. With " + PassName + " it earns coins every day, paid when the season ends.",
            "Everything starts again with the next season.",
        };
        // The lines sit 230 apart and are 210 high, from -260 for the first to -950 for the
        // fourth, each with room for wrapped text.
        for (var i = 0; i < lines.Length; i++)
        {
            UiParts.Label(rules, "Line " + i.ToString(CultureInfo.InvariantCulture), lines[i], 42, UiParts.LightTextColour)
                .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -260 - (i * 230)), new Vector2(860, 210));
        }

        var ok = UiParts.Button(rules, "Continue", "Continue", UiParts.AccentColour, 48);
        ((RectTransform)ok.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(420, 110));
        popup.continueButton = ok;
        // Starts hidden; ShowIntroduction and HideIntroduction switch this object on and off.
        rules.GameObject.SetActive(false);
        return rules.GameObject;
    }

    private static PopupBuyBP BuildBuy(RectTransform parent)
    {
        var panel = ProgressionPopupFrame.Build<PopupBuyBP>(parent, "Buy Pass Popup", PassName, new Vector2(940, 1200), out var popup, out _);
        // The player as the profile shows them: avatar in its frame, name in its style.
        popup.playerAva = Social.PlayerAvatar.Create(panel, "Avatar", new Vector2(0.5f, 1), new Vector2(0, -330), 240);
        popup.playerAva.IsPlayer = true;
        popup.playerName = Social.CustomNameText.Create(panel, "Player", new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(700, 60), 44, true);
        popup.playerName.playerTextColor = Purple;
        var benefits = new[] { "A premium reward on every milestone", "Up to 10 hearts", "The Bonus Bank earns coins every day", "The season's avatar frame" };
        for (var i = 0; i < benefits.Length; i++)
        {
            // The four lines lie at -600, -690, -780 and -870, above the buy button, whose middle
            // is 110 from the panel's lower edge.
            var line = UiParts.Rect("Benefit " + i.ToString(CultureInfo.InvariantCulture), panel).Place(new Vector2(0.5f, 1), new Vector2(0, -600 - (i * 90)), new Vector2(800, 80));
            ProgressionViews.StarImage(line, "Star", new Vector2(0, 0.5f), new Vector2(40, 0), 60);
            UiParts.Label(line, "Text", benefits[i], 38, UiParts.InkColour, FontStyle.Bold)
                .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(720, 70));
        }

        var buy = UiParts.Button(panel, "Buy", string.Empty, UiParts.AccentColour, 52);
        ((RectTransform)buy.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(460, 120));
        // Looks the label up by the child name "Caption". If there is no such child, the price
        // text gets null and PopupBuyBP.Start skips writing the default price.
        var caption = buy.Transform.Find("Caption")?.GameObject.GetComponent<Label>();
        // The purchase listener is added in PopupBuyBP.Start; one added here as well would make a
        // single press buy twice.
        popup.buyBtn = buy;
        popup.priceTxt = buy.GameObject.AddComponent<LocalizePriceText>(p => p.text = caption);
        return popup;
    }

    private static PopupBuyBPSuccess BuildSuccess(RectTransform parent)
    {
        var panel = ProgressionPopupFrame.Build<PopupBuyBPSuccess>(parent, "Buy Pass Success Popup", PassName, new Vector2(900, 1000), out var popup, out _);
        var title = UiParts.Label(panel, "Thanks", PassName + " is active!", 54, Purple, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(820, 80));
        // Show scales this transform to zero and Reveal grows it back, so the whole label is
        // animated and not its text.
        popup.tittle = title.Transform;

        // The player's name, in the pass's gold once its name style is on.
        var pill = UiParts.Rect("Player", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(620, 80));
        UiParts.Panel(pill, UiParts.InkColour, 40).RaycastTarget = false;
        var name = UiParts.Label(pill, "Name", string.Empty, 44, Color.White, FontStyle.Bold);
        name.RectTransform.Stretch();
        popup.playerName = name;
        // Works on the same label as the popup's playerName, whose text PopupBuyBPSuccess.Show
        // sets.
        pill.GameObject.AddComponent<CharacterNameBP>(c => c.characterName = name);
        var items = new (Sprite? Sprite, string Text)[]
        {
            (Resources.LoadSprite("Icons/heart"), "8"),
            (PassFrame, "Frame"),
            (Resources.LoadSprite("Icons/coin"), "Bank"),
        };
        for (var i = 0; i < items.Length; i++)
        {
            // Gives x positions of -260, 0 and 260, which centres exactly three cards; a fourth
            // would land at 520, outside the 900 wide panel.
            var item = UiParts.Rect("Reward " + i.ToString(CultureInfo.InvariantCulture), panel).Place(new Vector2(0.5f, 1), new Vector2(-260 + (i * 260), -510), new Vector2(200, 240));
            UiParts.Panel(item, Premium, 30).RaycastTarget = false;
            // The copy keeps the lambda below from capturing i, which is one variable shared by
            // all turns of the loop.
            var picture = items[i].Sprite;
            UiParts.Rect("Icon", item).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(130, 130)).GameObject.AddComponent<Image>(im =>
            {
                im.Sprite = picture;
                im.RaycastTarget = false;
            });
            UiParts.Label(item, "Text", items[i].Text, 40, UiParts.InkColour, FontStyle.Bold)
                .RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 35), new Vector2(190, 50));
            // The order of adding is the order in which Reveal grows the cards.
            popup.rewards.Add(item);
        }

        popup.avatar = Social.PlayerAvatar.Create(panel, "Avatar", new Vector2(0.5f, 1), new Vector2(0, -735), 170);
        popup.avatar.IsPlayer = true;
        var ok = UiParts.Button(panel, "Continue", "Continue", UiParts.AccentColour, 50);
        ((RectTransform)ok.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 110));
        popup.btnContinue = ok;
        return popup;
    }

    /// <summary>A padlock: a ring of shackle over a grey body with a keyhole; <paramref name="back"/> is the colour behind it.</summary>
    private static void DrawPadlock(RectTransform r, Color back)
    {
        // The rect needs its final size before the call, as all parts are scaled from it. At 50 by
        // 56 the shackle is 35 across, its hole 19, and the body 50 by 33.6.
        var size = r.SizeDelta;
        var shackle = UiParts.Rect("Shackle", r).Place(new Vector2(0.5f, 1), new Vector2(0, -size.X * 0.35f), new Vector2(size.X * 0.7f, size.X * 0.7f));
        shackle.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Padlock;
            c.RaycastTarget = false;
        });
        // The hole is a disc painted in the background colour, not a gap, so it looks right only
        // over a surface of that colour.
        var hole = UiParts.Rect("Inside", shackle).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X * 0.38f, size.X * 0.38f));
        hole.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = back;
            c.RaycastTarget = false;
        });
        // Added after the shackle to cover its lower part: at 50 by 56 the ring reaches 35 down
        // from the top and the body begins at 22.4.
        var body = UiParts.Rect("Body", r).Place(new Vector2(0.5f, 0), new Vector2(0, size.Y * 0.3f), new Vector2(size.X, size.Y * 0.6f));
        UiParts.Panel(body, Padlock, size.X * 0.15f).RaycastTarget = false;
        var key = UiParts.Rect("Keyhole", body).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X * 0.2f, size.X * 0.2f));
        key.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Color.FromBytes(50, 54, 66);
            c.RaycastTarget = false;
        });
    }

    private static Sprite DrawFrame(int size)
    {
        // Four bytes per pixel, in the order red, green, blue, alpha; at size 96 that makes 36,864
        // bytes.
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps pixel centres to -1 to 1 with Y pointing up. At size 96 the first pixel
                // becomes (-0.99, 0.99), the upper left corner, so the first row is the top of the
                // picture.
                var p = new Vector2(((x + 0.5f) / size * 2) - 1, 1 - ((y + 0.5f) / size * 2));
                var d = p.Length();
                // The gem is tested before the ring, so it lies on top of it at the upper edge.
                // The ring then takes distances between 0.66 and 0.95, shaded from darker at the
                // bottom to lighter at the top, and the pale blue disc fills the inside.
                var gem = Vector2.Distance(p, new Vector2(0, 0.78f));
                (byte R, byte G, byte B)? c = gem < 0.18f ? ((byte, byte, byte))(170, 90, 230)
                    : d is > 0.66f and < 0.95f ? ((byte)(255 * (0.85f + (0.15f * p.Y))), (byte)(200 * (0.85f + (0.15f * p.Y))), (byte)40)
                    : d <= 0.66f ? ((byte)120, (byte)200, (byte)240)
                    : null;
                // Pixels outside the shapes keep the array's zeros, so their alpha is 0 and the
                // corners stay transparent.
                if (c is not { } colour)
                {
                    continue;
                }

                var i = ((y * size) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (colour.R, colour.G, colour.B, 255);
            }
        }

        return Sprite.FromPixels("season-pass-frame", size, size, pixels);
    }
}
