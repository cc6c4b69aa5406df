/*
 * Shows the endless treasure chain as a sliding window of bundle rows over the controller's
 * current index. Build lays out the popup and its rows, Show fills them from
 * EndlessTreasureController, and a click on a row's claim button goes back to that controller,
 * which decides what to do with it. PlayGetBundleAnim reuses the claimed row as the last one and
 * redraws the window once the motion ends, so rows are recycled and a row's place in the items
 * list, not the row itself, decides which bundle it shows. The badge class at the end stands apart
 * and only draws the count it is given.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>The endless treasure's chain popup: the next bundles in a column, the current one framed at the top.</summary>
public class EndlessTreasurePopup : RVBasePopUp
{
    /// <summary>
    /// Number of rows built. Build spaces them 400 apart for rows 360 high, so raising this also
    /// needs a taller panel.
    /// </summary>
    public const int Window = 3;
    public const int HomeSortingOrder = 11;

    public Button? btnClose;
    /// <summary>
    /// Kept in window order: index 0 is the framed, current bundle. PlayGetBundleAnim rotates this
    /// list, while bundlePositions stays fixed, so the same index into both pairs a row with its
    /// place.
    /// </summary>
    public List<EndlessTreasureBundleItem> items = [];

    /// <summary>Where each window position stands; the first is the current bundle's.</summary>
    public List<Vector2> bundlePositions = [];

    /// <summary>
    /// Read afresh on each use, and null while no controller exists, so callers must cope with
    /// that.
    /// </summary>
    private static EndlessTreasureController? Chain => EndlessTreasureController.Instance;

    public override void Show()
    {
        // The rows are refilled on every opening, because the chain's index may have moved since
        // they were last drawn. The path entry added here is the one Hide removes, so the two
        // calls must stay paired.
        base.Show();
        UpdateBundles();
        TavrinPathBuilder.AddToPath(PathType.POPUP_TREASURE_PATH);
    }

    public override void Hide()
    {
        base.Hide();
        // Each close also sets the home canvas to order 11, whatever order it had while the popup
        // was open.
        UIHomeController.Instance?.SetCanvasFixedHeightSortingOrder(HomeSortingOrder);
        TavrinPathBuilder.RemovePath(PathType.POPUP_TREASURE_PATH);
    }

    /// <summary>Window position k shows bundle current + k; positions past the chain's end are hidden.</summary>
    public void UpdateBundles()
    {
        // Without a controller the rows keep whatever they last showed.
        if (Chain is not { } chain)
        {
            return;
        }

        for (var k = 0; k < items.Count; k++)
        {
            // With CurrentBundleIndex 8 and MaxBundles 10, the rows get 8, 9 and 10; the last is
            // not below 10, so that row is hidden and bundles[10] is never read.
            var c = chain.CurrentBundleIndex + k;
            var item = items[k];
            if (k < bundlePositions.Count)
            {
                ((RectTransform)item.Transform).AnchoredPosition = bundlePositions[k];
            }

            item.GameObject.SetActive(c < chain.MaxBundles);
            if (c < chain.MaxBundles)
            {
                item.InitItem(chain.config.bundles[c]);
                // Only the first row is marked current, and that flag is what its claim click
                // later reports to the controller.
                item.SetIsCurrentBundle(k == 0);
            }
        }
    }

    /// <summary>Where the current bundle's claim rises from, while the chain is on screen.</summary>
    public RewardOrigin? ClaimOrigin() => GameObject.ActiveInHierarchy && items.Count > 0 ? items[0].ClaimOrigin() : null;

    /// <summary>The claimed bundle flies off; the rest move up a place.</summary>
    public void PlayGetBundleAnim()
    {
        if (items.Count == 0)
        {
            return;
        }

        // Closing is blocked for the half second of the animation; the delayed callback below
        // gives the button back.
        btnClose?.Interactable = false;
        var claimed = items[0];
        claimed.PlayGetRewardAnim();

        // The others move up a place; the claimed one comes back at the end of the window for the next bundle.
        items.RemoveAt(0);
        // With the claimed row taken out, the old second row is now at index 0 and slides to
        // position 0, the old third to position 1. A single-row list skips the loop.
        for (var j = 0; j < items.Count && j < bundlePositions.Count; j++)
        {
            ((RectTransform)items[j].Transform).TweenAnchorPos(bundlePositions[j], 0.5f).SetRealtime().SetOwner(this);
        }

        // Rows A, B, C become B, C, A. A is still faded here and is only placed, refilled and made
        // visible again by the callback.
        items.Add(claimed);
        // The delay equals the 0.5 second slide and outlasts the 0.45 second fade, so the redraw
        // does not cut either short. It runs in real time, like the tweens, so a changed time
        // scale cannot pull them apart. The redraw reads CurrentBundleIndex at that moment, so the
        // controller must have advanced it by then for the rows to keep the bundles they slid up
        // with.
        Invoke(() =>
        {
            UpdateBundles();
            btnClose?.Interactable = true;
        }, 0.5f, realtime: true);
    }

    protected override void Start() => btnClose?.OnClick.AddListener(Hide);

    public static EndlessTreasurePopup Build(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Endless Treasure Popup", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1000, 1500));
        UiParts.Panel(panel, LiveEventArt.Panel, 50);
        UiParts.Label(panel, "Title", "Endless Treasure", 72, Color.White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(800, 100));
        var timerPill = UiParts.Rect("Timer", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(300, 60));
        UiParts.Panel(timerPill, LiveEventArt.PanelDeep, 30).RaycastTarget = false;
        var timer = UiParts.Label(timerPill, "Text", string.Empty, 40, LiveEventArt.Gold, FontStyle.Bold);
        timer.RectTransform.Stretch();
        var items = new List<EndlessTreasureBundleItem>();
        var positions = new List<Vector2>();
        for (var k = 0; k < Window; k++)
        {
            // Gives heights 330, -70 and -470 from the panel's centre, which leaves 40 between
            // rows.
            positions.Add(new Vector2(0, 330 - (k * 400)));
            items.Add(EndlessTreasureBundleItem.Create(panel, k, positions[k]));
        }

        var close = UiParts.CloseButton<Button>(panel);

        var popup = root.GameObject.AddComponent<EndlessTreasurePopup>(p =>
        {
            p.popupPanel = panel;
            p.btnClose = close;
            p.items = items;
            p.bundlePositions = positions;
        });
        popup.TimerLabel = timer;
        return popup;
    }

    /// <summary>The countdown label of the popup, for the controller's timers.</summary>
    public Label? TimerLabel { get; private set; }
}

/// <summary>One bundle of the chain: its reward lines or a chest, and the claim button with "FREE" or the price.</summary>
public class EndlessTreasureBundleItem : Behaviour
{
    public const string FreeText = "FREE";

    public CanvasGroup? canvasGroup;
    public List<RewardItem> rewards = [];
    public Button? btnChest;
    public Button? btnClaim;
    public Label? textBtnClaim;
    public GameObject? frameCurrentBundle;
    public Image? keyGraphic;
    public RewardData? rewardData;
    /// <summary>
    /// Set by SetIsCurrentBundle and handed on by ClaimReward; InitItem does not touch it, so a
    /// recycled row needs both calls.
    /// </summary>
    public bool isCurrent;

    /// <summary>
    /// The running or last fade, kept so that InitItem can stop it before the row is reused.
    /// </summary>
    private Tween? fade;

    public static EndlessTreasureBundleItem Create(RectTransform panel, int index, Vector2 position)
    {
        var r = UiParts.Rect("Bundle " + index, panel).Place(new Vector2(0.5f, 0.5f), position, new Vector2(860, 360));
        var group = r.GameObject.AddComponent<CanvasGroup>();
        var frame = UiParts.Rect("Current Frame", r);
        frame.Stretch();
        // On a stretched rect this size is added to the row's own, so the frame reaches 10 past
        // each edge. The backing panel is created after it and covers the middle, leaving a gold
        // rim.
        frame.SizeDelta = new Vector2(20, 20);
        UiParts.Panel(frame, LiveEventArt.Gold, 46).RaycastTarget = false;
        var back = UiParts.Rect("Back", r);
        back.Stretch();
        UiParts.Panel(back, UiParts.PanelColour, 40).RaycastTarget = false;
        // Three cells, matching the limit in InitItem above which the chest takes their place.
        // Cells and chest share the same spot, so they must not both be filled.
        var cells = ShopArt.RewardRow(r, new Vector2(0.5f, 1), new Vector2(0, -110), 3, 150);
        var chestRect = UiParts.Rect("Chest", r).Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(190, 170));
        chestRect.GameObject.AddComponent<Image>(i => i.Sprite = EventScreenArt.Chest());
        var chest = chestRect.GameObject.AddComponent<Button>();
        var claimRect = UiParts.Rect("Claim", r).Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(340, 110));
        UiParts.Panel(claimRect, UiParts.AccentColour, 34);
        var claim = claimRect.GameObject.AddComponent<Button>();
        var caption = UiParts.Label(claimRect, "Caption", FreeText, 48, Color.White, FontStyle.Bold);
        caption.RectTransform.Stretch();
        var keyRect = UiParts.Rect("Lock", r).Place(new Vector2(0, 1), new Vector2(70, -60), new Vector2(90, 90));
        var key = keyRect.GameObject.AddComponent<Image>(i => (i.Sprite, i.RaycastTarget) = (EventScreenArt.Key(), false));
        var item = r.GameObject.AddComponent<EndlessTreasureBundleItem>(b =>
        {
            b.canvasGroup = group;
            b.rewards = cells;
            b.btnChest = chest;
            b.btnClaim = claim;
            b.textBtnClaim = caption;
            b.frameCurrentBundle = frame.GameObject;
            b.keyGraphic = key;
        });
        // The listeners are instance methods, so they can be added only once the component exists.
        claim.OnClick.AddListener(item.ClaimReward);
        chest.OnClick.AddListener(item.ShowChestInfo);
        return item;
    }

    /// <summary>
    /// Makes a row ready for any bundle, including one that has just faded out. Throws on null
    /// data.
    /// </summary>
    public void InitItem(EndlessTreasureBundleConfig bundleData)
    {
        ArgumentNullException.ThrowIfNull(bundleData);
        // The fade is killed before the alpha is reset, since a tween still running would write
        // its own value over the 1.
        fade?.Kill();
        fade = null;
        canvasGroup?.Alpha = 1;
        rewardData = bundleData.rewards;
        var lines = bundleData.rewards.rewards;
        // Three reward lines fill the cells; four or more show the chest and pass an empty list,
        // so that cells from the previous bundle are cleared.
        var chest = lines.Count > 3;
        btnChest?.GameObject.SetActive(chest);
        RewardItem.Fill(rewards, chest ? [] : lines);
        if (textBtnClaim is not null)
        {
            // A paid bundle takes its price from the controller by bundle type, and shows $0 when
            // there is no controller. The invariant culture keeps the decimal point the same on
            // every device.
            textBtnClaim.Text = bundleData.bundleType == EndlessTreasureBundleType.FREE
                ? FreeText
                : string.Format(CultureInfo.InvariantCulture, "${0}", EndlessTreasureController.Instance?.GetPaidBundleInfo(bundleData.bundleType).defaultPrice ?? 0);
        }

        // Undoes the lock that PlayGetRewardAnim put on the claim button.
        btnClaim?.Interactable = true;
    }

    /// <summary>
    /// The frame and the key are opposites: the current row has the frame, the waiting rows the
    /// key.
    /// </summary>
    public void SetIsCurrentBundle(bool current)
    {
        isCurrent = current;
        frameCurrentBundle?.SetActive(current);
        keyGraphic?.GameObject.SetActive(!current);
    }

    /// <summary>
    /// Waiting rows keep a clickable button too; their click reaches the controller with false, and
    /// the controller settles the outcome.
    /// </summary>
    public void ClaimReward() => EndlessTreasureController.Instance?.ClaimFromItem(isCurrent);

    public void ShowChestInfo()
    {
        if (rewardData is not null && btnChest is not null)
        {
            // Passes the full reward list, since a row with a chest shows none of its lines
            // itself.
            UIHomeController.Instance?.ShowChestInfo(btnChest.Transform.Position, rewardData.rewards);
        }
    }

    /// <summary>Fades out once claimed.</summary>
    public void PlayGetRewardAnim()
    {
        // Locked at once, so a second tap during the fade cannot send another claim from this row.
        btnClaim?.Interactable = false;
        if (canvasGroup is { } group)
        {
            fade = Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.45f).SetRealtime().SetOwner(this);
        }
    }

    /// <summary>Where a small claimed bundle rises from: its place, over the chain's popup where the player is looking.</summary>
    public RewardOrigin ClaimOrigin() => new(GetComponentInParent<RVBasePopUp>()?.Transform ?? Transform, Transform.Position);
}

/// <summary>The endless treasure button's badge: a count, on a green disc for free bundles and a gold one for a paid.</summary>
public class CheckDisplayFreeRewardNoti : Behaviour
{
    public Circle? freeRewardNotification;
    public Label? numberText;

    /// <summary>
    /// True for color picks the accent colour, false gold. A number of zero or less hides the disc;
    /// the text is still written, so it is up to date when the disc returns.
    /// </summary>
    public void Display(bool color, int number)
    {
        if (freeRewardNotification is null)
        {
            Log.Warning("The endless treasure's badge image is not assigned");
            return;
        }

        freeRewardNotification.GameObject.SetActive(number > 0);
        freeRewardNotification.Color = color ? UiParts.AccentColour : LiveEventArt.Gold;
        numberText?.Text = number.ToString(CultureInfo.InvariantCulture);
    }
}
