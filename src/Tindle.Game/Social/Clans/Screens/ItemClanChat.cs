using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>One row of the clan chat: the sender's name and avatar, and how long ago it was written.</summary>
public class ItemClanChat : Behaviour
{
    /// <summary>Other players' names and texts are shown as plain text, clipped to these lengths.</summary>
    public const int MaxNameLength = 24;
    public const int MaxMessageLength = 200;

    public CustomNameText? playerName;
    public PlayerAvatar? playerAvatar;
    public Label? txtCreateTime;
    private RectTransform? _rectTransform;

    public RectTransform RectTransform => _rectTransform ??= (RectTransform)Transform;

    public IChatData? ChatData { get; private set; }

    public float ItemHeight => RectTransform.SizeDelta.Y;

    /// <summary>The row's data belongs to the player.</summary>
    protected bool IsOwn => ChatData?.UserId == ClanManager.PlayerId;

    public virtual void Init(IChatData? chatData)
    {
        ChatData = chatData;
        if (chatData is null)
        {
            return;
        }

        playerAvatar?.isPlayer = IsOwn;
        playerName?.IsPlayer = IsOwn;
        playerName?.UpdateNameWithNameStyle(chatData.NameStyleId, Clip(chatData.DisplayName, MaxNameLength));
        playerAvatar?.UpdateAva(chatData.AvatarId, chatData.FrameId);
        txtCreateTime?.Text = StringFormatCls.GetTimeAgo(TimeUtils.Now - chatData.CreateTime);
    }

    public void SetItemPosition(Vector2 anchoredPosition)
    {
        RectTransform.LocalPosition = Vector3.Zero;
        RectTransform.LocalScale = Vector3.One;
        RectTransform.LocalRotation = Quaternion.Identity;
        RectTransform.AnchoredPosition = anchoredPosition;
    }

    public static string Clip(string? text, int length)
    {
        text ??= string.Empty;
        var info = new StringInfo(text);
        return info.LengthInTextElements <= length ? text : info.SubstringByTextElements(0, length) + "…";
    }
}

/// <summary>A text line: the row grows from its template's height to hold the whole wrapped text.</summary>
public class ItemClanChatMessage : ItemClanChat
{
    public Label? txtMessage;

    private float templateHeight;

    public override void Init(IChatData? chatData)
    {
        base.Init(chatData);
        if (chatData is IMessageData message)
        {
            txtMessage?.Text = Clip(message.Message, MaxMessageLength);
            FitToText();
        }
    }

    private void FitToText()
    {
        if (txtMessage is null)
        {
            return;
        }

        if (templateHeight <= 0)
        {
            templateHeight = RectTransform.SizeDelta.Y;
        }

        // The text box keeps its margins to the row's edges as the row grows.
        RectTransform.SizeDelta = RectTransform.SizeDelta with { Y = templateHeight };
        var margins = templateHeight - txtMessage.RectTransform.Size.Y;
        var needed = MathF.Ceiling(txtMessage.PreferredHeight + margins);
        RectTransform.SizeDelta = RectTransform.SizeDelta with { Y = MathF.Max(templateHeight, needed) };
    }
}

/// <summary>A request for hearts, filled by at most five helping members.</summary>
public class ItemClanChatHelpHeart : ItemClanChat
{
    public Slider? sliderCallHelp;
    public Label? txtCallHelpValue;
    public Button? btnSendHelp;

    public static int MaxHelpers => CCommon.MaxHelpOfChatCallHelp;

    protected override void Start() => btnSendHelp?.OnClick.AddListener(OnClickSendHelp);

    public override void Init(IChatData? chatData)
    {
        base.Init(chatData);
        if (chatData is not IHelpHeartData heart)
        {
            return;
        }

        var n = heart.HelperUserIds.Count;
        sliderCallHelp?.Value = Math.Min(1f, n / (float)MaxHelpers);
        txtCallHelpValue?.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", n, MaxHelpers);
        btnSendHelp?.GameObject.SetActive(!heart.HelperUserIds.Contains(ClanManager.PlayerId) && n < MaxHelpers && !IsOwn);
    }

