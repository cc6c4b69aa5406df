/*
 * Shows the clan chat as a column of pooled rows and sends what the player types. Entries enter
 * through UpdateClanChatMessage, which refreshes the row with the same Id or appends a new one;
 * Relayout then restacks the rows and resizes the content. The list keeps the order of arrival and
 * does no sorting, so callers must pass entries oldest first; the unread line and the read mark
 * depend on that. The read mark, LastTimeUserCheckClanMessage, lives in ClanManager and is moved
 * by ShowNewMessageNoti and HideNewMessageNoti.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>
/// The clan chat: header with the clan's logo and name, the rows oldest first, the unread line with its jump button,
/// the message field and the heart request under its cooldown.
/// </summary>
public class ClanChatPanel : Behaviour
{
    public const string MaxHeartsReached = "Maximum free hearts reached!";

    public Label? txtClanName;
    public ClanLogoView? clanLogo;
    public Button? btnRequestActive;
    public GameObject? btnRequestDeactive;
    public Label? txtCooldown;
    public Button? btnNewMessage;
    public InputField? inputMessage;
    public Button? btnShowInfo;
    public Button? btnViewNewMessage;
    public RectTransform? newMessageLine;
    public RectTransform? content;
    public ScrollRect? scrollRect;
    public float spacingBetweenItems = 20;

    /// <summary>Builds a row of a kind (0 message, 1 heart, 2 card) for the player (true) or another member.</summary>
    public Func<int, bool, ItemClanChat>? rowFactory;

    private readonly List<ItemClanChat> _listChatItems = [];
    /// <summary>
    /// Hidden rows by kind and by whether they are the player's. Insertion and clearing both
    /// compare the author with PlayerId, so a row built for one side is reused for that side.
    /// </summary>
    private readonly Dictionary<(int, bool), Stack<ItemClanChat>> pool = [];
    private DateTime _activeTimeCallHelp = DateTime.MinValue;

    public IReadOnlyList<ItemClanChat> Rows => _listChatItems;

    public DateTime ActiveTimeCallHelp => _activeTimeCallHelp;

    public bool NewMessageNotiShown => btnViewNewMessage?.GameObject.ActiveSelf ?? false;

    protected override void Start()
    {
        btnRequestActive?.OnClick.AddListener(OnClickRequestCallHelpClan);
        btnNewMessage?.OnClick.AddListener(OnClickNewMessage);
        inputMessage?.OnSubmit.AddListener(_ => OnClickNewMessage());
        btnShowInfo?.OnClick.AddListener(OnClickShowInfoClan);
        btnViewNewMessage?.OnClick.AddListener(OnClickViewNewMessage);
        scrollRect?.OnValueChanged.AddListener(OnScroll);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        HideNewMessageNoti();
        ScrollToBottom();
    }

    public void Hide() => GameObject.SetActive(false);

    public void UpdateClanInfo(int idLogo, string clanName)
    {
        clanLogo?.SetLogo(idLogo);
        txtClanName?.Text = ItemClanChat.Clip(clanName, ItemClanChat.MaxNameLength);
    }

    /// <summary>
    /// A negative cooldown counts as 0. With 90000 the request button returns 90 seconds from now;
    /// the switch itself happens in Update.
    /// </summary>
    public void UpdateCoolDownCallHelp(float cooldownInMillisecond) =>
        _activeTimeCallHelp = TimeUtils.Now.AddMilliseconds(Math.Max(0, cooldownInMillisecond));

    public void ClearAllMessages()
    {
        foreach (var row in _listChatItems)
        {
            row.GameObject.SetActive(false);
            Pool(Kind(row), row.ChatData?.UserId == ClanManager.PlayerId).Push(row);
        }

        _listChatItems.Clear();
        Relayout();
    }

    /// <summary>
    /// Shows the loaded history in place of the rows. A message pushed while the history was on its way (newer than
    /// all of it, of the same clan, not in it) stays, after the history.
    /// </summary>
    public void InitClanChat(List<IChatData> listChatData)
    {
        ArgumentNullException.ThrowIfNull(listChatData);
        var newest = DateTime.MinValue;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var data in listChatData)
        {
            newest = data.CreateTime > newest ? data.CreateTime : newest;
            ids.Add(data.Id);
        }

        // An empty history names no clan, so the manager's clan is used; with newest still at
        // MinValue, rows of that clan then stay.
        var clanId = listChatData.Count > 0 ? listChatData[0].ClanId : ClanManager.Instance?.myClan.ClanId;
        // With a newest entry at 12:00:05, a row from 12:00:07 can stay and one from 12:00:05 does
        // not. ToList must run before ClearAllMessages: the query is lazy and would otherwise read
        // the emptied list.
        var pushed = _listChatItems.Select(row => row.ChatData)
            .OfType<IChatData>()
            .Where(d => d.CreateTime > newest && !ids.Contains(d.Id) && d.ClanId == clanId)
            .ToList();
        ClearAllMessages();
        foreach (var data in listChatData)
        {
            UpdateClanChatMessage(data, false);
        }

        foreach (var data in pushed)
        {
            UpdateClanChatMessage(data, false);
        }
    }

    public void UpdateClanChatMessage(IChatData chatData, bool isAutoScrollDown)
    {
        if (!TryUpdateExistingItem(chatData))
        {
            InsertClanChatItem(chatData, isAutoScrollDown);
        }
    }

    public bool TryUpdateExistingItem(IChatData clanChatData)
    {
        var row = _listChatItems.FirstOrDefault(r => r.ChatData?.Id == clanChatData.Id);
        if (row is null)
        {
            return false;
        }

        row.Init(clanChatData);
        Relayout();
        return true;
    }

    /// <summary>
    /// Appends a row at the end, reusing a pooled one before asking rowFactory. An entry of none of
    /// the three kinds, a panel without content or a factory that yields null drops the entry
    /// silently.
    /// </summary>
    private void InsertClanChatItem(IChatData chatData, bool isAutoScrollDown)
    {
        // These numbers must agree with Kind and with what rowFactory expects, or pooled rows
        // would come back as the wrong type.
        var kind = chatData switch
        {
            IMessageData => 0,
            IHelpHeartData => 1,
            ITradeCardData => 2,
            _ => -1,
        };
        if (kind < 0 || content is null)
        {
            return;
        }

        var own = chatData.UserId == ClanManager.PlayerId;
        var stack = Pool(kind, own);
        var row = stack.Count > 0 ? stack.Pop() : rowFactory?.Invoke(kind, own);
        if (row is null)
        {
            return;
        }

        row.Transform.SetParent(content, false);
        row.GameObject.SetActive(true);
        // Init comes before Relayout, which reads the row's data for its side and its height for
        // the stacking.
        row.Init(chatData);
        _listChatItems.Add(row);
        Relayout();
        // Position 0 is the bottom and 1 the top, so the panel follows a new row from within the
        // lowest tenth; a missing scrollRect counts as the bottom. With isAutoScrollDown false the
        // unread notice comes up wherever the view is.
        if (isAutoScrollDown && (scrollRect?.VerticalNormalizedPosition ?? 0) <= 0.1f)
        {
            ScrollToBottomWithEase();
        }
        else
        {
            ShowNewMessageNoti();
        }
    }

    public void ShowNewMessageNoti()
    {
        btnViewNewMessage?.GameObject.SetActive(true);
        newMessageLine?.GameObject.SetActive(true);
        var manager = ClanManager.Instance;
        if (manager is null)
        {
            return;
        }

        var lastRead = manager.LastTimeUserCheckClanMessage;
        var first = _listChatItems.FindIndex(r => r.ChatData is { } d && d.CreateTime > lastRead);
        if (first >= 0)
        {
            // Moves the mark to just before the first unread row, so later calls find the same
            // row: with the mark at 10:00:00 and a first unread entry at 10:00:05, it becomes
            // 10:00:04.9, and entries appended after that leave the line in place.
            manager.LastTimeUserCheckClanMessage = _listChatItems[first].ChatData!.CreateTime.AddMilliseconds(-100);
            PlaceLine(first);
        }
    }

    public void HideNewMessageNoti()
    {
        // The last row is taken as the newest, so its time marks the rows above it as read too. An
        // empty list leaves the mark alone.
        if (_listChatItems.Count > 0 && _listChatItems[^1].ChatData is { } last && ClanManager.Instance is { } manager)
        {
            manager.LastTimeUserCheckClanMessage = last.CreateTime;
        }

        btnViewNewMessage?.GameObject.SetActive(false);
        newMessageLine?.GameObject.SetActive(false);
    }

    public void OnScroll(Vector2 position)
    {
        if (position.Y <= 0 && _listChatItems.Count > 0)
        {
            HideNewMessageNoti();
        }
    }

    public void ScrollToTop() => scrollRect?.NormalizedPosition = new Vector2(0, 1);

    public void ScrollToBottom() => scrollRect?.NormalizedPosition = Vector2.Zero;

    public void ScrollToBottomWithEase()
    {
        if (scrollRect is not null)
        {
            Tween.To(scrollRect, static s => s.VerticalNormalizedPosition, static (s, v) => s.VerticalNormalizedPosition = v, 0f, 0.25f)
                .SetEase(Ease.OutSine);
        }
    }

    public void OnClickViewNewMessage()
    {
        ScrollToBottomWithEase();
        HideNewMessageNoti();
    }

    protected override void Update()
    {
        var remaining = _activeTimeCallHelp - TimeUtils.Now;
        var cooling = remaining > TimeSpan.Zero;
        if (cooling)
        {
            txtCooldown?.Text = StringFormatCls.GetTimeCoolDown(remaining);
        }

        // Equal values mean the wrong state, as the active button belongs on when there is no
        // cooldown; testing first avoids a SetActive call in each frame.
        if (btnRequestActive is not null && btnRequestActive.GameObject.ActiveSelf == cooling)
        {
            btnRequestActive.GameObject.SetActive(!cooling);
        }

        if (btnRequestDeactive is not null && btnRequestDeactive.ActiveSelf != cooling)
        {
            btnRequestDeactive.SetActive(cooling);
        }
    }

    /// <summary>Sends what the field holds unless it is only spaces; the text goes as written, spaces kept.</summary>
    public void OnClickNewMessage()
    {
        if (inputMessage is null)
        {
            return;
        }

        var text = inputMessage.Text;
        // Removes just the space character for the test, so a tab or a line break counts as
        // content. The field is emptied in either case.
        if (!string.IsNullOrEmpty(text.Replace(" ", string.Empty, StringComparison.Ordinal)))
        {
            ClanManager.Instance?.RequestSendMessage(text);
        }

        inputMessage.Text = string.Empty;
    }

    /// <summary>
    /// Asks for a heart while fewer than MaxWaitingHearts wait to be taken, else shows a notice.
    /// The cooldown does not start here but when UpdateCoolDownCallHelp is called.
    /// </summary>
    public void OnClickRequestCallHelpClan()
    {
        if ((ClanManager.Instance?.CountHelpListCanTake() ?? 0) < ClanManager.MaxWaitingHearts)
        {
            ClanManager.Instance?.AskForHeartInClan();
        }
        else
        {
            UIHomeController.Instance?.ShowNotification(MaxHeartsReached);
        }
    }

    public void OnClickShowInfoClan()
    {
        if (ClanManager.Instance is { } manager)
        {
            manager.ShowPlayerClanInfoPopup();
        }
    }

    // Rows stack from the top, oldest first; the content grows with them.
    private void Relayout()
    {
        if (content is null)
        {
            return;
        }

        // With spacing 20 and rows of 100 and 60, the tops lie at -20 and -140 and the content
        // ends 220 high. Anchor and pivot sit at the top centre, so y is the row's upper edge.
        var y = spacingBetweenItems;
        foreach (var row in _listChatItems)
        {
            var left = row.ChatData?.UserId == ClanManager.PlayerId;
            row.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            row.RectTransform.Pivot = new Vector2(0.5f, 1);
            row.SetItemPosition(new Vector2(left ? 40 : -40, -y));
            y += row.ItemHeight + spacingBetweenItems;
        }

        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
    }

    private void PlaceLine(int index)
    {
        if (newMessageLine is null || index >= _listChatItems.Count)
        {
            return;
        }

        var top = _listChatItems[index].RectTransform.AnchoredPosition.Y;
        newMessageLine.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // Half a spacing above the row's top: for a top of -140 and spacing 20 the line is at
        // -130, the middle of the gap.
        newMessageLine.AnchoredPosition = new Vector2(0, top + (spacingBetweenItems / 2));
        newMessageLine.Transform.SetAsLastSibling();
    }

    private Stack<ItemClanChat> Pool(int kind, bool own)
    {
        if (!pool.TryGetValue((kind, own), out var stack))
        {
            pool[(kind, own)] = stack = new Stack<ItemClanChat>();
        }

        return stack;
    }

    private static int Kind(ItemClanChat row) => row switch
    {
        ItemClanChatHelpHeart => 1,
        ItemClanChatTradeCard => 2,
        _ => 0,
    };
}
