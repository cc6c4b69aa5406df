using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Social;
using Tindle.Game.Tests.Backend;
using static Tindle.Game.Tests.Progression.Collection.CardFixture;

namespace Tindle.Game.Tests.Progression.Collection;

/// <summary>
/// Card requests over loopback to the stand-in: two players take turns on one client, the asker posts a request,
/// the clanmate sends a copy, the asker collects it on the next visit of the page.
/// </summary>
public class CardClanTests : StandInTest
{
    private const int Wanted = 2;

    [Fact]
    public void A_request_reaches_the_clanmate_whose_sent_copy_leaves_once_and_arrives_once()
    {
        using var session = new ClientSession(backend);
        UserController.CurrentLevel = 12;
        var collection = Add();
        var clan = new GameObject("Clan").AddComponent<ClanManager>();
        CollectionScreen.Build(UiParts.Rect("Canvas", null), collection);
        session.Runtime.StepFrames(1);

        // The asker: a clan of its own, then the request for a missing card, whose cooldown the backend then gives.
        var asker = "card-asker-" + Guid.NewGuid().ToString("N");
        LoginAs(session, asker);
        var created = session.Call<CreateClanResult>((ok, fail) => TavrinClientAPI.CreateClan(
            new CreateClanRequest { clanName = "Swap " + Guid.NewGuid().ToString("N")[..8], capacity = 10 }, ok, fail)).Result!;
        clan.myClan.ClanId = created._id!;
        collection.RequestCard(Wanted);
        Assert.True(session.RunUntil(() => collection.timeCoolDownRequestCard > session.World.Clock.Now), "no cooldown came back");

        // The clanmate, who owns three copies, sends one; a second send for the same request is refused and costs nothing.
        LoginAs(session, "card-sender-" + Guid.NewGuid().ToString("N"));
        session.Call<JoinClanResult>((ok, fail) => TavrinClientAPI.JoinClan(new JoinClanRequest { ClanId = created._id }, ok, fail));
        var request = session.Call<GetClanMessageResult>((ok, fail) => TavrinClientAPI.GetClanMessages(new GetClanMessageRequest(), ok, fail))
            .Result!.messages.Single(m => m.contentType == "request");
        Assert.Equal(("CARD", Wanted), (request.ReadRequestContent()!.category, request.ReadRequestContent()!.categoryId));
        Prefs.SetInt(NewCollectionController.CardKey(Wanted), 3);
        var sent = new List<bool>();
        clan.RequestSendCardToOtherInClan(request._id!, Wanted, sent.Add);
        Assert.True(session.RunUntil(() => sent.Count == 1));
        clan.RequestSendCardToOtherInClan(request._id!, Wanted, sent.Add);
        Assert.True(session.RunUntil(() => sent.Count == 2));
        Assert.Equal(new[] { true, false }, sent);
        Assert.Equal(2, collection.GetCardNumber(Wanted));

        // The asker again, without the card: a failed claim adds nothing, the next visit collects it once and shows it.
        LoginAs(session, asker);
        Prefs.SetInt(NewCollectionController.CardKey(Wanted), 0);
        session.Server.Faults.FailNext("/event/clan/mark-received", 1);
        collection.CheckRequestCardInClanResult();
        Assert.True(session.RunUntil(() => session.World.Runtime.LogLines!.Contains("Failed to claim card: ")), "the failed claim was not logged");
        Assert.Equal((0, -1), (collection.GetCardNumber(Wanted), collection.PopupRequestCardResult!.shownCard)); // a failed claim adds and shows nothing
        collection.CheckRequestCardInClanResult();
        Assert.True(session.RunUntil(() => collection.GetCardNumber(Wanted) == 1), "the sent card did not arrive");
        Assert.Equal(Wanted, collection.PopupRequestCardResult!.shownCard);
        var lists = session.Server.Requests.For("/event/clan/get-help-requests").Count;
        collection.CheckRequestCardInClanResult();
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/event/clan/get-help-requests").Count > lists));
        session.Settle();
        Assert.Equal(1, collection.GetCardNumber(Wanted));
    }

    private static void LoginAs(ClientSession session, string customId)
    {
        var login = session.Call<LoginResult>((ok, fail) => TavrinClientAPI.LoginWithCustomID(
            new LoginWithCustomIDRequest { CreateAccount = true, CustomId = customId }, ok, fail));
        Assert.True(login.Result is not null, "The login failed: " + login.Error);
    }
}
