using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Shop.Screens;

/// <summary>The shop's shared pieces: cards, price buttons, reward cells, ribbons and countdown pills, all drawn in code.</summary>
public static class ShopArt
{
    public const float RowWidth = 960;

    public static readonly Color CoinCard = Color.FromBytes(255, 240, 200);
    public static readonly Color BundleCard = Color.FromBytes(214, 236, 255);
    public static readonly Color OfferCard = Color.FromBytes(255, 222, 226);
    public static readonly Color SaleCard = Color.FromBytes(236, 222, 255);
    public static readonly Color NoAdsCard = Color.FromBytes(222, 246, 226);
    public static readonly Color Edge = Color.FromBytes(40, 52, 74, 40);
    public static readonly Color Ribbon = Color.FromBytes(232, 64, 80);
    public static readonly Color Gold = Color.FromBytes(255, 196, 48);
    public static readonly Color CellColour = Color.FromBytes(255, 255, 255, 220);
    public static readonly Color TimerColour = Color.FromBytes(24, 56, 84, 220);
    public static readonly Color White = Color.FromBytes(255, 255, 255);

    /// <summary>A card row of the shop list: a soft shadow, the card, and a heading band when <paramref name="title"/> is set.</summary>
    public static RectTransform Card(Transform? parent, string name, float height, Color colour, string? title = null)
    {
        var root = UiParts.Rect(name, parent);
        root.SizeDelta = new Vector2(RowWidth, height);
        var shadow = UiParts.Rect("Shadow", root);
        shadow.Stretch();
        shadow.OffsetMin = new Vector2(0, -8);
        shadow.OffsetMax = new Vector2(0, -8);
        UiParts.Panel(shadow, Edge, 36).RaycastTarget = false;
        var card = UiParts.Rect("Card", root);
        card.Stretch();
        UiParts.Panel(card, colour, 36).RaycastTarget = false;
        if (title is not null)
        {
            var band = UiParts.Rect("Title Band", root).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(RowWidth - 40, 70));
            UiParts.Panel(band, Color.FromBytes(255, 255, 255, 150), 30).RaycastTarget = false;
            UiParts.Label(band, "Title", title, 46, UiParts.InkColour, FontStyle.Bold).RectTransform.Stretch();
        }

        return root;
    }

    /// <summary>A green price button whose label shows the store's price once it is known.</summary>
    public static (Button Button, LocalizePriceText Price) PriceButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = UiParts.Button(parent, name, "$0.99", UiParts.AccentColour, 54);
        button.RectTransform().Place(anchor, position, size);
        var label = button.Transform.Find("Caption")!.GetComponent<Label>()!;
        var price = label.GameObject.AddComponent<LocalizePriceText>(p => p.text = label);
        return (button, price);
    }

    public static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;

    /// <summary>A picture that takes no input.</summary>
    public static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, size);
        return r.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
    }

    public static Sprite? Icon(string path) => Resources.LoadSprite(path);

    /// <summary>A coin heap of one to three coins and the amount beside it.</summary>
    public static Label CoinLine(RectTransform parent, Vector2 anchor, Vector2 position, int coins, float fontSize = 64)
    {
        var heap = UiParts.Rect("Coins", parent).Place(anchor, position, new Vector2(150, 130));
        for (var i = 0; i < coins; i++)
        {
            Picture(heap, "Coin " + (i + 1), Icon("Icons/coin"), new Vector2(0.5f, 0.5f), new Vector2((i - ((coins - 1) / 2f)) * 34, (i % 2) * 14), new Vector2(110, 110));
        }

        var amount = UiParts.Label(parent, "Coin Amount", "0", fontSize, UiParts.InkColour, FontStyle.Bold);
        amount.Alignment = TextAnchor.MiddleLeft;
        amount.RectTransform.Place(anchor, position + new Vector2(260, 0), new Vector2(340, 90));
        return amount;
    }

    /// <summary>A reward cell: the reward's icon over its amount.</summary>
    public static RewardItem RewardCell(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size = 130)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, new Vector2(size, size));
        UiParts.Panel(r, CellColour, 24).RaycastTarget = false;
        var icon = Picture(r, "Icon", null, new Vector2(0.5f, 1), new Vector2(0, -size * 0.38f), new Vector2(size * 0.62f, size * 0.62f));
        var quantity = UiParts.Label(r, "Quantity", string.Empty, size * 0.27f, UiParts.InkColour, FontStyle.Bold);
        quantity.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, size * 0.16f), new Vector2(size, size * 0.3f));

        // An infinite line shows its duration ("60m", "3h") where a count would stand.
        var duration = UiParts.Label(r, "Duration", string.Empty, size * 0.27f, UiParts.InkColour, FontStyle.Bold);
        duration.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, size * 0.16f), new Vector2(size, size * 0.3f));
        duration.GameObject.SetActive(false);
        return r.GameObject.AddComponent<RewardItem>(c =>
        {
            c.itemImage = icon;
            c.textQuantity = quantity;
            c.textInfi = duration;
        });
    }

    /// <summary>A row of <paramref name="count"/> reward cells centred on <paramref name="centre"/>; hidden cells leave no gap.</summary>
    public static List<RewardItem> RewardRow(RectTransform parent, Vector2 anchor, Vector2 centre, int count, float size = 130, float gap = 16)
    {
        var row = UiParts.Rect("Rewards", parent).Place(anchor, centre, new Vector2((count * size) + ((count - 1) * gap), size));
        row.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = gap;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
        });
        var cells = new List<RewardItem>();
        for (var i = 0; i < count; i++)
        {
            cells.Add(RewardCell(row, "Reward " + (i + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, size));
        }

        return cells;
    }

    /// <summary>
    /// A red corner tag with a discount ("50%") and its caption ("OFF") under it; with no caption, a wide ribbon whose
    /// one line holds a text that carries its own ("40% OFF", "100% MORE").
    /// </summary>
    public static Label DiscountTag(RectTransform parent, Vector2 anchor, Vector2 position, string? under = "OFF")
    {
        if (under is null)
        {
            // Wider than the round tag: it reaches inwards, away from the edge it is anchored to.
            var inwards = new Vector2(anchor.X > 0.5f ? -60 : 40, 0);
            var ribbon = UiParts.Rect("Discount", parent).Place(anchor, position + inwards, new Vector2(250, 96));
            UiParts.Panel(ribbon, Ribbon, 48).RaycastTarget = false;
            var line = UiParts.Label(ribbon, "Percent", "0%", 40, White, FontStyle.Bold);
            line.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(236, 80));
            return line;
        }

        var tag = UiParts.Rect("Discount", parent).Place(anchor, position, new Vector2(150, 150));
        tag.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Ribbon;
            c.RaycastTarget = false;
        });
        var percent = UiParts.Label(tag, "Percent", "0%", 46, White, FontStyle.Bold);
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(150, 60));
        UiParts.Label(tag, "Off", under, 30, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -32), new Vector2(150, 40));
        return percent;
    }

    /// <summary>A dark pill with a clock face and the remaining time.</summary>
    public static Label TimerPill(RectTransform parent, Vector2 anchor, Vector2 position, float width = 260)
    {
        var pill = UiParts.Rect("Timer", parent).Place(anchor, position, new Vector2(width, 60));
        UiParts.Panel(pill, TimerColour, 30).RaycastTarget = false;
        Picture(pill, "Clock", Icon("Icons/tool_item2"), new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(48, 48));
        var time = UiParts.Label(pill, "Time", string.Empty, 36, White, FontStyle.Bold);
        time.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(width - 60, 56));
        return time;
    }
}
