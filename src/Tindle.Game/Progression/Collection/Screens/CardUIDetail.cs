/*
 * Builds and draws a single card view that the set page and the popups share. Build creates the
 * whole tree of shapes and labels once, with empty texts, and stores the changeable parts in the
 * component's fields. UpdateData then asks the collection controller for the card and the number
 * of copies owned, and recolours, shows or hides those parts. It can be called repeatedly on the
 * same view, so each state it switches on for one card is switched off again for another.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>One card drawn anywhere: frame by rarity, picture, name, stars, extra copies ("+2") and the new mark.</summary>
public class CardUIDetail : Behaviour
{
    public static readonly Vector2 Size = new(240, 330);

    public Label? cardNames;
    public Label? cardNamesLocked;
    public Label? status;
    public RoundedRectangle? rarityBorder;
    public RoundedRectangle? face;
    public Image? cardImage;
    public List<Circle> starImage = [];
    public GameObject? extraCard;
    public GameObject? borderName;
    public GameObject? newMarkGO;
    public Button? myButton;
    /// <summary>
    /// Stays -1 until UpdateData has found a card.
    /// </summary>
    public int myId = -1;
    public CardRarity myCurrentRarity;

    /// <summary>Builds a card view of the standard size under the parent; <paramref name="scale"/> resizes it whole.</summary>
    public static CardUIDetail Build(RectTransform parent, string name, float scale = 1)
    {
        var root = UiParts.Rect(name, parent);
        root.SizeDelta = Size;
        // Scaling the root leaves SizeDelta at the standard size, so the offsets below hold at any
        // scale.
        root.LocalScale = new Vector3(scale, scale, 1);
        var view = root.GameObject.AddComponent<CardUIDetail>();
        // The border fills the root and the face is inset by 12, which leaves the rarity colour
        // visible as a rim 12 wide.
        view.rarityBorder = UiParts.Panel(root, CardArt.Bronze, 26);
        var inner = UiParts.Rect("Face", root);
        inner.Stretch(12);
        view.face = UiParts.Panel(inner, CardArt.CardFace, 18);
        // The shapes laid over the border give up raycasts, so a tap on them can reach the border
        // on the root, where the button sits.
        view.face.RaycastTarget = false;
        var picture = UiParts.Rect("Picture", inner).Place(new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(190, 190));
        view.cardImage = picture.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // Three stars centred at x = -34, 0 and 34; at 26 wide they leave gaps of 8. Their order
        // in the list matters, because UpdateData shows them from the left.
        for (var s = 0; s < 3; s++)
        {
            var star = UiParts.Rect("Star " + s, inner).Place(new Vector2(0.5f, 1), new Vector2((s - 1) * 34, -18), new Vector2(26, 26));
            view.starImage.Add(star.GameObject.AddComponent<Circle>(c => c.RaycastTarget = false));
        }

        var plate = UiParts.Rect("Name Plate", inner).Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(206, 70));
        UiParts.Panel(plate, UiParts.InkColour, 16).RaycastTarget = false;
        view.borderName = plate.GameObject;
        view.cardNames = UiParts.Label(plate, "Name", string.Empty, 30, UiParts.LightTextColour, FontStyle.Bold);
        view.cardNames.RectTransform.Stretch(6);
        view.cardNames.AutoSize = true;
        view.cardNames.MaxFontSize = 30;
        // Placed over the same area as the name plate but as its sibling, so hiding the plate for
        // a missing card hides the normal name and leaves this one free to show.
        view.cardNamesLocked = UiParts.Label(inner, "Locked Name", string.Empty, 28, UiParts.LightTextColour, FontStyle.Bold);
        view.cardNamesLocked.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(206, 70));
        view.cardNamesLocked.AutoSize = true;
        view.cardNamesLocked.MaxFontSize = 28;

        // The copies badge and the new mark hang on the root rather than the face, at its top
        // right and top left corners.
        var extra = UiParts.Rect("Extra", root).Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(76, 76));
        extra.GameObject.AddComponent<Circle>(c => c.Color = UiParts.AccentColour).RaycastTarget = false;
        view.status = UiParts.Label(extra, "Count", string.Empty, 34, Color.White, FontStyle.Bold);
        view.status.RectTransform.Stretch();
        view.extraCard = extra.GameObject;
        var mark = UiParts.Rect("New", root).Place(new Vector2(0, 1), new Vector2(40, -14), new Vector2(96, 44));
        UiParts.Panel(mark, CardArt.NewMark, 20).RaycastTarget = false;
        UiParts.Label(mark, "Text", "NEW", 26, Color.White, FontStyle.Bold).RectTransform.Stretch();
        view.newMarkGO = mark.GameObject;
        view.myButton = root.GameObject.AddComponent<Button>();
        return view;
    }

    /// <summary>Draws the card as the player owns it; nothing without the collection.</summary>
    public void UpdateData(int cardId)
    {
        // Without a controller or with an unknown id the view keeps what it showed before, myId
        // included.
        if (NewCollectionController.Instance is not { } collection || collection.GetCardData(cardId) is not { } card)
        {
            return;
        }

        myId = cardId;
        myCurrentRarity = card.myRarity;
        var n = collection.GetCardNumber(cardId);
        var owned = n >= 1;
        SetText(cardNames, card.nameOfCard);
        SetText(cardNamesLocked, card.nameOfCard);
        newMarkGO?.SetActive(collection.IsNewCard(cardId));
        if (cardImage is not null)
        {
            cardImage.Sprite = CardArt.CardPicture(cardId);
            // A missing card keeps its picture, drawn through a dark tint at 55% opacity.
            cardImage.Color = owned ? Color.White : new Color(0.1f, 0.12f, 0.2f, 0.55f);
        }

        if (rarityBorder is not null)
        {
            rarityBorder.Color = owned ? CardArt.RarityColour(card.myRarity) : CardArt.Missing;
        }

        if (face is not null)
        {
            face.Color = owned ? CardArt.CardFace : CardArt.LockedFace;
        }

        for (var s = 0; s < starImage.Count; s++)
        {
            // With a star value of 2 the first two stars show, at x = -34 and 0; they aren't
            // centred again. A value above the three built shows all three.
            starImage[s].GameObject.SetActive(s < card.star);
            starImage[s].Color = owned ? CardArt.Gold : CardArt.Missing;
        }

        borderName?.SetActive(owned);
        cardNamesLocked?.GameObject.SetActive(!owned);
        // The badge counts copies beyond the first: 3 owned gives "+2", while 1 or 0 hides the
        // badge and leaves its old text unseen.
        extraCard?.SetActive(n >= 2);
        if (n >= 2)
        {
            SetText(status, "+" + (n - 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
