/*
 * Fills the popup with a rank and a list of rewards, then reveals them over time. InitPopup sets
 * the texts, hides the close button, shows the popup and starts the Roll coroutine, which launches
 * one reward per step and brings the button in at the end. The reward views in items are kept
 * between calls: Hide only deactivates them, and Roll reuses them by index before creating more.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>
/// Shown when a tournament season ends: the rank the player's clan reached and its rewards, which fly one after
/// another from under the title to their places; the close button comes last. A popup like the others, so home's
/// display queue holds what waits until it is closed.
/// </summary>
public class ClanTournamentCompletePopup : RVBasePopUp
{
    public const float MoveSeconds = 0.5f;
    public const float StepSeconds = 0.2f;
    /// <summary>
    /// Counted from the end of the last step: with three rewards, launches come at about 0, 0.2 and
    /// 0.4 s, the last lands at 0.9 s and the button appears at 1.1 s.
    /// </summary>
    public const float CloseDelay = 0.5f;
    public const float CloseGrowSeconds = 0.52f;

    public RectTransform? posStart;
    public RectTransform? posStop;
    public ObjectTemplate? prefabRewardItem;
    public ItemPositionCalculate calculator = new() { diffX = 230, diffY = 0, rowDiffY = 260, maxColumn = 3 };
    public Label? txtRankReached;
    public ClanLogoView? clanLogo;
    public Button? btnClose;
    public List<RewardItem> items = [];

    public int Rank { get; private set; }

    public void InitPopup(int rank, List<ResourceReward> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        Rank = rank;
        clanLogo?.SetLogo(ClanManager.Instance?.MyClan.ClanLogo ?? 0);
        btnClose?.GameObject.SetActive(false);
        txtRankReached?.Text = "Your clan reached Top " + rank.ToString(CultureInfo.InvariantCulture) + "!";
        Show();
        StartCoroutine(Roll(rewards));
    }

    public override void Hide()
    {
        foreach (var item in items)
        {
            item.GameObject.SetActive(false);
        }

        base.Hide();
    }

    protected override void Start() => btnClose?.OnClick.AddListener(Hide);

    private System.Collections.IEnumerator Roll(List<ResourceReward> rewards)
    {
        var parent = posStart?.Parent ?? Transform;
        for (var i = 0; i < rewards.Count; i++)
        {
            var item = i < items.Count ? items[i] : prefabRewardItem?.Instantiate(parent).GetComponent<RewardItem>();
            // Leaves only the loop, so the close button still appears when no reward view can be
            // made.
            if (item is null)
            {
                break;
            }

            if (i >= items.Count)
            {
                items.Add(item);
            }

            item.GameObject.SetActive(true);
            item.InitReward(rewards[i]);
            // A reused view still sits where its last flight ended, so it goes back to the start
            // first.
            item.Transform.LocalPosition = posStart?.LocalPosition ?? default;
            // The calculator's result is an offset from posStop, in the local space of posStart's
            // parent.
            var end = calculator.GetItemPosition(i, rewards.Count) + (posStop?.LocalPosition ?? default);
            item.Transform.TweenLocalPosition(end, MoveSeconds).SetEase(Ease.InOutBack);
            yield return new WaitForSeconds(StepSeconds);
        }

        // Turns off views left from a longer list: with five views and three rewards, indexes 3
        // and 4.
        for (var i = rewards.Count; i < items.Count; i++)
        {
            items[i].GameObject.SetActive(false);
        }

        yield return new WaitForSeconds(CloseDelay);
        if (btnClose is { } close)
        {
            close.GameObject.SetActive(true);
            close.Transform.LocalScale = System.Numerics.Vector3.Zero;
            close.Transform.TweenScale(System.Numerics.Vector3.One, CloseGrowSeconds).SetEase(Ease.Linear);
        }
    }
}