    public void OnClickSendHelp()
    {
        if (ChatData is null || btnSendHelp is null)
        {
            return;
        }

        btnSendHelp.GameObject.SetActive(false);
        var above = btnSendHelp.Transform.TransformPoint(new Vector3(0, 50, 0));
        ClanManager.Instance?.RequestSendHelpClan(ChatData.Id, above);
    }
}

/// <summary>A request for a card: a member who owns two or more copies of it may send one.</summary>
public class ItemClanChatTradeCard : ItemClanChat
{
    public const string NeedTwoCopies = "You must have 2 or more to trade";

    public Button? btnTradeActive;
    public Button? btnTradeInactive;
    public Label? txtMessage;
    public CardUIDetail? cardWant;

    protected override void Start()
    {
        btnTradeActive?.OnClick.AddListener(OnClickSendHelp);
        btnTradeInactive?.OnClick.AddListener(OnClickSendHelp);
    }

    // The count the row tells and the send it offers follow the player's copies of the card, which may come
    // (a mail, a pack) or go while the row stands.
    protected override void OnEnable()
    {
        base.OnEnable();
        NewCollectionController.CardCountChanged += OnCardCountChanged;
    }

    protected override void OnDisable()
    {
        NewCollectionController.CardCountChanged -= OnCardCountChanged;
        base.OnDisable();
    }

    public override void Init(IChatData? chatData)
    {
        base.Init(chatData);
        if (chatData is not ITradeCardData trade)
        {
            return;
        }

        cardWant?.UpdateData(trade.IdCardReceive);
        btnTradeActive?.Interactable = true;
        ShowCount(trade);
    }

    /// <summary>The row's line for the request's state.</summary>
    public static string MessageFor(bool own, IReadOnlyList<string> helpers, string playerId, string requester, int owned) =>
        (own, helpers.Count > 0) switch
        {
            (true, false) => "Requesting a card!",
            (true, true) => "A teammate has sent you a card!",
            (false, true) when helpers.Contains(playerId) => "You sent one of this card to " + requester + ".",
            (false, true) => "Someone already sent this card to " + requester + ".",
            _ => string.Format(CultureInfo.InvariantCulture, "You own {0} of this card.", owned),
        };

    public void OnClickSendHelp()
    {
        if (ChatData is not ITradeCardData trade)
        {
            return;
        }

        if (Owned(trade.IdCardReceive) < 2)
        {
            UIHomeController.Instance?.ShowNotification(NeedTwoCopies);
            return;
        }

        btnTradeActive?.Interactable = false;
        ClanManager.Instance?.RequestSendCardToOtherInClan(ChatData.Id, trade.IdCardReceive);
    }

    private void OnCardCountChanged(int cardId)
    {
        if (ChatData is ITradeCardData trade && trade.IdCardReceive == cardId)
        {
            cardWant?.UpdateData(cardId);
            ShowCount(trade);
        }
    }

    // A send already pressed stays pressed: only the push of its answer fills the row anew.
    private void ShowCount(ITradeCardData trade)
    {
        var owned = Owned(trade.IdCardReceive);
        var helpers = trade.HelperUserIds;
        if (!IsOwn)
        {
            var canSend = owned >= 2 && helpers.Count == 0;
            btnTradeActive?.GameObject.SetActive(canSend);
            btnTradeInactive?.GameObject.SetActive(!canSend);
        }

        txtMessage?.Text = MessageFor(IsOwn, helpers, ClanManager.PlayerId, Clip(ChatData!.DisplayName, MaxNameLength), owned);
    }

    private static int Owned(int cardId) => NewCollectionController.Instance?.GetCardNumber(cardId) ?? 0;
}
