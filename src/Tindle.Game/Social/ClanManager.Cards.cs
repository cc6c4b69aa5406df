using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Game.Backend;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Social.Clans;

namespace Tindle.Game.Social;

/// <summary>The clan's card operations: asking the clan for a card, sending a card to a clanmate, the request cooldown.</summary>
public partial class ClanManager
{
    public const string CardCategory = "CARD";
    public const string SendRequestFailed = "Send request failed!";

    public ClanInfo myClan = new();

    /// <summary>Posts a card request into the clan chat; on success the set page closes and the cooldown is asked again.</summary>
    public void AskForCardInClan(int cardId)
    {
        try
        {
            TavrinClientAPI.AskForCardInClan(new RequestClanItemRequest(myClan.ClanId ?? string.Empty, CardCategory, cardId), _ =>
            {
                NewCollectionController.Instance?.popupCardSet?.Hide();
                UIHomeController.Instance?.homeScroller?.LerpToPage(HomeScroller.ClanPage);
                RefreshCardRequestCooldown();
            }, error =>
            {
                Log.Warning("Card request failed: " + error.GenerateErrorReport());
                UIHomeController.Instance?.ShowNotification(SendRequestFailed);
            });
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Warning("Card request refused: " + e.Message);
            UIHomeController.Instance?.ShowNotification(SendRequestFailed);
        }
    }

    /// <summary>
    /// Sends one copy of a card for a clanmate's request. The copy leaves the sender's album only once the backend
    /// took it, so a failed send loses nothing and a successful one duplicates nothing.
    /// </summary>
    public void RequestSendCardToOtherInClan(string requestId, int cardId, Action<bool>? done = null)
    {
        if (NewCollectionController.Instance is not { } collection || collection.GetCardNumber(cardId) < 2)
        {
            done?.Invoke(false);
            return;
        }

        try
        {
            TavrinClientAPI.SendCardToOtherInClan(new SendHelpClanRequest { requestId = requestId, quantity = 1 }, _ =>
            {
                if (NewCollectionController.Instance is { } owner && owner.GetCardNumber(cardId) >= 2)
                {
                    owner.AddCardNumber(cardId, -1);
                    owner.UpdateProgressOfCollection();
                }

                done?.Invoke(true);
            }, error =>
            {
                Log.Warning("Failed to send card: " + error.GenerateErrorReport());
                done?.Invoke(false);
            });
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Warning("Failed to send card: " + e.Message);
            done?.Invoke(false);
        }
    }

    /// <summary>Asks the backend how long until the next card request, and keeps the date on the collection.</summary>
    public void RefreshCardRequestCooldown()
    {
        try
        {
            TavrinClientAPI.GetCoolDownByCategoryRequest(new CoolDownClanRequestRequest { category = CardCategory }, result =>
            {
                if (NewCollectionController.Instance is { } collection)
                {
                    collection.timeCoolDownRequestCard = Clock.Now.AddMilliseconds(result.cooldown);
                }
            }, error => Log.Warning("Card request cooldown unknown: " + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Warning("Card request cooldown unknown: " + e.Message);
        }
    }
}
