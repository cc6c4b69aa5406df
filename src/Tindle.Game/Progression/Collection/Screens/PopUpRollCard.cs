/*
 * Plays the reveal of one opened pack. Show resets the popup, prepares a pooled card for each
 * reward and starts the Reveal coroutine, which brings in the pack, deals the cards and finally
 * shows the continue button. Each card's own flip, and its change into tokens, is run by
 * ItemCardFlip once the card lands. Hide stops and clears everything, then asks the collection
 * controller for the next queued pack. The reward list and cardToMove share one order, so the same
 * index means the same card in both.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>
/// The pack reveal: the pack slides in and opens, its cards are dealt 0.2 s apart into a grid and flip; duplicates
/// turn into tokens. Continue closes it and opens the next queued pack.
/// </summary>
public class PopUpRollCard : RVBasePopUp
{
    public const float DealInterval = 0.2f;
    public const int Columns = 3;
    public static readonly Vector2 CardSpacing = new(270, 360);

    public RectTransform? parentSpawn;
    public RectTransform? packParent;
    public Vector2 startPosPack = new(0, -1400);
    public Vector2 endPosPack = new(0, -80);
    public CanvasGroup? packFade;
    public RoundedRectangle? packImage1;
    public RoundedRectangle? packImage2;
    public Label? packName;
    /// <summary>
    /// Pool of built cards, grown to the largest pack shown so far and reused; cardToMove holds
    /// just those of the current pack.
    /// </summary>
    public List<ItemCardFlip> items = [];
    public List<ItemCardFlip> cardToMove = [];
    public Vector2 startPoint = new(0, -200);
    public Vector2 endPos = new(0, 60);
    public Button? btnContinue;
    public List<RewarCollectionEventData> rewardDatas = [];

    /// <summary>Cards that have landed in this reveal so far.</summary>
    public int CardsDealt { get; private set; }

    /// <summary>
    /// Centres the grid on the given point and centres a short last row by itself. For 5 cards,
    /// index 3 is in row 1 of 2 rows, with 2 cards in that row, so its offset is (0 - 0.5) * 270 =
    /// -135 across and (0.5 - 1) * 360 = -180 up; index 4 lands at +135.
    /// </summary>
    public static Vector2 GetItemPositionAtCenter(int index, int count, Vector2 centre)
    {
        var rows = (count + Columns - 1) / Columns;
        var row = index / Columns;
        var inRow = Math.Min(Columns, count - (row * Columns));
        var column = index % Columns;
        return centre + new Vector2((column - ((inRow - 1) / 2f)) * CardSpacing.X, (((rows - 1) / 2f) - row) * CardSpacing.Y);
    }

    public void Show(List<RewarCollectionEventData> rewardList, int packType)
    {
        ArgumentNullException.ThrowIfNull(rewardList);
        StopAllCoroutines();
        // A copy, so later changes to the caller's list cannot shift rewards against cards while
        // the coroutine runs.
        rewardDatas = [.. rewardList];
        Log.Info("Reveal of pack " + packType.ToString(CultureInfo.InvariantCulture) + ": "
            + string.Join(", ", rewardDatas.Select(static l => l.rewardId.ToString(CultureInfo.InvariantCulture) + (l.ammount == 1 ? " new" : " duplicate"))));
        cardToMove.Clear();
        CardsDealt = 0;
        btnContinue?.GameObject.SetActive(false);
        base.Show();
        if (packParent is null || parentSpawn is null)
        {
            return;
        }

        packParent.GameObject.SetActive(true);
        packParent.AnchoredPosition = startPosPack;
        for (var i = 0; i < rewardDatas.Count; i++)
        {
            if (i >= items.Count)
            {
                items.Add(ItemCardFlip.Build(parentSpawn, i));
            }

            var item = items[i];
            item.ResetAnim();
            // An amount of exactly 1 marks a first copy; any other value is treated as a
            // duplicate, here and in Reveal.
            item.UpdateImage(rewardDatas[i].rewardId, rewardDatas[i].ammount == 1);
            ((RectTransform)item.Transform).AnchoredPosition = startPoint;
            // Each later card goes beneath the earlier ones, so the first card dealt lies on top.
            item.Transform.SetAsFirstSibling();
            cardToMove.Add(item);
            item.GameObject.SetActive(false);
        }

        // A pack type outside this range keeps the colours and name of the pack shown before.
        if (packType is >= 0 and <= (int)PackTypeUI.RedPack)
        {
            var colour = CardArt.PackColour(packType);
            packImage1?.Color = colour;
            packImage2?.Color = Tindle.Engine.Mathematics.Color.Lerp(colour, Tindle.Engine.Mathematics.Color.White, 0.35f);
            packName?.Text = NewCollectionController.Instance is { } c && packType < c.allBundle.Length ? c.allBundle[packType].BundleName : string.Empty;
        }

        if (packFade is not null)
        {
            // The previous reveal faded the pack out, so it has to be made visible again.
            packFade.Alpha = 1;
        }

        StartCoroutine(Reveal());
    }

    /// <summary>The continue button: hides every card and the pack, then the next queued pack.</summary>
    public override void Hide()
    {
        // Stops a reveal still in progress, so it cannot deal more cards or bring back the
        // continue button after closing.
        StopAllCoroutines();
        btnContinue?.GameObject.SetActive(false);
        // Goes through the whole pool, which also covers cards left over from larger packs.
        foreach (var item in items)
        {
            item.ResetAnim();
            item.GameObject.SetActive(false);
        }

        base.Hide();
        cardToMove.Clear();
        packParent?.GameObject.SetActive(false);
        // Comes last because it may open the next pack in this same popup, and clearing after that
        // would wipe the new reveal.
        NewCollectionController.Instance?.ShowCardFromQueue();
    }

    private IEnumerator Reveal()
    {
        packParent!.TweenAnchorPos(endPosPack, 1f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(1f);
        // Two yoyo loops swell the pack and bring it back to its former scale, 0.3 s in all.
        packParent!.TweenScale(1.12f, 0.15f).SetLoops(2, LoopType.Yoyo);
        yield return new WaitForSecondsRealtime(1f);
        if (packFade is not null)
        {
            Tween.To(() => packFade.Alpha, a => packFade.Alpha = a, 0f, 0.25f);
        }

        for (var i = 0; i < cardToMove.Count; i++)
        {
            var item = cardToMove[i];
            // Declared inside the loop, like item, because the callback runs after the loop has
            // moved on; reading i there would give a later index.
            var isToken = rewardDatas[i].ammount != 1;
            item.GameObject.SetActive(true);
            ((RectTransform)item.Transform).TweenAnchorPos(GetItemPositionAtCenter(i, cardToMove.Count, endPos), 0.5f).SetEase(Ease.OutBack)
                .OnComplete(() =>
                {
                    // Counts on landing, so during the half-second flight a card is active but not
                    // yet counted.
                    CardsDealt++;
                    item.AnimSequence(isToken);
                });
            yield return new WaitForSeconds(DealInterval);
            SoundController.Instance?.PlayRewardItemShowUp();
        }

        // Together with the last deal interval this makes 0.5 s, the length of a card's flight, so
        // the button appears about when the last card lands. At normal speed, 3 cards leave at
        // 2.0, 2.2 and 2.4 s and the button comes at 2.9 s.
        yield return new WaitForSeconds(0.3f);
        btnContinue?.GameObject.SetActive(true);
    }
}
