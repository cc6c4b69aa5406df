/*
 * Loads and sends clan chat, and handles the hearts that clanmates request, give and claim. Loaded
 * history and pushed socket messages go through the same ToChatData mapping before they reach the
 * chat panel. Backend calls run inside Guarded, and their callbacks change state or grant rewards
 * only after the backend has answered. Received hearts sit in listHelp; a claim is marked in
 * claimsInFlight until it ends, and a successful one removes the heart, updates the popup and
 * grants the reward.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social.Clans;

namespace Tindle.Game.Social;

/// <summary>The clan chat and the hearts clanmates ask for, send and take.</summary>
public partial class ClanManager
{
    /// <summary>
    /// Sent with heart requests and cooldown asks, and compared again in ToChatData to recognise
    /// incoming heart requests.
    /// </summary>
    public const string HeartCategory = "HEART";
    public const int ChatHistoryLimit = 30;
    public const int MaxWaitingHearts = 10;
    public const int CoinsForHelping = 5;

    /// <summary>
    /// Ids are added before the claim is sent and removed on success, on error and on refusal. An
    /// id left behind would block that heart, as RequestUserTakeHelpClan returns early for it.
    /// </summary>
    private readonly HashSet<string> claimsInFlight = new(StringComparer.Ordinal);
    /// <summary>
    /// SetListHelp swaps in a new list, so a reference taken earlier through ListHelp or HelpList
    /// stops following the changes.
    /// </summary>
    private List<ClanUserHelp> listHelp = [];
    /// <summary>
    /// Number of the latest heart cooldown ask; RequestCoolDownCallHelp uses it to drop late
    /// answers.
    /// </summary>
    private int heartCooldownAsks;

    /// <summary>The chat's text lines, oldest first: sender name and text (the socket protocol's chat adds here too).</summary>
    public List<(string? Sender, string? Text)> ChatMessages { get; } = [];

    /// <summary>The hearts clanmates sent the player that are not taken yet.</summary>
    public List<ClanUserHelp> ListHelp => listHelp;

    /// <summary>
    /// The same list object as ListHelp, not a copy, so a change made through one shows in the
    /// other.
    /// </summary>
    public List<ClanUserHelp> HelpList => listHelp;

    public int CountHelpListCanTake() => listHelp.Count;

    /// <summary>A claim of this received heart is under way: its row is disabled until the answer.</summary>
    public bool IsClaimInFlight(string? idHelp) => idHelp is not null && claimsInFlight.Contains(idHelp);

    // ---- chat ----

    public void RequestAllClanChat() =>
        Guarded("Failed to load clan chats: ", () => TavrinClientAPI.GetClanMessages(new GetClanMessageRequest { skip = 0, limit = ChatHistoryLimit }, result =>
        {
            // Collects rows of every supported kind for the panel; ChatMessages later takes only
            // the text ones.
            var list = new List<IChatData>();
            var messages = result.messages ?? [];
            // Walks the reply from its end to get the oldest first: a reply of c, b, a gives a, b,
            // c.
            for (var i = messages.Count - 1; i >= 0; i--)
            {
                _ = LastTimeUserCheckClanMessage;
                // Entries of an unsupported kind map to null and are left out of both lists.
                if (HandleClanMessageEntryToClanChatData(messages[i]) is { } data)
                {
                    list.Add(data);
                }
            }

            // Cleared before filling, so loading the history again replaces the lines instead of
            // doubling them. This also drops lines added by pushed messages, unless the reply
            // contains them.
            ChatMessages.Clear();
            ChatMessages.AddRange(list.OfType<ChatMessageData>().Select(m => ((string?)m.DisplayName, (string?)m.Message)));
            clanUI?.PanelClanChat?.InitClanChat(list);
            clanUI?.ActiveListClanChat();
            ShowChatList();
        }, error =>
        {
            Log.Warning("Failed to get clan chats: " + error.GenerateErrorReport());
            // This error means the local clan state is out of date, so the player is taken out of
            // the clan here as well.
            if (IsNotInClan(error))
            {
                LeftClan(NoLongerInClan);
            }
        }));

    public IChatData? HandleClanMessageEntryToClanChatData(ClanMessageEntry entry) =>
        ToChatData(entry._id, entry.recipientId, entry.createdAt, entry.sender, entry.contentType, entry.ReadTextContent(), entry.ReadRequestContent());

    /// <summary>A message pushed over the socket: a new row, or the update of the row with the same id.</summary>
    public void HandleClanMessageEntryToClanChatData(SocketClanMessage entry)
    {
        // Uses the same mapping as the history, so a pushed message and a loaded one give the same
        // kind of row.
        var data = ToChatData(entry._id, entry.recipientId, entry.createdAt, entry.sender, entry.contentType, entry.ReadTextContent(), entry.ReadRequestContent());
        // A push about the player's own heart request may mean that someone has helped, so the
        // received hearts are fetched again.
        if (data is ChatHelpHeartData && data.UserId == PlayerId)
        {
            RequestOtherSendHeartToUser();
        }

        if (data is ChatMessageData message)
        {
            ChatMessages.Add((message.DisplayName, message.Message));
        }

        // Unsupported kinds are null here and never reach the panel.
        if (data is not null)
        {
            clanUI?.PanelClanChat?.UpdateClanChatMessage(data, true);
        }
    }

    public void RequestSendMessage(string message) =>
        Guarded("Failed to send message: ", () => TavrinClientAPI.SendClanMessage(
            new SendClanMessageRequest { recipientId = myClan.ClanId, contentType = "text", content = message }, null, error =>
            {
                // No success callback is passed, so sending adds no row by itself. On failure the
                // player either leaves the clan locally or sees a notice, never both.
                Log.Warning("Failed to send message: " + error.GenerateErrorReport());
                if (IsNotInClan(error))
                {
                    LeftClan(NoLongerInClan);
                }
                else
                {
                    Toast(SendRequestFailed);
                }
            }));

    private static IChatData? ToChatData(string? id, string? clanId, DateTime createdAt, MessageSenderInfo? sender, string? contentType,
        string? text, RequestResultInfo? request)
    {
        // A request needs both the content type and a known category; a missing request body or
        // another category falls through to null. For a card request, categoryId carries the id of
        // the wanted card.
        ClanChatDataBase? data = contentType switch
        {
            "text" => new ChatMessageData { Message = text ?? string.Empty },
            "request" when request?.category == HeartCategory => new ChatHelpHeartData { HelperUserIds = Helpers(request) },
            "request" when request?.category == CardCategory => new ChatTradeCardData
            {
                IdCardTrade = -1,
                IdCardReceive = request.categoryId,
                HelperUserIds = Helpers(request),
            },
            _ => null,
        };
        if (data is null)
        {
            return null;
        }

        // Fields common to all three kinds. A missing sender gives empty names and zero style ids
        // instead of an exception, so the row can still be shown.
        data.Id = id ?? string.Empty;
        data.ClanId = clanId ?? string.Empty;
        data.CreateTime = createdAt;
        data.UserId = sender?._id ?? string.Empty;
        data.DisplayName = sender?.DisplayName ?? string.Empty;
        data.AvatarId = sender?.AvatarId ?? 0;
        data.FrameId = sender?.FrameId ?? 0;
        data.NameStyleId = sender?.NameId ?? 0;
        return data;
    }

    /// <summary>
    /// A missing helper list gives an empty one, and helpers without a user id are dropped, so
    /// callers get no null entries.
    /// </summary>
    private static List<string> Helpers(RequestResultInfo request) =>
        [.. (request.helper ?? []).Select(h => h.userId).OfType<string>()];

    // ---- hearts asked ----

    public void AskForHeartInClan() =>
        Guarded("Failed to send message: ", () => TavrinClientAPI.AskForHeartInClan(new RequestClanItemRequest(myClan.ClanId, HeartCategory), _ =>
            RequestCoolDownCallHelp(), error =>
            {
                // The cooldown is asked again only after a success; a failed request leaves the
                // shown one as it was.
                Log.Warning("Send request failed: " + error.GenerateErrorReport());
                Toast(SendRequestFailed);
            }), SendRequestFailed);

    /// <summary>Asks the heart request's cooldown; only the answer to the latest ask is shown (an older one may come last).</summary>
    public void RequestCoolDownCallHelp()
    {
        // If asks 1 and 2 are both open, the counter stands at 2: answer 2 is shown, and answer 1
        // is ignored even if it arrives last.
        var ask = ++heartCooldownAsks;
        Guarded("Failed to send message: ", () => TavrinClientAPI.GetCoolDownByCategoryRequest(new CoolDownClanRequestRequest { category = HeartCategory },
            result =>
            {
                if (ask == heartCooldownAsks)
                {
                    clanUI?.UpdateCoolDownCallHelp(result.cooldown);
                }
            },
            error => Log.Warning("Send request failed: " + error.GenerateErrorReport())));
    }

    /// <summary>
    /// Card cooldowns are kept on the collection rather than in this chat's UI, so the call goes to
    /// the card half of the class.
    /// </summary>
    public void RequestCoolDownRequestCard() => RefreshCardRequestCooldown();

    // ---- hearts given ----

    /// <summary>Sends one heart to a clanmate's request; 5 coins once the backend took it.</summary>
    public void RequestSendHelpClan(string heartRequestId, Vector3 coinFxPos) =>
        Guarded("Failed to send message: ", () => TavrinClientAPI.RequestSendHelpClan(new SendHelpClanRequest { requestId = heartRequestId, quantity = 1 }, _ =>
        {
            // Runs only in the success callback, so a failed send pays no coins.
            GrantRising(new RewardData([new ResourceReward(ResourceType.COIN, CoinsForHelping, false)]), clanUI?.Transform, coinFxPos);
            ProfileController.Instance?.UpdateUserAchievements(new ProfileDataPatch { helpsMade = 1 }, true);
        }, error =>
        {
            Log.Warning("Send request failed: " + error.GenerateErrorReport());
            Toast(SendRequestFailed);
        }), SendRequestFailed);

    // ---- hearts received ----

    public void RequestOtherSendHeartToUser() =>
        Guarded("Failed to get received hearts: ", () => TavrinClientAPI.GetClanHeartRequestResults(new GetClanRequestResultRequest(), result =>
            SetListHelp([.. (result.request ?? []).Select(e => new ClanUserHelp
            {
                Id = e._id,
                RealName = e.displayName,
                UserId = e.requestId,
                UserNameRequest = e.helperId,
            })]), error => Log.Warning("Failed to get received hearts: " + error.GenerateErrorReport())));

    /// <summary>Takes one received heart. A second tap while the first claim is under way sends nothing.</summary>
    public void RequestUserTakeHelpClan(string idHelp, Vector3 fxPos)
    {
        // Add returns false when the id is already in the set, so one call both tests and marks
        // the claim. Without it, two quick taps would send two claims for one heart.
        if (!claimsInFlight.Add(idHelp))
        {
            return;
        }

        // Must follow the marking above, because rows are disabled according to IsClaimInFlight.
        popupClanHelpList?.RefreshRows();
        Guarded("Failed to take heart: ", () => TavrinClientAPI.SetClaimClanHelpFromOtherHeart(new SetClaimClanHelpFromOtherRequest { fulfillId = idHelp }, _ =>
        {
            claimsInFlight.Remove(idHelp);
            // The heart leaves the list and popup before the reward is granted, so it cannot be
            // claimed again from its row.
            TakeHelp(idHelp);
            GrantRising(new RewardData([new ResourceReward(ResourceType.HEART, 1, false)]), popupClanHelpList?.Transform, fxPos);
            ProfileController.Instance?.UpdateUserAchievements(new ProfileDataPatch { helpReceived = 1 }, true);
        }, error =>
        {
            // The heart stays in listHelp after an error. Its mark is removed before the refresh,
            // so the redrawn row can be pressed for another try.
            claimsInFlight.Remove(idHelp);
            popupClanHelpList?.RefreshRows();
            Log.Warning("Failed to take heart: " + error.GenerateErrorReport());
        }), refused: () => claimsInFlight.Remove(idHelp));
    }

    // Granted through the resource manager; home's reward display flies it up from the pressed row.
    private static void GrantRising(RewardData reward, Tindle.Engine.Objects.Transform? under, Vector3 from, [System.Runtime.CompilerServices.CallerMemberName] string source = "")
    {
        // With a transform the reward gets a starting point to fly from; without one it is still
        // granted, by the plain overload. The source argument is filled in by the compiler with
        // the calling method's name, such as RequestSendHelpClan, so renaming that method changes
        // the text passed on.
        if (under is not null)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(reward, new RewardOrigin(under, from), source);
        }
        else
        {
            GameResourceManager.Instance?.ReceiveResourceReward(reward, false, false, null, source);
        }
    }

    public void TakeHelp(string idHelp)
    {
        // FindIndex gives -1 when the heart is already gone, for example after a fresh list
        // arrived during the claim; the popup is updated all the same.
        var index = listHelp.FindIndex(h => h.Id == idHelp);
        if (index >= 0)
        {
            listHelp.RemoveAt(index);
        }

        popupClanHelpList?.RemoveItem(idHelp);
        popupClanHelpList?.SetCountHelp(CountHelpListCanTake());
    }

    public void SetListHelp(List<ClanUserHelp> list)
    {
        // Keeps the given list itself, so later additions and removals change the caller's object
        // too. Null becomes an empty list, which keeps the count and searches working.
        listHelp = list ?? [];
        popupClanHelpList?.Init();
    }

    public void AddListHelp(ClanUserHelp help)
    {
        // Added before the count is read, so the popup shows the new total: 2 waiting hearts
        // become 3.
        listHelp.Add(help);
        popupClanHelpList?.UpdateNewItem(help);
        popupClanHelpList?.SetCountHelp(CountHelpListCanTake());
    }

    /// <summary>Shows the received hearts; the heart offer that asked for them steps aside, as it lies above home's popups.</summary>
    public void ShowClanHelpList()
    {
        // Hidden only while it is actually open, and before the list appears, since it would
        // otherwise cover it.
        if (UIHomeController.Instance?.addHeartPopup is { } offer && offer.GameObject.ActiveSelf)
        {
            offer.Hide();
        }

        popupClanHelpList?.Show();
    }

}
