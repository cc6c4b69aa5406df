/*
 * Plays one card gift from request to claim: the player founds a clan and asks for a card, a
 * second client joins and sends it, and a restart lets the login read the mail that tells of it.
 * The test then parts by its flag. One branch claims through OpenMail and ClaimByMail and expects
 * no offer on the collection page; the other claims in the collection popup, restarts and expects
 * the mail row already claimed. Both end in the same checks: one more copy held, and one
 * successful claim in the server's request log.
 */
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Social;
using Tindle.Game.Social.Mail;
using Tindle.Game.Tests.Backend;
using Tindle.Game.Tests.Social.Boards;

namespace Tindle.Game.Tests.Social.Clans;

/// <summary>
/// A card a clanmate sends is told to the asker twice, in the mailbox and on the collection page; over loopback
/// with two players, the asker takes it by either road with the mouse and then finds the other one gone.
/// </summary>
public class ClanCardDeliveryTests : StandInTest
{
    private const int Wanted = 2;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sent_card_is_paid_once_whichever_road_takes_it(bool mailFirst)
    {
        using var f = new BoardsHome(backend);
        // Eight hex digits of a fresh Guid keep the clan name apart from names other runs may have
        // left on the backend.
        var clanId = f.Session.Call<CreateClanResult>((ok, fail) => TavrinClientAPI.CreateClan(
            new CreateClanRequest { clanName = "Post " + Guid.NewGuid().ToString("N")[..8], capacity = 10 }, ok, fail)).Result!._id!;
        f.Session.Call<RequestClanItemResult>((ok, fail) => TavrinClientAPI.AskForCardInClan(
            new RequestClanItemRequest(clanId, "CARD", Wanted), ok, fail));

        // The clanmate, on the same stand-in, answers the request with the card.
        using (var mate = ClanMate.Login(f.Server.BaseAddress, "card-mate-" + Guid.NewGuid().ToString("N")))
        {
            mate.Join(clanId);
            // Single insists on exactly one request among the first 30 messages, whatever else the
            // chat holds; its _id is what Help needs to answer it.
            var request = mate.Call("/communication/chat/get-messages/clan", new() { ["skip"] = 0, ["limit"] = 30 })["messages"]!.AsArray()
                .Single(m => m!["contentType"]!.GetValue<string>() == "request")!["_id"]!.GetValue<string>();
            mate.Help(request);
        }

        // The mailbox is read at login: the next start holds the card's mail.
        f.Restart();
        f.Settle();
        var collection = NewCollectionController.Instance!;
        // Read before either road is taken, so the later checks are relative: n copies here must
        // become n + 1.
        var before = collection.GetCardNumber(Wanted);
        if (mailFirst)
        {
            ClaimByMail(f);
            Assert.Equal(before + 1, collection.GetCardNumber(Wanted));
            // The count is noted before the page opens, so the wait below ends on a new query and
            // not on one sent earlier. Without that wait, the hidden popup would prove nothing, as
            // the page might not have asked yet.
            var asked = f.Sent("/event/clan/get-help-requests").Count;
            OpenCollection(f);
            Assert.True(f.Until(() => f.Sent("/event/clan/get-help-requests").Count > asked), "the collection did not look for sent cards");
            f.Settle();
            Assert.False(collection.PopupRequestCardResult!.GameObject.ActiveSelf, "the collection offered the card again");
        }
        else
        {
            OpenCollection(f);
            var shown = collection.PopupRequestCardResult!;
            // The card number is checked along with visibility, so the popup showing some other
            // card does not end the wait.
            Assert.True(f.Until(() => shown.GameObject.ActiveSelf && shown.shownCard == Wanted), "the collection did not show the sent card");
            f.Session.Runtime.StepFrames(30);
            f.Session.Runtime.Click(shown.btnClaimAndClose!);
            Assert.True(f.Until(() => !shown.GameObject.ActiveSelf));
            Assert.Equal(before + 1, collection.GetCardNumber(Wanted));

            // The next start's mailbox shows the card's mail taken: nothing to claim.
            f.Restart();
            f.Settle();
            var row = OpenMail(f);
            Assert.Equal(MailStatus.Claimed, row.EmailData!.MailStatus);
            Assert.False(f.Mailbox.popupEmail!.popupEmailDetail!.btnClaimReward!.GameObject.ActiveSelf);
        }

        f.Settle();
        // Instance is read anew because the collection branch has restarted the home since the
        // variable above was filled.
        Assert.Equal(before + 1, NewCollectionController.Instance!.GetCardNumber(Wanted));
        // Either request can claim the card: mark-received from the collection, or a mail status
        // change carrying status=2. Only replies that open with code 200 count, so a refused
        // second attempt would pass, while two paid claims would fail.
        Assert.Single(f.Server.Requests.Entries, r => (r.Path == "/event/clan/mark-received"
            || (r.Path == "/communication/mail/status" && r.Query.Contains("status=2", StringComparison.Ordinal)))
            && r.Response.StartsWith("{\"code\":200", StringComparison.Ordinal));
    }

