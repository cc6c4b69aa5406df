/*
 * Switches the clan page between its lock, its lobby tabs, its chat and a load failure by turning
 * objects on and off. The visible state is the only state: IsLocked and IsLoading read it back
 * from the panels. Show decides between lock and chat each time the page opens, while
 * UpdateClanList brings the lobby and ShowClanChat replaces it with the chat. Parts are reached
 * through null checks, so a missing one is skipped.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>The clan page: the lock below the unlock level, the lobby with its three tabs, or the chat.</summary>
public class ClanUI : Behaviour
{
    public const string UnlockGuide = "Reach <color=#FFDC2B>Level {0}</color> to unlock Clan";

    public GameObject? Group;
    public GameObject? topButton;
    public GameObject? Lobby;
    public ClanListPanel? panelListClan;
    public SearchClanPanel? panelSearchClan;
    public CreateClanPanel? panelCreateClan;
    public GameObject? panelLock;
    public GameObject? loadingLock;
    public GameObject? btnActiveJoin;
    public GameObject? btnActiveSearch;
    public GameObject? btnActiveCreate;
    public Label? unlockClanGuide;
    public ClanChatPanel? panelClanChat;

    /// <summary>Shown when the player's clan could not be loaded, with a retry.</summary>
    public GameObject? panelLoadFailed;
    public Button? btnRetry;
    /// <summary>
    /// The position in this array is the tab index passed to TopBarChangeTab: 0 list, 1 search, 2
    /// create.
    /// </summary>
    public Button[] tabButtons = [];

    public ClanChatPanel? PanelClanChat => panelClanChat;

    public bool IsLoading => loadingLock?.ActiveSelf ?? false;

    public bool IsLocked => panelLock?.ActiveSelf ?? false;

    protected override void Start()
    {
        for (var i = 0; i < tabButtons.Length; i++)
        {
            // Each listener needs its own copy; capturing i would make every button pass the value
            // i has after the loop.
            var index = i;
            tabButtons[i].OnClick.AddListener(() => TopBarChangeTab(index));
        }

        btnRetry?.OnClick.AddListener(() => ClanManager.Instance?.RequestLoadUserClan());
        // This must come before the chat is shown, because it activates the lobby that
        // ShowClanChat then hides.
        TopBarChangeTab(0);

        // The player's clan may have loaded before the page's first frame.
        if (ClanManager.Instance?.IsHaveClan == true)
        {
            ShowClanChat();
        }
    }

    public void Show()
    {
        Group?.SetActive(true);
        if (!UserController.IsClanUnlocked())
        {
            // The guide text is filled before the lock appears, and the return keeps the chat from
            // opening over it.
            ChangeDesciption();
            LockClan(true);
            return;
        }

        panelLock?.SetActive(false);
        if (ClanManager.Instance?.IsHaveClan == true)
        {
            panelClanChat?.Show();
        }
    }

    public void Hide() => Group?.SetActive(false);

    /// <summary>
    /// Locking also hides lobby, top button and chat. Unlocking hides only the lock; UpdateClanList
    /// or ShowClanChat then decides what is shown.
    /// </summary>
    public void LockClan(bool isLock)
    {
        panelLock?.SetActive(isLock);
        if (isLock)
        {
            topButton?.SetActive(false);
            Lobby?.SetActive(false);
            panelClanChat?.Hide();
        }
    }

    public void ChangeDesciption() =>
        unlockClanGuide?.Text = string.Format(CultureInfo.InvariantCulture, UnlockGuide, GameGlobalConfig.CLAN_UNLOCK_LEVEL);

    /// <summary>
    /// An index outside 0 to 2 would leave the lobby open with all three panels hidden.
    /// </summary>
    public void TopBarChangeTab(int index)
    {
        Sound();
        Lobby?.SetActive(true);
        panelListClan?.GameObject.SetActive(index == 0);
        panelSearchClan?.GameObject.SetActive(index == 1);
        panelCreateClan?.GameObject.SetActive(index == 2);
        btnActiveJoin?.SetActive(index == 0);
        btnActiveSearch?.SetActive(index == 1);
        btnActiveCreate?.SetActive(index == 2);
    }

    public void ShowLoading() => loadingLock?.SetActive(true);

    public void HideLoading() => loadingLock?.SetActive(false);

    /// <summary>
    /// Passing false only removes the message; what was hidden on failure returns with the next
    /// list or chat.
    /// </summary>
    public void ShowLoadFailed(bool failed)
    {
        panelLoadFailed?.SetActive(failed);
        if (failed)
        {
            Lobby?.SetActive(false);
            topButton?.SetActive(false);
            panelClanChat?.Hide();
        }
    }

    public void UpdateClanList(List<ClanInfoEntry> list)
    {
        // Below the unlock level the list is filled without activating the lobby, which would
        // otherwise appear along with the lock.
        if (!UserController.IsClanUnlocked())
        {
            panelListClan?.UpdateClanList(list);
            return;
        }

        Lobby?.SetActive(true);
        topButton?.SetActive(true);
        panelClanChat?.Hide();
        panelListClan?.UpdateClanList(list);
        HideLoading();
    }

    public void UpdateSearchClanList(List<ClanInfoEntry> list) => panelSearchClan?.UpdateClanList(list);

    public void ShowClanChat()
    {
        if (IsLocked)
        {
            return;
        }

        panelClanChat?.Show();
        Lobby?.SetActive(false);
        topButton?.SetActive(false);
    }

    /// <summary>
    /// Unlike ShowClanChat, this leaves the lobby and the top button as they are.
    /// </summary>
    public void ActiveListClanChat()
    {
        if (!IsLocked)
        {
            panelClanChat?.Show();
        }
    }

    public void ResetClanChatMessages() => panelClanChat?.ClearAllMessages();

    public void UpdateCoolDownCallHelp(float ms) => panelClanChat?.UpdateCoolDownCallHelp(ms);

    internal static void Sound() => Core.SoundController.Instance?.PlayDefaultButtonSound();

    public void ResetCoolDownTimeGetMyClan()
    {
    }
}
