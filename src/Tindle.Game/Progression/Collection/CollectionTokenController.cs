/*
 * Sells token boxes and tracks their cooldowns. Purchase counts and ready dates live in stored
 * preferences under keys ending in the box index, while boxReady caches which boxes can be bought.
 * Start fills that cache from the dates and builds the rows, BuyBox clears a box's flag, and
 * Update sets it again once the date has passed. Box data, flags and rows share one index, so
 * Start must run before anything reads a flag.
 */
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection.Screens;

namespace Tindle.Game.Progression.Collection;

/// <summary>
/// The token boxes: each bought with collection tokens, then cooling down; price and cooldown grow with every
/// purchase of the box in a season. Purchase counts reset with the season, ready dates do not.
/// </summary>
[RecordedGrant("token box")]
public class CollectionTokenController : Behaviour
{
    /// <summary>
    /// The box's index completes the key, so reordering allTokenBox would hand stored counts, and
    /// likewise the ready dates, to other boxes.
    /// </summary>
    public const string BoughtKeyPrefix = "TimeBoughtTokenBoxCollection";
    public const string Ready = "READY";

    public TokenBox[] allTokenBox = [];
    public List<bool> boxReady = [];
    public List<ItemUITokenBox> listItemUITokenBox = [];
    public RectTransform? rectParent;
    public string boxDateEnd = "TokenBoxDateEnd";
    public RVBasePopUp? popupToken;
    public DisplayToken? displayToken;

    public static int GetBought(int box) => Prefs.GetInt(BoughtKeyPrefix + box.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>
    /// Grows linearly with the stored count: a base of 100 and a step of 20 give 140 after two
    /// purchases.
    /// </summary>
    public int GetPriceOfPrize(int idOfPrize) => allTokenBox[idOfPrize].totalPrice + (allTokenBox[idOfPrize].PriceGainIncreament * GetBought(idOfPrize));

    /// <summary>Seconds from now until the box is ready again; negative once passed.</summary>
    public double CalculateTimeGone(int index) => (CacheDataUltils.GetDate(DateKey(index)) - Clock.Now).TotalSeconds;

    public string GetStringOfCD(int _id) => boxReady[_id] ? Ready : CountdownText(TimeSpan.FromSeconds(CalculateTimeGone(_id)));

    /// <summary>Over a whole day "2d3h15m"; under two hours, or exactly a day, the short countdown; else "3h0m0s".</summary>
    public static string CountdownText(TimeSpan left)
    {
        // 26 hours 5 minutes gives "1d2h5m"; exactly two hours falls through to the last form as
        // "2h0m0s".
        if (left > TimeSpan.FromDays(1))
        {
            return string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalDays}d{left.Hours}h{left.Minutes}m");
        }

        return left < TimeSpan.FromHours(2) || left.Days >= 1
            ? GlobalFunction.ToReadableString(left)
            : string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalHours}h{left.Minutes}m{left.Seconds}s");
    }

    public void BuyBox(int _id)
    {
        if (_id < 0 || _id >= allTokenBox.Length || NewCollectionController.Instance is not { } collection)
        {
            return;
        }

        var box = allTokenBox[_id];
        // Read before the count is raised below, so the buyer pays the price for the purchases
        // made so far.
        var price = GetPriceOfPrize(_id);
        if (!boxReady[_id] || collection.collectionToken < price)
        {
            return;
        }

        var reward = new List<RewarCollectionEventData>
        {
            new(RewardType.COIN, Rng.Range(box.coinGain[0], box.coinGain[1]), 0),
        };
        reward.AddRange(box.dataaa.ConvertAll(d => d.Clone()));
        collection.SetCollectionToken(-price);
        if (_id < listItemUITokenBox.Count)
        {
            listItemUITokenBox[_id].ShowCantClaim();
        }

        boxReady[_id] = false;
        var bought = GetBought(_id);
        // Uses the count before this purchase, so the first one waits CooldownTime alone and the
        // third adds two increments.
        CacheDataUltils.SaveDate(DateKey(_id), Clock.Now.AddSeconds(box.CooldownTime + (box.CooldownIncreament * bought)));
        Prefs.SetInt(BoughtKeyPrefix + _id.ToString(CultureInfo.InvariantCulture), bought + 1);
        // Comes after the date and count are stored, so the refreshed rows are drawn from the new
        // state.
        ShowPopUp();
        CurrencyManager.Instance?.GetItemOfList(reward, false);
        displayToken?.Display();
    }

    /// <summary>Refreshes every row and opens the box popup.</summary>
    public void ShowPopUp()
    {
        foreach (var row in listItemUITokenBox)
        {
            row.Refresh(this);
        }

        popupToken?.Show();
    }

    public void ResetTokenPrice()
    {
        for (var b = 0; b < allTokenBox.Length; b++)
        {
            // The price is computed from this count, so zero brings it back to totalPrice; a
            // running cooldown is left alone.
            Prefs.SetInt(BoughtKeyPrefix + b.ToString(CultureInfo.InvariantCulture), 0);
        }

        foreach (var row in listItemUITokenBox)
        {
            row.UpdatePrice();
        }
    }

    public string DateKey(int box) => boxDateEnd + box.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (NewCollectionController.Instance is { } collection)
        {
            // Fills the slot only when it is empty, so a controller already registered there
            // stays.
            collection.tokenController ??= this;
        }
    }

    protected override void Start()
    {
        boxReady.Clear();
        for (var b = 0; b < allTokenBox.Length; b++)
        {
            // Derived from the stored end date, so a cooldown also runs down while the game is
            // closed.
            boxReady.Add(Clock.Now >= CacheDataUltils.GetDate(DateKey(b)));
        }

        if (rectParent is not null)
        {
            for (var b = 0; b < allTokenBox.Length; b++)
            {
                var row = TokenBoxScreen.BuildRow(rectParent, b);
                // The lambda needs its own copy: captured directly, b would equal
                // allTokenBox.Length by the time of a click and BuyBox would ignore it.
                var id = b;
                row.ClaimButton?.OnClick.AddListener(() => BuyBox(id));
                row.UpdateData(b, Bootstrap.Instance?.GetSpriteChest(b));
                listItemUITokenBox.Add(row);
            }
        }
    }

    protected override void Update()
    {
        for (var b = 0; b < boxReady.Count; b++)
        {
            if (!boxReady[b] && CalculateTimeGone(b) <= 0)
            {
                boxReady[b] = true;
                // The flag flips even when the row is hidden or was not built; a hidden row
                // catches up when ShowPopUp refreshes it.
                if (b < listItemUITokenBox.Count && listItemUITokenBox[b].GameObject.ActiveInHierarchy)
                {
                    listItemUITokenBox[b].ShowReady();
                }
            }
            else if (!boxReady[b] && b < listItemUITokenBox.Count && listItemUITokenBox[b].GameObject.ActiveInHierarchy)
            {
                listItemUITokenBox[b].ShowCountdown(this);
            }
        }
    }
}
