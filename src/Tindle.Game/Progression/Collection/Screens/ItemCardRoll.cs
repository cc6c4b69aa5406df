/*
 * Builds and drives one card tile that can turn from a card face into a token amount. Build
 * creates the whole hierarchy in code and stores the parts in the public fields that the other
 * methods use. UpdateImage puts the tile into its face-up state for a card id, and ChangeToToken
 * then plays the swap, so a reused tile needs UpdateImage before it can show a card again. Both
 * methods work on the same two scales, the card's and the token's, of which one is meant to be
 * zero while the other is shown.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>A card of a chest's roll-out: the card with its rarity frame, which a duplicate swaps for its tokens.</summary>
public class ItemCardRoll : Behaviour
{
    public Image? spriteImage;
    public RoundedRectangle? BorderCard;
    public Label? cardName;
    public Label? ammountToken;
    public Transform? card;
    public Transform? token;
    public GameObject? cardFX;
    public GameObject? itemFX;
    /// <summary>
    /// Seconds for each half of the swap: the card's shrink and the token's growth.
    /// </summary>
    public float scaleTime = 0.5f;

    public static ItemCardRoll Build(RectTransform parent, string name)
    {
        var root = UiParts.Rect(name, parent);
        root.SizeDelta = CardUIDetail.Size;
        var item = root.GameObject.AddComponent<ItemCardRoll>();
        var face = UiParts.Rect("Card", root);
        face.Stretch();
        item.card = face;
        item.BorderCard = UiParts.Panel(face, CardArt.Bronze, 26);
        var inner = UiParts.Rect("Face", face);
        inner.Stretch(12);
        UiParts.Panel(inner, CardArt.CardFace, 18).RaycastTarget = false;
        item.spriteImage = UiParts.Rect("Picture", inner).Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(190, 190))
            .GameObject.AddComponent<Image>(i =>
            {
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
        item.cardName = UiParts.Label(inner, "Name", string.Empty, 30, UiParts.InkColour, FontStyle.Bold);
        item.cardName.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(206, 70));
        var glow = UiParts.Rect("Card FX", root);
        glow.Stretch(-16);
        UiParts.Panel(glow, new Color(1, 0.9f, 0.5f, 0.35f), 36).RaycastTarget = false;
        // The glow is added after the face, so it is moved to the front of the child order to lie
        // behind the card instead of over it.
        glow.SetAsFirstSibling();
        item.cardFX = glow.GameObject;
        var coin = UiParts.Rect("Token", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        CollectionScreen.TokenIcon(coin);
        item.ammountToken = CollectionScreen.TokenAmount(coin);
        item.token = coin;
        var sparkle = UiParts.Rect("Item FX", coin);
        sparkle.Stretch(-24);
        sparkle.GameObject.AddComponent<Circle>(c => c.Color = new Color(0.6f, 0.9f, 1, 0.3f)).RaycastTarget = false;
        sparkle.SetAsFirstSibling();
        item.itemFX = sparkle.GameObject;
        return item;
    }

    public void UpdateImage(int id)
    {
        cardFX?.SetActive(true);
        itemFX?.SetActive(false);
        if (card is not null)
        {
            // A shrink still running from an earlier use would keep writing the scale, so it is
            // stopped before the scale is set.
            Tween.Kill(card);
            card.LocalScale = Vector3.One;
        }

        if (token is not null)
        {
            Tween.Kill(token);
            token.LocalScale = Vector3.Zero;
        }

        // The scales and effects are already reset here, but without a controller or card data the
        // picture, border, name and amount keep their earlier content.
        if (NewCollectionController.Instance is not { } collection || collection.GetCardData(id) is not { } data)
        {
            return;
        }

        if (spriteImage is not null)
        {
            spriteImage.Sprite = CardArt.CardPicture(id);
        }

        if (BorderCard is not null)
        {
            BorderCard.Color = CardArt.RarityColour(data.myRarity);
        }

        if (cardName is not null)
        {
            cardName.Text = data.nameOfCard;
        }

        // The rarity's enum value doubles as the index into the token table; a rarity past its end
        // leaves the amount text as it was.
        var rarity = (int)data.myRarity;
        if (ammountToken is not null && rarity < collection.TokenThroughCard.Length)
        {
            ammountToken.Text = "x" + collection.TokenThroughCard[rarity].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A second after the call the card shrinks away, then its tokens grow in.</summary>
    public void ChangeToToken()
    {
        // The effects swap at once, ahead of the delayed shrink. The sparkle is a child of the
        // token, so it stays invisible until the token's scale leaves zero.
        cardFX?.SetActive(false);
        itemFX?.SetActive(true);
        if (card is null || token is null)
        {
            return;
        }

        // The growth starts from the shrink's completion, so the two never overlap. With scaleTime
        // 0.5 the card shrinks from 1.0 s to 1.5 s after the call and the token grows until 2.0 s.
        card.TweenScale(Vector3.Zero, scaleTime).SetDelay(1f).SetEase(Ease.InOutBack)
            .OnComplete(() => token.TweenScale(1f, scaleTime).SetEase(Ease.InOutBack));
    }
}
