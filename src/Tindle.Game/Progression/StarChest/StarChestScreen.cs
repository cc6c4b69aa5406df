/*
 * Builds the star chest panel in code and ties it to its controller in both directions. Build
 * creates the dim, panel, chest, badge, bar and button first, then adds a StarChestButton and
 * hands it those parts. From then on the controller refreshes the view through menuBtn, and the
 * view reads its numbers from the controller.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.StarChest;

/// <summary>Lays out the star chest panel: the chest, the stars against the requirement and the open button.</summary>
public static class StarChestScreen
{
    public static StarChestButton Build(RectTransform parent, StarChestController controller)
    {
        var root = UiParts.Rect("Star Chest Panel", parent);
        root.Stretch();
        var dim = UiParts.Rect("Dim", root);
        dim.Stretch();
        dim.GameObject.AddComponent<Image>().Color = UiParts.DimColour;
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1100));
        UiParts.Panel(panel, UiParts.PanelColour, 48);
        var header = UiParts.Rect("Header", panel).Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(780, 130));
        UiParts.Panel(header, ProgressionViews.Header, 40);
        UiParts.Label(header, "Title", "Star Chest", 64, Color.White, FontStyle.Bold).RectTransform.Stretch();

        var chest = UiParts.Rect("Chest", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(420, 340));
        ProgressionViews.Chest(chest, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, 400, ProgressionViews.Wood);
        // As a child of the chest, the badge scales with it while the chest bobs.
        var badge = UiParts.Rect("Badge", chest).Place(new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(80, 80));
        badge.GameObject.AddComponent<Circle>().Color = UiParts.CloseColour;
        UiParts.Label(badge, "Mark", "!", 54, Color.White, FontStyle.Bold).RectTransform.Stretch();

        var fill = ProgressionViews.Bar(panel, "Stars", new Vector2(0.5f, 0.5f), new Vector2(30, -170), new Vector2(600, 64), ProgressionViews.Gold);
        // The bar spans x from -270 to 330, so a star centred at -300 overlaps its left end.
        ProgressionViews.StarImage(panel, "Star", new Vector2(0.5f, 0.5f), new Vector2(-300, -170), 110);
        // Parented beside the fill rather than under it, so the text stretches over the fill's
        // parent. The "0/0" stands until UpdateButton writes the real counts.
        var progress = UiParts.Label((RectTransform)fill.Transform.Parent!, "Progress", "0/0", 40, UiParts.InkColour, FontStyle.Bold);
        progress.RectTransform.Stretch();
        UiParts.Label(panel, "Hint", "Win levels to collect stars and open the chest", 34, UiParts.SoftInkColour)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(820, 50));

        var open = UiParts.Button(panel, "Open", "Open", UiParts.AccentColour, 54);
        open.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(420, 130));
        // The component lives on the panel, so its GameObject is the panel and not the root that
        // also holds the dim.
        var button = panel.GameObject.AddComponent<StarChestButton>();
        button.menuBtn = open;
        button.controller = controller;
        button.fillBarImg = fill;
        button.progressTxt = progress;
        button.noti = badge.GameObject;
        button.animChest = chest;
        // Without this back link, AddPoints and OpenChestCount would have no view to refresh; it
        // replaces whichever button the controller held before.
        controller.menuBtn = button;
        return button;
    }
}
