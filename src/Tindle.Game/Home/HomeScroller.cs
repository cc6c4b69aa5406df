using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Shop;
using Tindle.Game.Social;

namespace Tindle.Game.Home;

/// <summary>
/// The five home pages: 0 the shop, 1 the card collection, 2 the main page with the play button, 3 the clan,
/// 4 the rankings. Every move wakes the new page's feature and moves the tab bar along.
/// </summary>
public class HomeScroller : ScrollSnapRect
{
    public const int ShopPage = 0;
    public const int CollectionPage = 1;
    public const int MainPage = 2;
    public const int ClanPage = 3;
    public const int LeaderboardPage = 4;

    public HomeBottomPanel? homeBottomPanel;

    /// <summary>The rankings page's panel, turned on when the page is reached.</summary>
    public Tindle.Engine.Objects.GameObject? leaderboardPanel;

    public override void LerpToPage(int aPageIndex)
    {
        if (_currentPage == ShopPage)
        {
            TavrinPathBuilder.RemovePath(PathType.SHOP, "page");
            TavrinPathBuilder.RemovePath(PathType.SHOP, "icon_coin");
        }

        base.LerpToPage(aPageIndex);
        switch (aPageIndex)
        {
            case ShopPage:
                ShopController.Instance?.ShowShopLeftPage();
                break;
            case CollectionPage:
                NewCollectionController.Instance?.OnPageShown();

                break;
            case ClanPage:
                ClanManager.Instance?.OnOpenClan();
                break;
            case LeaderboardPage:
                leaderboardPanel?.SetActive(true);
                Social.Leaderboards.LeaderboardController.Instance?.ToggleLeaderboardUI(true);
                break;
        }

        homeBottomPanel?.OnButtonSelectItem(aPageIndex);
        ShowArrows();

        // The settings button belongs to the main page: on the others it would lie over their panels' headers.
        if (UIHomeController.Instance?.settingButton is { } settings)
        {
            settings.GameObject.SetActive(_currentPage == MainPage);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowArrows();
    }

    // The arrows stand on the main page only, in the margins beside the play button, and only where they lead
    // somewhere. The other pages fill their width with chat, card tiles and rows, which an arrow would cover;
    // there the tab bar moves the pager.
    private void ShowArrows()
    {
        var pages = _pagePositions.Count;
        var onMain = _currentPage == MainPage;
        prevButton?.SetActive(onMain && _currentPage > 0);
        nextButton?.SetActive(onMain && _currentPage < pages - 1);
    }
}
