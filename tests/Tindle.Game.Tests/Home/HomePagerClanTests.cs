using Tindle.Engine.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Scenes;
using Tindle.Game.Social;
using Tindle.Game.Tests.Backend;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Home;

/// <summary>The home pager moved by another feature: a card asked of the clan leads to the clan page, over loopback.</summary>
public sealed class HomePagerClanTests(StandInBackend backend) : IClassFixture<StandInBackend>
{
    // A card of the season's first set that the player does not hold.
    private const int MissingCard = 4;

    [Fact]
    public void A_card_asked_of_the_clan_from_the_collection_page_moves_home_to_the_clan_page()
    {
        using var session = new ClientSession(backend);
        ScreensWorld.MarkUnlockGiftsTaken();
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
        UserController.CurrentLevel = 35;
        var home = HomeScene.Build();
        GameResourceManager.Instance!.SetCoinQuantity(1000 - GameResourceManager.Instance.GetCoinQuantity());
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn), "The game did not log in");

        // The player founds a clan of their own on the clan page.
        var pager = home.homeScroller!;
        var tabs = pager.homeBottomPanel!.ListItemBottom;
        session.Runtime.Click(tabs[HomeScroller.ClanPage].MyButton!);
        var clans = ClanManager.Instance!;
        clans.ClanUI!.TopBarChangeTab(2);
        var create = clans.ClanUI.panelCreateClan!;
        create.inputFieldClanName!.Text = "Pager " + Guid.NewGuid().ToString("N")[..6];
        create.OnClickCreateClan();
        Assert.True(session.RunUntil(() => clans.IsHaveClan), "The clan was not founded");
        session.Settle();

        // On the collection page, the popup of a card the player lacks asks the clan for it.
        session.Runtime.RunFor(1);
        session.Runtime.Click(tabs[HomeScroller.CollectionPage].MyButton!);
        Assert.Equal(HomeScroller.CollectionPage, pager.CurrentPage);
        var collection = NewCollectionController.Instance!;
        Assert.Equal(0, collection.GetCardNumber(MissingCard));
        var popup = collection.popUpCardCollection!;
        popup.Show(MissingCard);
        session.Runtime.RunFor(0.5f);
        session.Runtime.Click(popup.ButtonRequestActive!);

        Assert.True(session.RunUntil(() => pager.CurrentPage == HomeScroller.ClanPage), "The pager stayed on the collection page");
        Assert.Equal(HomeScroller.ClanPage, pager.homeBottomPanel.IdSelect);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Single(session.Server.Requests.For("/communication/chat/send-message/clan"), r => r.Body.Contains(ClanManager.CardCategory, StringComparison.Ordinal));
    }
}
