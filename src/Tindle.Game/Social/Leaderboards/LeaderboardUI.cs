/*
 * Switches the rankings page between its locked and unlocked looks and between its tabs, and
 * passes loaded data on to the panels. Show checks the unlock level: when unlocked it reopens the
 * tab kept in _currentTab through TopBarChangeTab, otherwise it hides the panels and shows the
 * level needed. LeaderboardController and the rows reach the panels, the loading cover and the
 * bubbles only through the small forwarding methods here. The two bubble classes remember the id
 * of what was tapped, and their buttons act on that id.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;
using Tindle.Game.Social.Tournament;

namespace Tindle.Game.Social.Leaderboards;

/// <summary>
/// The rankings page: three tabs (season tournament, players, clans), the lock below the unlock level, the loading
/// cover and the two tap bubbles. The controllers push what they load through it to the panels.
/// </summary>
public class LeaderboardUI : Behaviour
{
    /// <summary>
    /// Format text: {0} takes the unlock level, and the color tags are markup for the label, so
    /// both must survive an edit or translation.
    /// </summary>
    public const string LockedText = "Reach <color=#FFDC2B>Level {0}</color> to unlock Leaderboard";
    public const float RenameDelay = 0.25f;

    public GameObject? containerButton;
    public GameObject? btnTournamentSelect;
    public GameObject? btnTournamentSelected;
    public GameObject? btnLeaderBoardSelect;
    public GameObject? btnLeaderBoardSelected;
    public GameObject? btnClanLeaderBoardSelect;
    public GameObject? btnClanLeaderBoardSelected;
    public GameObject? uiGroup;
    public GameObject? loadingLock;
    public GameObject? lockGO;
    public Label? updateIntroText;
    public PanelTournamentUI? panelTournament;
    public PanelLeaderBoardUI? panelLeaderBoard;
    public PanelClanLeaderBoardUI? panelClanLeaderBoard;
    public ClickClanBubble? clickClanBubble;
    public ClickPlayerBubble? userInteractBubble;

    /// <summary>
    /// 0 is the tournament, 1 the players, 2 the clans. Hide does not reset it, so the page reopens
    /// on the tab last chosen.
    /// </summary>
    public int _currentTab;

    public int CurrentTab => _currentTab;

    public void Show()
    {
        GameObject.SetActive(true);
        // Runs before a panel is shown, since rows take their medals from the shared sprites.
        Screens.LeaderboardScreenBuilder.EnsureSharedSprites();
        if (UserController.IsLeaderBoardUnlocked())
        {
            containerButton?.SetActive(true);
            lockGO?.SetActive(false);
            uiGroup?.SetActive(true);
            TopBarChangeTab(_currentTab);
            if (!PlayerDataManager.GetStatusFirstOpenPopupProfile())
            {
                // Recorded before the delayed popup is queued, so a second Show during the delay
                // does not queue it again.
                PlayerDataManager.SetStatusFirstOpenPopupProfile();
                Invoke(() => ProfileController.Instance?.ShowPopupRename(), RenameDelay);
            }

            return;
        }

        containerButton?.SetActive(false);
        lockGO?.SetActive(true);
        // A panel may still be visible from an earlier Show, so the locked look hides each of them
        // itself.
        panelTournament?.Hide();
        panelLeaderBoard?.Hide();
        panelClanLeaderBoard?.Hide();
        if (updateIntroText is not null)
        {
            updateIntroText.Text = string.Format(CultureInfo.InvariantCulture, LockedText, GameGlobalConfig.LEADERBOARD_UNLOCK_LEVEL);
        }
    }

    /// <summary>
    /// Switches off only the group; the page's own object stays active.
    /// </summary>
    public void Hide() => uiGroup?.SetActive(false);

    public void TopBarChangeTab(int index)
    {
        _currentTab = index;
        // Starts from a blank bar with no panel open, so exactly one tab is lit and one panel
        // shown afterwards, whichever was open before.
        foreach (var look in new[] { btnTournamentSelect, btnTournamentSelected, btnLeaderBoardSelect, btnLeaderBoardSelected, btnClanLeaderBoardSelect, btnClanLeaderBoardSelected })
        {
            look?.SetActive(false);
        }

        panelTournament?.Hide();
        panelLeaderBoard?.Hide();
        panelClanLeaderBoard?.Hide();
        SoundController.Instance?.PlayDefaultButtonSound();
        // An index outside 0 to 2 ends here with the tab looks off and the panels hidden.
        if (index is < 0 or > 2)
        {
            return;
        }

        // Each tab has two pictures, of which one is on: for index 1 the players tab shows its
        // selected picture, and the other two show their unselected ones.
        btnTournamentSelected?.SetActive(index == 0);
        btnTournamentSelect?.SetActive(index != 0);
        btnLeaderBoardSelected?.SetActive(index == 1);
        btnLeaderBoardSelect?.SetActive(index != 1);
        btnClanLeaderBoardSelected?.SetActive(index == 2);
        btnClanLeaderBoardSelect?.SetActive(index != 2);
        switch (index)
        {
            case 0:
                panelTournament?.Show();
                break;
            case 1:
                panelLeaderBoard?.Show();
                break;
            // Only index 2 can arrive here, because the range was checked above.
            default:
                panelClanLeaderBoard?.Show();
                break;
        }
    }

    /// <summary>
    /// The cover is a plain on/off switch and does not count loads: one HideLoading lifts it
    /// however often ShowLoading was called.
    /// </summary>
    public void ShowLoading() => loadingLock?.SetActive(true);

    public void HideLoading() => loadingLock?.SetActive(false);

    public void OnClickUser(string userId, Vector3 position) => userInteractBubble?.Show(userId, position);

    public void OnClickClan(string targetClanId, Vector3 position) => clickClanBubble?.Show(targetClanId, position);

    public void HideInteractBubble() => userInteractBubble?.Hide();

    /// <summary>
    /// The forwarding methods do not look at the current tab, so a reply that arrives after a tab
    /// change still reaches its own panel.
    /// </summary>
    public void UpdateWorldLeaderboard(List<IPlayerRankData> list) => panelLeaderBoard?.UpdateWorldLeaderBoard(list);

    public void UpdateLocationLeaderboard(List<IPlayerRankData> list) => panelLeaderBoard?.UpdateLocationLeaderBoard(list);

    public void UpdateClanWorldLeaderboard(List<IClanLeaderboardRankData> list) => panelClanLeaderBoard?.UpdateClanWorldLeaderBoard(list);

    public void UpdateClanLocalLeaderboard(List<IClanLeaderboardRankData> list) => panelClanLeaderBoard?.UpdateClanLocalLeaderBoard(list);

    public void UpdateTournamentMilestoneRewardStatus(int rewardId, int status) => panelTournament?.UpdateTournamentMilestoneRewardStatus(rewardId, status);

    public void UpdateMilestoneScore(int pointScore1, int pointScore2, int pointScore3) => panelTournament?.UpdateMileScore(pointScore1, pointScore2, pointScore3);

    public void UpdateRankTournament(List<ITournamentRankData>? ranks) => panelTournament?.UpdateRankTournament(ranks);

    public void UpdateHistoryTournament(List<ITournamentRankData> listUser) => panelTournament?.UpdateHistoryTournament(listUser);
}

/// <summary>The bubble over a tapped player: its button opens that player's profile.</summary>
public class ClickPlayerBubble : ClickBubble
{
    public Button? btnViewProfile;

    private string? _targetUserId;

    public string? TargetUserId => _targetUserId;

    public void Show(string userId, Vector3 position)
    {
        // The target is set before the bubble appears, so its button acts on the player tapped
        // last.
        _targetUserId = userId;
        Show(position);
    }

    /// <summary>
    /// Added once here and reading the field at click time, so showing the bubble for another
    /// player needs no new listener. The bubble closes after a click even when no player is set.
    /// </summary>
    protected override void Awake() => btnViewProfile?.OnClick.AddListener(() =>
    {
        if (_targetUserId is { } user)
        {
            ProfileController.Instance?.ShowDetailProfilePopup(user);
        }

        Hide();
    });
}

/// <summary>The bubble over a tapped clan: its button shows that clan's information.</summary>
public class ClickClanBubble : ClickBubble
{
    public Button? btnViewClan;

    private string? _targetClanId;

    public string? TargetClanId => _targetClanId;

    public void Show(string targetClanId, Vector3 position)
    {
        // Replaces the clan of an earlier tap before the bubble is placed, so the button cannot
        // open the previous one.
        _targetClanId = targetClanId;
        Show(position);
    }

    protected override void Awake() => btnViewClan?.OnClick.AddListener(() =>
    {
        if (_targetClanId is { } clan)
        {
            // Only the id is kept here; ClanManager is asked for the clan's information when the
            // button is clicked, not when the bubble opens.
            ClanManager.Instance?.RequestShowClanInfoWithId(clan);
        }

        Hide();
    });
}
