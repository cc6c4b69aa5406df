/*
 * Drives three clan views: a clan's info with its member rows, the bubble of actions on one
 * member, and the list of hearts waiting for the player. Taps that change the clan become requests
 * to ClanManager, and new data comes in through the public update methods. For the info popup
 * UpdateClanInfo has to run before UpdateMemberInfo, since the rows take their leader mark from
 * leaderId. A tapped member row reports to ClanManager.TargetUser, while OnClickUser opens the
 * bubble. Both lists keep their rows and hide the spare ones instead of destroying them.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>A clan's info with its members: join, leave, edit for the leader, and the leader's member actions.</summary>
public class ClanInfoPopup : Behaviour
{
    public Label? txtClanName;
    public Label? txtClanDes;
    public Label? txtRequireLv;
    public Label? txtClanPoint;
    public Label? txtClanMemberCount;
    public Label? txtClanCreateTime;
    public ClanLogoView? clanLogo;
    public RectTransform? rectParent;
    public Func<RectTransform, ClanMemberInfoItem>? memberFactory;
    public Button? btnLeaveClan;
    public Button? btnJoinClan;
    public Button? btnEditDescription;
    public Button? btnClose;
    public ClickClanMemberBubble? clickClanMemberBubble;
    public EditClanInfoPopup? editClanInfoPopup;
    public string clanId = string.Empty;
    public List<ClanMemberInfoItem> itemMemberList = [];
    public float rowHeight = 150;

    public string leaderId { get; private set; } = string.Empty;

    /// <summary>The lowest level the shown clan takes.</summary>
    public int RequiredLevel { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Start()
    {
        btnLeaveClan?.OnClick.AddListener(OnClickLeaveClan);
        btnJoinClan?.OnClick.AddListener(OnClickJoinClan);
        btnEditDescription?.OnClick.AddListener(ShowPopupClanReDescription);
        btnClose?.OnClick.AddListener(Hide);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        // The bubble could still point at a member of the clan shown before.
        clickClanMemberBubble?.GameObject.SetActive(false);
    }

    public void Hide() => GameObject.SetActive(false);

    public void UpdateClanInfo(ClanInfo? info)
    {
        if (info is null)
        {
            return;
        }

        clanId = info.ClanId ?? string.Empty;
        txtClanName?.Text = ItemClanChat.Clip(info.ClanName, ItemClanChat.MaxNameLength);
        txtClanDes?.Text = ItemClanChat.Clip(info.ClanDescription, ItemClanChat.MaxMessageLength);
        txtRequireLv?.Text = info.RequiredLevel.ToString(CultureInfo.InvariantCulture);
        txtClanPoint?.Text = info.TotalLevel.ToString(CultureInfo.InvariantCulture);
        txtClanMemberCount?.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", info.MemberCount, GameGlobalConfig.MAX_CLAN_MEMBER_COUNT);
        txtClanCreateTime?.Text = info.CreateTime.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
        leaderId = info.ClanLeaderId ?? string.Empty;
        RequiredLevel = info.RequiredLevel;
        clanLogo?.SetLogo(info.ClanLogo);
        var manager = ClanManager.Instance;
        // MyClanId counts only while IsHaveClan is true, so an id left over there cannot make the
        // shown clan look like the player's own.
        var own = manager is not null && manager.IsHaveClan && manager.MyClanId == clanId;
        // Joining needs a player without a clan and a level of at least RequiredLevel: for 20,
        // level 20 shows the button and 19 hides it. A missing manager counts as having no clan.
        btnJoinClan?.GameObject.SetActive(!own && manager?.IsHaveClan != true && UserController.CurrentLevel >= info.RequiredLevel);
        btnLeaveClan?.GameObject.SetActive(own);
        btnEditDescription?.GameObject.SetActive(own && leaderId == ClanManager.PlayerId);
    }

    public void ActiveLayout() => Relayout();

    /// <summary>
    /// Row i takes member i, so the order of the list gives the places. With 30 rows and 28
    /// members, rows 28 and 29 are hidden; with 31 members one row is built. If no row can be
    /// built, the remaining members are left out.
    /// </summary>
    public void UpdateMemberInfo(List<ClanUserInfo> memberInfoList)
    {
        for (var i = 0; i < memberInfoList.Count; i++)
        {
            if (i >= itemMemberList.Count)
            {
                if (rectParent is null || memberFactory is null)
                {
                    break;
                }

                itemMemberList.Add(memberFactory(rectParent));
            }

            itemMemberList[i].UpdateContent(i, memberInfoList[i], leaderId);
            itemMemberList[i].GameObject.SetActive(true);
        }

        for (var i = memberInfoList.Count; i < itemMemberList.Count; i++)
        {
            itemMemberList[i].GameObject.SetActive(false);
        }

        Relayout();
    }

    public void ReloadLeaderInfo(string newLeaderId)
    {
        leaderId = newLeaderId;
        foreach (var row in itemMemberList)
        {
            row.ReloadLeaderIcon(newLeaderId);
        }
    }

    public void OnClickJoinClan()
    {
        ClanUI.Sound();
        ClanManager.Instance?.RequestJoinClan(clanId);
        if (UIHomeController.Instance?.homeScroller is { } pager && pager.CurrentPage != HomeScroller.ClanPage)
        {
            pager.LerpToPage(HomeScroller.ClanPage);
        }
    }

    public void OnClickLeaveClan()
    {
        ClanUI.Sound();
        ClanManager.Instance?.RequestLeaveClan();
    }

    public void ShowPopupClanReDescription()
    {
        ClanUI.Sound();
        editClanInfoPopup?.Show();
    }

    public void OnClickUser(string userId, Vector3 position) =>
        clickClanMemberBubble?.Show(userId, position, leaderId == ClanManager.PlayerId);

    /// <summary>A kicked member's row is hidden and kept at the end for reuse; the member count label stays.</summary>
    public void RemoveFromClanMemberList(string userId)
    {
        var row = itemMemberList.FirstOrDefault(r => r.GetUserId() == userId);
        if (row is not null)
        {
            // Taking the row out and adding it at the end keeps the shown rows together at the
            // front, where UpdateMemberInfo fills them by index.
            itemMemberList.Remove(row);
            row.GameObject.SetActive(false);
            itemMemberList.Add(row);
        }

        Relayout();
    }

    /// <summary>
    /// Places rows by their centre: with rowHeight 150 three shown rows sit at -75, -225 and -375,
    /// and the parent becomes 450 high. Hidden rows take no space.
    /// </summary>
    private void Relayout()
    {
        var y = 0f;
        foreach (var row in itemMemberList.Where(r => r.GameObject.ActiveSelf))
        {
            ((RectTransform)row.Transform).AnchoredPosition = new Vector2(0, -y - (rowHeight / 2));
            y += rowHeight;
        }

        rectParent?.SizeDelta = new Vector2(rectParent.SizeDelta.X, y);
    }
}

/// <summary>A member's row: place (a medal for the first three), avatar, name in its style, level, leader mark.</summary>
public class ClanMemberInfoItem : Behaviour
{
    /// <summary>Rows up to this index slide in, one after the other.</summary>
    public const int SlidingRows = 9;
    public const float SlideSeconds = 0.25f;
    public const float SlideStagger = 0.05f;
    public const float SlideDistance = 1080;

    public RectTransform? content;
    public Image? rankInClanImage;
    public Label? rankInClanText;
    public CustomNameText? playerName;
    public PlayerAvatar? avatar;
    public Label? gameLevel;
    public GameObject? iconLeader;
    public GameObject? rewardClanTournament;
    public Button? interactBtn;
    public ClanUserInfo? userData;
    private string _leaderUserId = string.Empty;

    protected override void Start() => interactBtn?.OnClick.AddListener(OnClickChooseUser);

    /// <summary>
    /// The index counts from 0, so the first row shows 1. A reused row still holds another member's
    /// look, which is why marks, player flags, name and avatar are set again here.
    /// </summary>
    public void UpdateContent(int index, ClanUserInfo data, string leaderUserId)
    {
        userData = data;
        _leaderUserId = leaderUserId;
        rankInClanText?.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        Leaderboards.RankLook.Apply(index, rankInClanImage, rankInClanText);
        rewardClanTournament?.SetActive(data.RewardClanTournament == 1);
        gameLevel?.Text = "Lv " + data.GameLevel.ToString(CultureInfo.InvariantCulture);
        var own = data.UserId == ClanManager.PlayerId;
        avatar?.isPlayer = own;
        playerName?.IsPlayer = own;
        playerName?.UpdateNameWithNameStyle(data.NameStyleId, ItemClanChat.Clip(data.DisplayName, ItemClanChat.MaxNameLength));
        avatar?.UpdateAva(data.AvatarId, data.BorderId);
        ReloadLeaderIcon(leaderUserId);
        SlideIn(index);
    }

    private void SlideIn(int index)
    {
        if (content is null)
        {
            return;
        }

        // A reused row may still have a slide running; it is stopped first, or it would go on
        // moving the content after the reset.
        Tween.Kill(content);
        content.LocalPosition = Vector3.Zero;
        // Indexes 0 to 9 slide, ten rows in all: row 9 waits 9 times 0.05 = 0.45 seconds and
        // arrives at 0.7. Later rows stay at the zero position set above.
        if (index > SlidingRows)
        {
            return;
        }

        content.LocalPosition = new Vector3(SlideDistance, 0, 0);
        content.TweenLocalPositionX(0, SlideSeconds).SetDelay(index * SlideStagger).SetEase(Ease.OutQuad);
    }

    public void ReloadLeaderIcon(string leaderId)
    {
        _leaderUserId = leaderId;
        iconLeader?.SetActive(userData?.UserId == leaderId);
    }

    public string? GetUserId() => userData?.UserId;

    /// <summary>
    /// Taps on the player's own row, or on one with no user id, are ignored, so neither becomes a
    /// target.
    /// </summary>
    public void OnClickChooseUser()
    {
        if (userData?.UserId is not { } id || id == ClanManager.PlayerId)
        {
            return;
        }

        ClanManager.Instance?.TargetUser(id, Transform.Position);
    }
}

/// <summary>The bubble over a member's row: profile, and for the leader change leader and kick.</summary>
public class ClickClanMemberBubble : Core.ClickBubble
{
    public Button? buttonProfile;
    public Button? buttonChangeLeaderClan;
    public Button? buttonKickUserClan;
    /// <summary>
    /// Set by Show and read by the three actions, so Show has to come before any of them.
    /// </summary>
    private string _targetUserId = string.Empty;

    public string TargetUserId => _targetUserId;

    protected override void Start()
    {
        buttonProfile?.OnClick.AddListener(OnClickViewProfile);
        buttonChangeLeaderClan?.OnClick.AddListener(OnClickChangeLeader);
        buttonKickUserClan?.OnClick.AddListener(OnClickKickPlayer);
    }

    public void Show(string userId, Vector3 position, bool isClanLeader)
    {
        _targetUserId = userId;
        buttonChangeLeaderClan?.GameObject.SetActive(isClanLeader);
        buttonKickUserClan?.GameObject.SetActive(isClanLeader);
        Show(position);
    }

    public void OnClickViewProfile()
    {
        GameObject.SetActive(false);
        ProfileController.Instance?.ShowDetailProfilePopup(_targetUserId);
    }

    public void OnClickChangeLeader()
    {
        GameObject.SetActive(false);
        ClanManager.Instance?.RequestChangeLeader(_targetUserId);
    }

    public void OnClickKickPlayer()
    {
        GameObject.SetActive(false);
        ClanManager.Instance?.RequestKickPLayer(_targetUserId);
    }
}

/// <summary>The hearts clanmates sent the player, one row each.</summary>
public class HelpListPopup : Behaviour
{
    public RectTransform? containerItem;
    public Func<RectTransform, ItemUserHelpClan>? rowFactory;
    public Label? txtCountHelp;
    public Button? btnClose;
    /// <summary>
    /// Number of rows filled since the last Init and the index the next help goes to; rows from
    /// this index on are spares.
    /// </summary>
    public int countItem;
    public List<ItemUserHelpClan> listSendHelp = [];
    public float rowHeight = 150;

    protected override void Start() => btnClose?.OnClick.AddListener(Close);

    /// <summary>
    /// Shows the hearts ClanManager already holds, then sends a request for them. Nothing here
    /// waits for the answer, so a later change to ListHelp needs another Init to appear.
    /// </summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Init();
        ClanManager.Instance?.RequestOtherSendHeartToUser();
    }

    public void Close() => GameObject.SetActive(false);

    public void Init()
    {
        countItem = 0;
        foreach (var help in ClanManager.Instance?.ListHelp ?? [])
        {
            UpdateNewItem(help);
        }

        SetCountHelp(countItem);
        // Runs after the loop, when countItem is final; without it a list shorter than the last
        // one would leave old entries showing.
        UnactiveList();
    }

    /// <summary>
    /// Fills the next row, or builds one when none is left. With no container or factory the help
    /// is skipped and countItem stays, so it still equals the rows filled. For a height of 150, row
    /// 0 sits at -75 and row 1 at -225.
    /// </summary>
    public void UpdateNewItem(ClanUserHelp help)
    {
        if (countItem >= listSendHelp.Count)
        {
            if (containerItem is null || rowFactory is null)
            {
                return;
            }

            listSendHelp.Add(rowFactory(containerItem));
        }

        var row = listSendHelp[countItem];
        row.SetInfo(help);
        row.GameObject.SetActive(true);
        ((RectTransform)row.Transform).AnchoredPosition = new Vector2(0, -(countItem * rowHeight) - (rowHeight / 2));
        countItem++;
    }

    /// <summary>
    /// Hides the row without moving the others or lowering countItem; the next Init lays the rows
    /// out anew. Hidden rows keep their old id, so the search skips them.
    /// </summary>
    public void RemoveItem(string idHelp)
    {
        listSendHelp.FirstOrDefault(r => r.Id == idHelp && r.GameObject.ActiveSelf)?.GameObject.SetActive(false);
        UnactiveList();
    }

    /// <summary>Rows whose claim is under way take no tap.</summary>
    public void RefreshRows()
    {
        foreach (var row in listSendHelp)
        {
            row.RefreshInteractable();
        }
    }

    public void UnactiveList()
    {
        for (var i = countItem; i < listSendHelp.Count; i++)
        {
            listSendHelp[i].GameObject.SetActive(false);
        }
    }

    public void SetCountHelp(int count) => txtCountHelp?.Text = count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A heart waiting for the player: who sent it and the button that takes it.
/// </summary>
public class ItemUserHelpClan : Behaviour
{
    public const string HeartIsFull = "Heart is full!";

    public Label? txtRealname;
    public Button? btnHelp;

    public string Id { get; private set; } = string.Empty;

    protected override void Start() => btnHelp?.OnClick.AddListener(OnClickSendHelp);

    public void SetInfo(ClanUserHelp help)
    {
        Id = help.Id ?? string.Empty;
        txtRealname?.Text = ItemClanChat.Clip(help.RealName, ItemClanChat.MaxNameLength);
        RefreshInteractable();
    }

    public void RefreshInteractable() => btnHelp?.Interactable = ClanManager.Instance?.IsClaimInFlight(Id) != true;

    /// <summary>
    /// Takes the heart rather than sending one. At or above MAX_HEART it shows a notice and makes
    /// no request; a missing resource manager counts as 0 hearts.
    /// </summary>
    public void OnClickSendHelp()
    {
        if ((GameResourceManager.Instance?.GetResourceQuantity(ResourceType.HEART) ?? 0) >= GameGlobalConfig.MAX_HEART)
        {
            UIHomeController.Instance?.ShowNotification(HeartIsFull);
            return;
        }

        if (btnHelp is not null)
        {
            // Turned off before the request so a second tap cannot claim the same heart;
            // RefreshInteractable turns it on again once the manager no longer reports the claim
            // in flight.
            btnHelp.Interactable = false;
            ClanManager.Instance?.RequestUserTakeHelpClan(Id, btnHelp.Transform.Position);
        }
    }
}
