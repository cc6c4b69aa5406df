using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social;

namespace Tindle.Game.Progression.Collection;

/// <summary>Asking the clan for a missing card, and collecting the cards clanmates sent.</summary>
public partial class NewCollectionController
{
    public const string NotInClanText = "Not yet in clan";
    public const string RequestCooldownText = "Request card is on Cooldown";

    public void RequestCard(int idCardWant)
    {
        var clan = ClanManager.Instance;
        if (clan is null || string.IsNullOrEmpty(clan.myClan.ClanId))
        {
            UIHomeController.Instance?.ShowNotification(NotInClanText);
            return;
        }

        if (Clock.Now < timeCoolDownRequestCard)
        {
            UIHomeController.Instance?.ShowNotification(RequestCooldownText);
            return;
        }

        clan.AskForCardInClan(idCardWant);
    }

    /// <summary>Trade offers have no path to the clan; the builder only closes.</summary>
    public void OfferTrade(int idCardTrade, int idCardWant)
    {
    }

    /// <summary>
    /// Claims the first card a clanmate sent (one per visit of the page) and shows it. A card the current
    /// collection does not hold (a request from an earlier season) is claimed but adds nothing.
    /// </summary>
    public void CheckRequestCardInClanResult()
    {
        if (!UserController.CheckUnlockedCollection())
        {
            return;
        }

        try
        {
            TavrinClientAPI.GetClanCardRequestResults(new GetClanRequestResultRequest(), result =>
            {
                if (result.request is not { Count: > 0 } entries || entries[0] is not { } entry)
                {
                    return;
                }

                ClaimSentCard(entry);
            }, error => Log.Error("Failed to claim card: " + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error("Failed to load clan chats: " + e.Message);
        }
    }

    private void ClaimSentCard(ClanRequestResultEntry entry)
    {
        try
        {
            TavrinClientAPI.SetClaimClanHelpFromOtherCard(new SetClaimClanHelpFromOtherRequest { fulfillId = entry._id }, _ =>
            {
                if (!AddCardNumber(entry.categoryId, 1))
                {
                    return;
                }

                UpdateProgressOfCollection();
                PopupRequestCardResult?.Show(entry.categoryId);
            }, error => Log.Error("Failed to claim card: " + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error("Failed to load clan chats: " + e.Message);
        }
    }
}