    private static void OpenCollection(BoardsHome f)
    {
        var tab = f.Home.homeScroller!.homeBottomPanel!.ListItemBottom.Single(t => t.Id == HomeScroller.CollectionPage);
        f.Session.Runtime.Click(tab.MyButton!);
        f.Session.Runtime.StepFrames(60);
        Assert.Equal(HomeScroller.CollectionPage, f.Home.homeScroller.CurrentPage);
    }

    /// <summary>
    /// Waits for the mail list to fill before clicking, since mails arrive on their own time. The
    /// row is returned so that the caller can follow its status after the click.
    /// </summary>
    private static ItemEmail OpenMail(BoardsHome f)
    {
        Assert.True(f.Until(() => f.Mailbox.popupEmail!.listItemEmails.Count > 0), "no mail came");
        f.Session.Runtime.Click(f.Mailbox.lobbyBtn!.btnSelect!);
        f.Session.Runtime.StepFrames(30);
        // Other mails may lie in the box; exactly one of the trade card type must be there, so a
        // doubled card mail fails here.
        var row = f.Mailbox.popupEmail!.listItemEmails.Single(r => r.EmailData!.MailType == EMailType.TradeCard);
        f.Session.Runtime.Click(row.btnShowDetail!);
        f.Session.Runtime.StepFrames(30);
        return row;
    }

    private static void ClaimByMail(BoardsHome f)
    {
        var row = OpenMail(f);
        var claim = f.Mailbox.popupEmail!.popupEmailDetail!.btnClaimReward!;
        Assert.True(claim.GameObject.ActiveSelf);
        f.Session.Runtime.Click(claim);
        Assert.True(f.Until(() => row.EmailData!.MailStatus == MailStatus.Claimed), "the claim was not taken");
        f.Session.Runtime.StepFrames(30);
        // The reward popup shows the card over the mail; a tap beside it closes it.
        Assert.True(f.Until(() => f.Home.rewardPopup is { CanClose: true } r && r.GameObject.ActiveInHierarchy), "no reward was shown");
        f.Session.Runtime.Click(f.Home.rewardPopup!.btnClose!);
        Assert.True(f.Until(() => f.Home.rewardPopup.GameObject.ActiveInHierarchy != true), "the reward stayed");
        // Popups are closed from the inside out, detail first and then the mailbox, which leaves
        // the home uncovered for the tab click that follows in OpenCollection.
        f.Session.Runtime.Click(f.Mailbox.popupEmail.popupEmailDetail.btnClose!);
        f.Session.Runtime.StepFrames(30);
        f.Session.Runtime.Click(f.Mailbox.popupEmail.btnClose!);
        f.Session.Runtime.StepFrames(30);
    }
}
