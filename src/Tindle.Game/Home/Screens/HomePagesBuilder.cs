using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Shop;

namespace Tindle.Game.Home.Screens;

/// <summary>
/// The side pages of the home pager. Each reads as its feature at a glance (title, picture, a line of what it
/// holds) until the feature's own page takes its place.
/// </summary>
public static class HomePagesBuilder
{
    private static readonly Color Card = Color.FromBytes(250, 248, 240);
    private static readonly Color Ink = Color.FromBytes(40, 52, 74);
    private static readonly Color Soft = Color.FromBytes(96, 104, 128);

    /// <summary>The shop's own page of the pager, built by the shop.</summary>
    public static void BuildShopPage(RectTransform page, ShopController? shop) => Shop.Screens.ShopScreenBuilder.BuildHomePage(page, shop);

    public static void BuildCollectionPage(RectTransform page)
    {
        var panel = Panel(page, "Card Collection", "Open card packs to fill the album");
        var colours = new[] { Color.FromBytes(120, 190, 250), Color.FromBytes(250, 170, 90), Color.FromBytes(170, 120, 230), Color.FromBytes(110, 200, 130), Color.FromBytes(240, 110, 130), Color.FromBytes(250, 210, 80) };
        for (var i = 0; i < 6; i++)
        {
            var card = UiParts.Rect("Card " + (i + 1), panel).Place(new Vector2(0.5f, 1), new Vector2(-250 + (i % 3 * 250), -420 - (i / 3 * 340)), new Vector2(210, 300));
            UiParts.Panel(card, colours[i], 26).RaycastTarget = false;
            var face = UiParts.Rect("Face", card);
            face.Stretch(14);
            UiParts.Panel(face, Color.FromBytes(255, 255, 255, 210), 18).RaycastTarget = false;
            var mark = UiParts.Rect("Mark", face).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
            mark.GameObject.AddComponent<Image>(m =>
            {
                m.Sprite = HomeIcons.Get(HomeIcons.Kind.Cards);
                m.Color = colours[i];
                m.RaycastTarget = false;
            });
        }

        var progress = UiParts.Label(panel, "Progress", "0 / 6 cards", 48, Ink, FontStyle.Bold);
        progress.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(600, 70));
    }

    /// <summary>The rankings page (tournament, players, clans); returns its hub, which the pager turns on when the page is reached.</summary>
    public static GameObject BuildLeaderboardPage(RectTransform page) => Social.Leaderboards.Screens.LeaderboardScreenBuilder.Build(page).GameObject;

    // A light card over the page with a heading and a line under it.
    private static RectTransform Panel(RectTransform page, string title, string line)
    {
        var panel = UiParts.Rect(title + " Panel", page);
        panel.Stretch();
        panel.OffsetMin = new Vector2(60, 40);
        panel.OffsetMax = new Vector2(-60, -200);
        UiParts.Panel(panel, Card, 60).RaycastTarget = false;
        var heading = UiParts.Label(panel, "Title", title, 84, Ink, FontStyle.Bold);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(900, 110));
        var sub = UiParts.Label(panel, "Line", line, 44, Soft);
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(900, 60));
        return panel;
    }

    private static void Coming(RectTransform panel, string text)
    {
        var pill = UiParts.Rect("Coming", panel).Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(560, 110));
        UiParts.Panel(pill, Color.FromBytes(44, 86, 138), 55).RaycastTarget = false;
        UiParts.Label(pill, "Text", text, 46, Color.FromBytes(255, 255, 255), FontStyle.Bold).RectTransform.Stretch();
    }
}
