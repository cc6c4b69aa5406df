using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>A card of the pack reveal: flips face up where it lands; a duplicate then shrinks away into its tokens.</summary>
public class ItemCardFlip : Behaviour
{
    public CardUIDetail? card;
    public Transform? token;
    public Label? ammountToken;
    public float scaleTime = 0.5f;
    public float scaleToken = 1.6f;
    public int idOfCardRarity;

    private DelayedCall? pending;

    public bool IsToken => token is not null && token.LocalScale.X > 0.01f;

    public static ItemCardFlip Build(RectTransform parent, int index)
    {
        var root = UiParts.Rect("Card Item " + index, parent);
        root.SizeDelta = CardUIDetail.Size;
        var item = root.GameObject.AddComponent<ItemCardFlip>();
        item.card = CardUIDetail.Build(root, "Card");
        item.card.myButton!.Enabled = false;
        var coin = UiParts.Rect("Token", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        CollectionScreen.TokenIcon(coin);
        item.ammountToken = CollectionScreen.TokenAmount(coin);
        item.token = coin;
        item.ResetAnim();
        return item;
    }

    /// <summary>
    /// Draws the pack's line: the card face up, marked "NEW" when this pack brought its first copy. The album's own
    /// marks (new-card list, extra copies) say what the album holds now, not what this card was in the pack.
    /// </summary>
    public void UpdateImage(int id, bool isNew)
    {
        var collection = NewCollectionController.Instance;
        idOfCardRarity = collection?.GetRarityThroughID(id) ?? 0;
        card?.UpdateData(id);
        if (card is not null)
        {
            card.Transform.LocalScale = Vector3.One;
            card.newMarkGO?.SetActive(isNew);
            card.extraCard?.SetActive(false);
        }

        ResetAnim();
        if (ammountToken is not null && collection is not null && idOfCardRarity < collection.TokenThroughCard.Length)
        {
            ammountToken.Text = "x" + collection.TokenThroughCard[idOfCardRarity].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The flip; a duplicate turns into its tokens a second later.</summary>
    public void AnimSequence(bool isToken)
    {
        if (card is null)
        {
            return;
        }

        card.Transform.LocalScale = new Vector3(0, 1, 1);
        card.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutQuad);
        if (isToken)
        {
            pending = Invoke(ChangeToToken, 1f);
        }
    }

    public void ChangeToToken()
    {
        if (card is null || token is null)
        {
            return;
        }

        card.Transform.TweenScale(Vector3.Zero, scaleTime).SetDelay(1f).SetEase(Ease.InOutBack).OnComplete(() =>
            token.TweenScale(scaleToken, scaleTime).SetEase(Ease.InOutBack));
    }

    public void ResetAnim()
    {
        pending?.Cancel();
        pending = null;
        if (card is not null)
        {
            Tween.Kill(card.Transform);
            card.Transform.LocalScale = Vector3.One;
        }

        if (token is not null)
        {
            Tween.Kill(token);
            token.LocalScale = Vector3.Zero;
        }
    }
}
