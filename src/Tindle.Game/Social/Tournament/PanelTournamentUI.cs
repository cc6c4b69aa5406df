/*
 * Drives the tournament tab. Opening it or switching sub-tab asks TournamentController for fresh
 * data, and the public Update methods draw what they are handed: milestones, chest states, the
 * ranking, past seasons. The ranking fills the podium first and then reusable list rows,
 * remembering the player's own index for the scroll. Apart from that, a countdown started once in
 * Start reschedules itself every real second and reads the controller directly.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Social.Tournament;

/// <summary>
/// The tournament tab: the season's countdown, the milestone bar with its three chests, the group ranking (podium
/// and list, scrolled to the player's own row), and the hall of fame of past seasons.
/// </summary>
public class PanelTournamentUI : Behaviour
{
    public const string NoSeason = "No Season";
    public const string Finished = "Finished";
    /// <summary>
    /// Scales the positions of the first two chests; the last chest has its own fixed X, and the
    /// fill has its own full width.
    /// </summary>
    public const float MilestoneBarWidth = 850;
    public const float LastMilestoneX = 785;
    public const float FillWidth = 810;
    /// <summary>
    /// Height and spacing feed the scroll distance in PlayerScrollY, so they have to agree with how
    /// the rows are really laid out.
    /// </summary>
    public const float RowHeight = 164;
    public const float RowSpacing = 20;
    /// <summary>
    /// A minimum, not a limit: shorter rankings are padded with empty places, longer ones are shown
    /// in full.
    /// </summary>
    public const int ListedPlaces = 10;

    public Label? TextTime;
    public ObjectTemplate? templateRank;
    public Transform? contentRank;
    public RectTransform? BarReward;
    public List<TournamentTopPlayer> topRankPlayers = [];
    public List<UIRewardMilestone> rewardMilestones = [];
    public GameObject? contentRewardMileStone;
    public Transform? ContentHistory;
    public ObjectTemplate? uIHallOfFameItemTemplate;
    public GameObject? GroupTournament;
    public GameObject? GroupHistoryTournament;
    public GameObject? ButtonTournamentSelect;
    public GameObject? ButtonTournamentSelected;
    public GameObject? ButtonHistoryTournamentSelect;
    public GameObject? ButtonHistoryTournamentSelected;
    public LayoutGroupCustomUI? rankLayout;
    public LayoutGroupCustomUI? historyLayout;

    /// <summary>
    /// Rows created so far, kept for reuse: a shorter ranking hides the surplus instead of
    /// destroying it.
    /// </summary>
    public List<ItemTournamentRank> listRank = [];
    public List<UIHallOfFameItem> ListUIHallOfFameItem = [];
    public List<ITournamentRankData>? userRankData;
    public int _currentTab;
    /// <summary>
    /// This flag and the next mark that the fixed text is already written, so it is not set again
    /// each second; a running countdown clears both.
    /// </summary>
    public bool _setToNoTournament;
    public bool _setToFinished;
    /// <summary>
    /// The base of the local countdown: the seconds left and the real time they were taken at.
    /// Negative means no base yet; the two must change together.
    /// </summary>
    public float _lastServerTimeRemain = -1;
    public float _lastLocalUpdateTime = -1;
    /// <summary>
    /// Zero-based place of the own row in the whole ranking, podium included.
    /// </summary>
    public int _playerIdx = 4;

    private Coroutine? scrollToPlayerPosCr;
    private bool countdownStarted;

    public void Show()
    {
        // Activation comes first because ScrollToPlayerPos starts its coroutine only on an object
        // active in the hierarchy.
        GameObject.SetActive(true);
        TopBarChangeTab(_currentTab);
        ScrollToPlayerPos();
    }

    public void Hide() => GameObject.SetActive(false);

    public void ShowContent() => GroupTournament?.SetActive(true);

    public void HideContent() => GroupTournament?.SetActive(false);

    /// <summary>
    /// Switches everything off, then turns on what the tab needs: its content, its own button in
    /// the selected form and the other in the selectable form. An index other than 0 or 1 leaves
    /// all of it hidden. The index is kept so that Show reopens the same tab.
    /// </summary>
    public void TopBarChangeTab(int index)
    {
        _currentTab = index;
        GroupTournament?.SetActive(false);
        GroupHistoryTournament?.SetActive(false);
        foreach (var b in new[] { ButtonTournamentSelect, ButtonTournamentSelected, ButtonHistoryTournamentSelect, ButtonHistoryTournamentSelected })
        {
            b?.SetActive(false);
        }

        SoundController.Instance?.PlayDefaultButtonSound();
        var tournament = TournamentController.Instance;
        if (index == 0)
        {
            GroupTournament?.SetActive(true);
            ButtonTournamentSelected?.SetActive(true);
            ButtonHistoryTournamentSelect?.SetActive(true);
            tournament?.RefreshTournament();
            TavrinAnalytic.LogVisitTournament(UserController.CurrentLevel, tournament?.MyScoreTournament ?? 0);
        }
        else if (index == 1)
        {
            GroupHistoryTournament?.SetActive(true);
            ButtonTournamentSelect?.SetActive(true);
            ButtonHistoryTournamentSelected?.SetActive(true);
            tournament?.RequestGetHallOfFame();
            TavrinAnalytic.LogVisitHallOfFame(UserController.CurrentLevel, tournament?.MyScoreTournament ?? 0);
        }
    }

    /// <summary>
    /// The countdown, once a second on real time: from the seconds left that the season reply gave and the real
    /// time since it came, so it shows the whole time left and reaches zero when the season ends.
    /// </summary>
    public void CheckUpdateSeason()
    {
        // Each call books the next one, so a second outside call would start a second chain of
        // ticks. Real time keeps it running while game time is paused.
        Invoke(CheckUpdateSeason, 1f, realtime: true);
        ShowTimeLeft();
    }

    /// <summary>Writes the countdown, "No Season" or "Finished" now.</summary>
    public void ShowTimeLeft()
    {
        if (TournamentController.Instance is not { } tournament || TextTime is null)
        {
            return;
        }

        // A negative season id means there is no season, whatever the time left says.
        if (tournament.SeasonId < 0)
        {
            if (!_setToNoTournament)
            {
                TextTime.Text = NoSeason;
                _setToNoTournament = true;
            }

            return;
        }

        if (tournament.GetTimeRemain() <= 0)
        {
            if (!_setToFinished)
            {
                TextTime.Text = Finished;
                _setToFinished = true;
            }

            return;
        }

        TextTime.Text = FormatTime(SecondsLeft(tournament));
        _setToNoTournament = false;
        _setToFinished = false;
    }

    /// <summary>Seconds left now: the backend's time left less the real time since it came, never below 0.</summary>
    public float SecondsLeft(TournamentController tournament)
    {
        var t = (float)tournament.GetTimeRemain();
        // Takes a new base only on the first call or when the controller's value has moved by more
        // than a second; smaller differences keep the old base, so the display does not jump. With
        // 3600 taken at real time 100, a call at 160 gives 3540.
        if (_lastServerTimeRemain < 0 || MathF.Abs(_lastServerTimeRemain - t) > 1)
        {
            _lastServerTimeRemain = t;
            _lastLocalUpdateTime = tournament.TimeRemainTakenAt;
        }

        return MathF.Max(0, _lastServerTimeRemain - (Time.RealtimeSinceStartup - _lastLocalUpdateTime));
    }

    public static string FormatTime(float seconds)
    {
        // Negative time counts as zero and fractions are dropped, then the two largest useful
        // units are shown: 93784 gives "01d02h", 3725 gives "01h02m", 59.9 gives "00m59s".
        var span = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
        return span.TotalDays >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}d{1:D2}h", (int)span.TotalDays, span.Hours)
            : span.TotalHours >= 1
                ? string.Format(CultureInfo.InvariantCulture, "{0:D2}h{1:D2}m", span.Hours, span.Minutes)
                : string.Format(CultureInfo.InvariantCulture, "{0:D2}m{1:D2}s", span.Minutes, span.Seconds);
    }

    /// <summary>
    /// Takes the scores of the three chests, the last being the full scale. With 200, 500 and 1000
    /// they stand at 170, 425 and 785. A last score of 0 puts the first two at 0 instead of
    /// dividing by zero.
    /// </summary>
    public void UpdateMileScore(int r1, int r2, int r3)
    {
        if (rewardMilestones.Count < 3)
        {
            return;
        }

        rewardMilestones[2].Init(3, r3, LastMilestoneX);
        rewardMilestones[1].Init(2, r2, r3 == 0 ? 0 : (float)r2 / r3 * MilestoneBarWidth);
        rewardMilestones[0].Init(1, r1, r3 == 0 ? 0 : (float)r1 / r3 * MilestoneBarWidth);
        // The fill is measured against the third chest's score, so it follows the Init calls.
        UpdatePercentReward();

        // The season has just been loaded: its time left shows at once rather than at the next tick.
        ShowTimeLeft();
    }

    public void UpdatePercentReward()
    {
        if (TournamentController.Instance is not { } tournament || BarReward is null || rewardMilestones.Count < 3)
        {
            return;
        }

        var m = rewardMilestones[2].Score;
        // The score is capped at the last milestone, so the fill cannot outgrow the bar: 250 of
        // 1000 gives 202.5, 1500 gives 810. A milestone of 0 or less counts as reached and fills
        // the bar.
        var width = m <= 0 ? FillWidth : MathF.Min(tournament.MyScoreTournament, m) / m * FillWidth;
        BarReward.SizeDelta = new Vector2(width, BarReward.SizeDelta.Y);
    }

    public void UpdateTournamentMilestoneRewardStatus(int rewardId, int status)
    {
        // Reward ids start at 1 and list positions at 0; an id without a chest is ignored.
        if (rewardId is >= 1 and <= 3 && rewardId - 1 < rewardMilestones.Count)
        {
            rewardMilestones[rewardId - 1].ChangeStatus(status);
        }
    }

    /// <summary>
    /// Null means no ranking and hides the podium and chests. An empty list is still a ranking: it
    /// shows them, with every place vacant.
    /// </summary>
    public void UpdateRankTournament(List<ITournamentRankData>? ranks)
    {
        if (ranks is null)
        {
            foreach (var top in topRankPlayers)
            {
                top.GameObject.SetActive(false);
            }

            contentRewardMileStone?.SetActive(false);
            return;
        }

        contentRewardMileStone?.SetActive(true);
        userRankData = ranks;
        foreach (var top in topRankPlayers)
        {
            top.GameObject.SetActive(true);
        }

        rankLayout?.LayoutActive(null);
        var used = 0;
        // With a podium of three, 4 ranked players give three podium places, one filled row and
        // six empty ones; 25 players give 22 filled rows.
        var places = Math.Max(ranks.Count, ListedPlaces);
        for (var i = 0; i < places; i++)
        {
            var row = i < ranks.Count ? ranks[i] : null;
            // The podium takes the first places, so list rows need their own counter, used, rather
            // than i.
            if (i < topRankPlayers.Count)
            {
                if (row is null)
                {
                    topRankPlayers[i].InitNull();
                }
                else
                {
                    topRankPlayers[i].Init(row);
                }

                continue;
            }

            ItemTournamentRank? item;
            if (used < listRank.Count)
            {
                item = listRank[used];
            }
            else
            {
                item = templateRank?.Instantiate(contentRank).GetComponent<ItemTournamentRank>();
                if (item is null)
                {
                    // Without a template or its component no further row can be made, so the
                    // remaining places are left out.
                    break;
                }

                listRank.Add(item);
            }

            used++;
            item.GameObject.SetActive(true);
            if (row is null)
            {
                item.InitNull(i);
                // A reused row may still carry the own-player mark from an earlier ranking.
                item.SetMe(false);
                continue;
            }

            item.Init(row);
            var me = TournamentTopPlayer.IsOwn(row);
            item.SetMe(me);
            if (me)
            {
                // The position in the list is stored, not the backend's Rank, because the scroll
                // distance is counted in rows.
                _playerIdx = i;
            }
        }

        for (var i = used; i < listRank.Count; i++)
        {
            listRank[i].GameObject.SetActive(false);
        }

        rankLayout?.LayoutDisable();
        UpdatePercentReward();
        // Runs last, when the rows are in place and the own index is up to date.
        ScrollToPlayerPos();
    }

    /// <summary>Where the list moves to show the own row at list position <paramref name="index"/>.</summary>
    public static float PlayerScrollY(int index) => ((index - 4) * RowHeight) + ((index - 5) * RowSpacing);

    public void ScrollToPlayerPos()
    {
        // A new request replaces one still waiting, so two scrolls are not queued together.
        if (scrollToPlayerPosCr is not null)
        {
            StopCoroutine(scrollToPlayerPosCr);
            scrollToPlayerPosCr = null;
        }

        if (GameObject.ActiveInHierarchy)
        {
            scrollToPlayerPosCr = StartCoroutine(ScrollToPlayer());
        }
    }

    public const string NoHallOfFame = "No season has ended yet: its top three will be honoured here.";

    /// <summary>Shown in place of the hall of fame while it holds no season.</summary>
    public Label? historyEmptyNotice;

    public void UpdateHistoryTournament(List<ITournamentRankData> listUser)
    {
        historyEmptyNotice?.GameObject.SetActive(listUser is not { Count: > 0 });
        ObjectPoolManager.Init();
        // The cards go back to the pool before any is spawned, so the same objects can serve the
        // new list.
        foreach (var item in ListUIHallOfFameItem)
        {
            ObjectPoolManager.Unspawn(item.GameObject);
        }

        ListUIHallOfFameItem.Clear();
        historyLayout?.LayoutActive(null);
        foreach (var entry in listUser)
        {
            // Finds the season's card or makes one, so a season's rows need not be adjacent. Cards
            // stand in the order in which their seasons first appear.
            var item = ListUIHallOfFameItem.Find(h => h.SeasonId == entry.SeasonId);
            if (item is null)
            {
                item = ObjectPoolManager.Spawn(uIHallOfFameItemTemplate, ContentHistory)?.GetComponent<UIHallOfFameItem>();
                if (item is null)
                {
                    continue;
                }

                // Pooled cards may return with another scale or sibling position, so both are set
                // anew.
                item.Transform.LocalScale = Vector3.One;
                item.Transform.SetAsLastSibling();
                item.Init(entry.SeasonId);
                ListUIHallOfFameItem.Add(item);
            }

            item.SetUser(entry);
        }

        historyLayout?.LayoutDisable();
    }

    protected override void Start()
    {
        // Keeps a repeated Start from adding a second chain of ticks.
        if (!countdownStarted)
        {
            countdownStarted = true;
            CheckUpdateSeason();
        }
    }

    private IEnumerator ScrollToPlayer()
    {
        // Indexes 0 to 3 start no movement, and the list stays where it is.
        if (_playerIdx <= 3 || contentRank is null)
        {
            yield break;
        }

        yield return new WaitForSecondsRealtime(0.2f);
        // Index 5 moves the list to 164 and index 9 to 900, that is 5 heights of 164 and 4 gaps of
        // 20. The move takes half a second of real time.
        contentRank.TweenLocalPositionY(PlayerScrollY(_playerIdx), 0.5f).SetRealtime().SetOwner(this);
    }
}
