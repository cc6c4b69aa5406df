/*
 * Builds pieces of the progression screens in code: a builder creates rects under the parent it is
 * given and returns the part a caller works with, such as a fill image, a chest's lid or a popup's
 * panel. ProgressionViews also supplies the palette, the amount texts and a star sprite computed
 * pixel by pixel. ProgressionPopupFrame and CountingBar take their header and bar-back colours
 * from it. Apart from the cached star, these classes keep no changing state; what they build lives
 * in the UI tree.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression;

/// <summary>The drawn pieces the progression screens share: reward cells, stars, chests and bars.</summary>
public static class ProgressionViews
{
    public static readonly Color Gold = Color.FromBytes(255, 196, 48);
    public static readonly Color Wood = Color.FromBytes(168, 104, 56);
    public static readonly Color DarkWood = Color.FromBytes(110, 64, 34);
    public static readonly Color Locked = Color.FromBytes(178, 182, 196);
    public static readonly Color Taken = Color.FromBytes(120, 200, 140);
    public static readonly Color Header = Color.FromBytes(255, 140, 66);
    public static readonly Color BarBack = Color.FromBytes(214, 210, 200);

    /// <summary>
    /// Stays null until Star is first read; after that every StarImage shares this one sprite.
    /// </summary>
    private static Sprite? star;

    /// <summary>A five-pointed star, drawn once.</summary>
    public static Sprite Star => star ??= DrawStar(64);

    /// <summary>The text of a reward amount: hearts by time ("30m", whole hours from 60 on), coins plain, items "x" + amount.</summary>
    public static string AmountText(ResourceType type, int amount) => type switch
    {
        ResourceType.INFI_HEART => amount >= 60
            ? (amount / 60).ToString(CultureInfo.InvariantCulture) + "h"
            : amount.ToString(CultureInfo.InvariantCulture) + "m",
        ResourceType.COIN => amount.ToString(CultureInfo.InvariantCulture),
        _ => "x" + amount.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The icon of a resource, or a drawn card pack for packs; none for kinds without a picture.</summary>
    public static Sprite? Icon(ResourceType type, int id) => type switch
    {
        ResourceType.CARD_BUNDLE or ResourceType.CARD_COLLECTION => null,
        ResourceType.INFI_HEART => Resources.LoadSprite("Icons/infi_heart"),
        _ => Resources.LoadSprite("Icons/" + type.ToString().ToLower(CultureInfo.InvariantCulture)),
    };

    /// <summary>A reward cell: the icon (a small pack card for card packs) with its amount below.</summary>
    public static RectTransform RewardCell(RectTransform parent, string name, ResourceType type, int id, int amount, float size)
    {
        // Only the size is set here, so placing the cell is left to the caller. For size 100 the
        // icon is 70 square, and the amount is 28 high in a box 140 wide, which gives long amounts
        // room beyond the cell.
        var cell = UiParts.Rect(name, parent);
        cell.SizeDelta = new Vector2(size, size);
        var iconRect = UiParts.Rect("Icon", cell).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
        if (Icon(type, id) is { } sprite)
        {
            var image = iconRect.GameObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
        }
        else
        {
            // Reached whenever Icon returns null, as it does for both card kinds. The rect changes
            // from 0.7 square to 0.5 by 0.68 of the size for an upright card, and an id of -1 gets
            // PackColour's default brown.
            var card = UiParts.Panel(iconRect, PackColour(id), 10);
            card.RaycastTarget = false;
            iconRect.SizeDelta = new Vector2(size * 0.5f, size * 0.68f);
            UiParts.Label(iconRect, "Pack", "PACK", size * 0.16f, Color.White, FontStyle.Bold).RectTransform.Stretch();
        }

        var text = UiParts.Label(cell, "Amount", AmountText(type, amount), size * 0.28f, UiParts.InkColour, FontStyle.Bold);
        text.RectTransform.Place(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(size * 1.4f, size * 0.34f));
        return cell;
    }

    /// <summary>A horizontal bar: a back and a filled front whose fill amount shows progress.</summary>
    public static Image Bar(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var back = UiParts.Rect(name, parent).Place(anchor, position, size);
        UiParts.Panel(back, BarBack, size.Y / 2).RaycastTarget = false;
        var front = UiParts.Rect("Fill", back);
        front.Stretch();
        var image = front.GameObject.AddComponent<Image>();
        image.Color = fill;
        // The front spans the whole back and FillAmount decides how much of it is drawn, so
        // progress is set on the returned image, not by resizing its rect.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A chest: wooden body, darker lid with a gold band and lock; returns the lid so it can open.</summary>
    public static RectTransform Chest(RectTransform parent, string name, Vector2 anchor, Vector2 position, float width, Color wood)
    {
        // Measured from centres with width 100, the chest is 80 high: the body covers 0 to 52 from
        // the bottom and the lid 50 to 80, so they overlap by 2 and leave no gap. The lid is 104
        // wide and juts out 2 on each side.
        var chest = UiParts.Rect(name, parent).Place(anchor, position, new Vector2(width, width * 0.8f));
        var body = UiParts.Rect("Body", chest).Place(new Vector2(0.5f, 0f), new Vector2(0, width * 0.26f), new Vector2(width, width * 0.52f));
        UiParts.Panel(body, wood, width * 0.06f).RaycastTarget = false;
        var band = UiParts.Rect("Band", body).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, width * 0.08f));
        band.GameObject.AddComponent<Image>().Color = Gold;
        var lid = UiParts.Rect("Lid", chest).Place(new Vector2(0.5f, 1f), new Vector2(0, -width * 0.15f), new Vector2(width * 1.04f, width * 0.3f));
        UiParts.Panel(lid, Darker(wood), width * 0.1f).RaycastTarget = false;
        // A child of the lid, so it moves along when the caller opens the lid; the lock below
        // belongs to the chest and stays put.
        var lidBand = UiParts.Rect("Band", lid).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width * 0.12f, width * 0.3f));
        lidBand.GameObject.AddComponent<Image>().Color = Gold;
        var lockRect = UiParts.Rect("Lock", chest).Place(new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(width * 0.18f, width * 0.2f));
        UiParts.Panel(lockRect, Gold, width * 0.04f).RaycastTarget = false;
        return lid;
    }

    public static Image StarImage(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rect = UiParts.Rect(name, parent).Place(anchor, position, new Vector2(size, size));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Star;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Ids 1 to 4 follow EventPackRewardManager.GetBundleId (Green, Blue, Purple, Red), so the two
    /// must change together. Any other id, including 0 and -1, gets brown.
    /// </summary>
    public static Color PackColour(int id) => id switch
    {
        1 => Color.FromBytes(90, 180, 90),
        2 => Color.FromBytes(70, 130, 230),
        3 => Color.FromBytes(150, 80, 210),
        4 => Color.FromBytes(220, 70, 70),
        _ => Color.FromBytes(150, 100, 60),
    };

    /// <summary>
    /// Scales the three colour channels and keeps alpha: Wood (168, 104, 56) becomes (126, 78, 42).
    /// </summary>
    public static Color Darker(Color c) => new(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, c.A);

    private static Sprite DrawStar(int size)
    {
        // Four bytes per pixel: red, green, blue, alpha. A new array is all zeros, so pixels
        // skipped outside the star stay transparent.
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps the pixel's centre to -1..1 with y pointing up, so row 0 is the top: at
                // size 64, pixel (0, 0) becomes about (-0.98, 0.98).
                var p = new Vector2(((x + 0.5f) / size * 2) - 1, 1 - ((y + 0.5f) / size * 2));
                if (!InStar(p))
                {
                    continue;
                }

                var i = ((y * size) + x) * 4;
                // Runs from about 0.7 at the bottom to 1 at the top. Red adds 0.1 and could pass
                // 1, hence its Math.Min; without it the value would not fit a byte.
                var shade = 0.85f + (0.15f * p.Y);
                pixels[i] = (byte)(255 * Math.Min(1, shade + 0.1f));
                pixels[i + 1] = (byte)(205 * shade);
                pixels[i + 2] = (byte)(40 * shade);
                pixels[i + 3] = 255;
            }
        }

        return Sprite.FromPixels("star", size, size, pixels);
    }

    // Inside the star when the point lies within the radius the star's outline has at its angle.
    private static bool InStar(Vector2 p)
    {
        // X comes first in Atan2, so the angle is measured from straight up and one tip of the
        // star points upwards.
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5;
        // Gives 1 at a tip and 0 midway between two tips. The remainder is taken twice because %
        // keeps the sign: -18 degrees becomes 54 in a 72 degree sector, and |54 - 36| / 36 = 0.5,
        // the same as for +18.
        var a = MathF.Abs((((angle % sector) + sector) % sector) - (sector / 2)) / (sector / 2);
        var outer = 0.95f;
        var inner = 0.4f;
        // Squaring curves the edges inwards: a = 1 gives 0.95, a = 0.5 gives 0.5375 and a = 0
        // gives 0.4.
        var limit = inner + ((outer - inner) * a * a);
        return p.Length() <= limit;
    }
}

/// <summary>The frame every progression popup shares: dim, cream panel, orange header with its title, close button.</summary>
public static class ProgressionPopupFrame
{
    /// <summary>
    /// The popup component sits on the root, while the returned panel is where the caller adds its
    /// content.
    /// </summary>
    public static RectTransform Build<TPopup>(RectTransform parent, string name, string title, Vector2 panelSize, out TPopup popup, out Label titleLabel)
        where TPopup : RVBasePopUp, new()
    {
        var root = UiParts.PopupRoot(parent, name, out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), panelSize);
        UiParts.Panel(panel, UiParts.PanelColour, 48);
        var header = UiParts.Rect("Header", panel).Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(panelSize.X - 120, 130));
        UiParts.Panel(header, ProgressionViews.Header, 40);
        titleLabel = UiParts.Label(header, "Title", title, 64, Color.White, FontStyle.Bold);
        titleLabel.RectTransform.Stretch();
        var close = UiParts.CloseButton<Button>(panel);
        var p = root.GameObject.AddComponent<TPopup>();
        // Set only after AddComponent returns, so TPopup's constructor can't use popupPanel.
        p.popupPanel = panel;
        close.OnClick.AddListener(p.Hide);
        popup = p;
        return panel;
    }
}

/// <summary>A bar that grows from its left edge, counted by a <see cref="FillBarWithRectDelta"/>, with its "12/100" text.</summary>
public static class CountingBar
{
    public static FillBarWithRectDelta Build(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float fontSize)
    {
        var back = UiParts.Rect(name, parent).Place(anchor, position, size);
        UiParts.Panel(back, ProgressionViews.BarBack, size.Y / 2).RaycastTarget = false;
        var front = UiParts.Rect("Fill", back);
        // Anchors and pivot all sit at the middle of the left edge, so a change of width moves
        // only the right end.
        front.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        front.Pivot = new Vector2(0, 0.5f);
        front.AnchoredPosition = Vector2.Zero;
        UiParts.Panel(front, fill, size.Y / 2).RaycastTarget = false;
        var bar = back.GameObject.AddComponent<FillBarWithRectDelta>();
        bar.fillBarImage = front;
        // The full width equals the back's, so a complete bar covers it exactly.
        bar.fullSizeOfImage = size;
        // The text hangs on the back, not the front, so it keeps its full width while the fill is
        // short.
        bar.normText = UiParts.Label(back, "Text", string.Empty, fontSize, UiParts.InkColour, FontStyle.Bold);
        bar.normText.RectTransform.Stretch();
        return bar;
    }
}
