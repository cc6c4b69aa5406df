/*
 * Builds the collect event's two views and wires their parts into EventCollectUI and
 * PopupEventCollectReward, which hold the behaviour. BuildRewardPopup should run first, as
 * BuildWidget takes the popup and hands it to EventCollectController. That link is made only if
 * the controller already exists at that moment. Counts and times start as placeholders, to be
 * filled in through the references stored here.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.LiveEvents.Delve;
using Tindle.Game.Progression;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>Lays out the collect event's lobby widget and its stage popup.</summary>
public static class EventCollectScreen
{
    public static readonly Color Plum = Color.FromBytes(112, 70, 160);

    /// <summary>The widget: the item, the bar against the stage, the stage's reward (or a chest), the time left.</summary>
    public static EventCollectUI BuildWidget(RectTransform parent, Vector2 anchor, Vector2 position, PopupEventCollectReward? popup)
    {
        var root = UiParts.Rect("Event Collect", parent).Place(anchor, position, new Vector2(940, 300));
        UiParts.Panel(root, Plum, 44).RaycastTarget = false;
        UiParts.Label(root, "Title", "Collect Event", 44, Color.White, FontStyle.Bold)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(600, 60));
        var icon = UiParts.Rect("Item", root).Place(new Vector2(0f, 0.5f), new Vector2(110, -10), new Vector2(140, 140));
        // No sprite is set here; the image is handed over as iconCollect for the widget to fill.
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.RaycastTarget = false;

        var bar = ProgressionViews.Bar(root, "Progress", new Vector2(0.5f, 0.5f), new Vector2(-30, -10), new Vector2(500, 64), ProgressionViews.Gold);
        // Bar returns the moving fill, and its parent is the track. The count is attached to the
        // track, so it is centred on the full width and not on the filled part.
        var barRect = (RectTransform)bar.Transform.Parent!;
        var text = UiParts.Label(barRect, "Count", "0/0", 38, UiParts.InkColour, FontStyle.Bold);
        text.RectTransform.Stretch();
        // Joins the fill and its text in one component, so the widget can drive both through
        // fillBar.
        var fill = barRect.GameObject.AddComponent<FillBarWithTextIncrement>(f =>
        {
            f.fillBarImage = bar;
            f.normText = text;
        });
        var time = UiParts.Label(root, "Time", string.Empty, 32, UiParts.LightTextColour);
        time.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-30, 50), new Vector2(500, 44));

        var reward = UiParts.Rect("Reward", root).Place(new Vector2(1f, 0.5f), new Vector2(-120, 10), new Vector2(150, 150));
        // Chest returns an inner part, so its parent is taken as the object to switch on and off.
        // It stands at the same place and size as the reward rect above, so only one of the two
        // should be visible at a time.
        var chest = ProgressionViews.Chest(root, "Chest", new Vector2(1f, 0.5f), new Vector2(-120, 10), 150, ProgressionViews.Wood).Transform.Parent!.GameObject;
        var play = UiParts.Button(root, "Rewards", "Rewards", UiParts.AccentColour, 30);
        play.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-120, 40), new Vector2(180, 64));

        var widget = root.GameObject.AddComponent<EventCollectUI>(w =>
        {
            w.BgUI = root.GameObject;
            w.fillBar = fill;
            w.iconCollect = iconImage;
            w.itemReward = reward;
            w.iconChest = chest;
            w.txtETime = time;
            w.ButtonPlay = play.Transform;
        });
        // Added after the widget is created, because the handler is one of its instance methods.
        play.OnClick.AddListener(widget.ShowPopupReward);
        // With no controller or no popup the link is skipped silently and the widget is still
        // returned, so a controller created later must be given the popup some other way.
        if (EventCollectController.Instance is { } controller && popup is not null)
        {
            controller.popupReward = popup;
        }

        return widget;
    }

    /// <summary>The popup listing every stage with its requirement and reward, the current one marked.</summary>
    public static PopupEventCollectReward BuildRewardPopup(RectTransform parent, string title)
    {
        // The frame creates the popup component and returns the panel; the rest of this method
        // fills in the component's fields.
        var panel = ProgressionPopupFrame.Build<PopupEventCollectReward>(parent, "Event Collect Reward", title, new Vector2(940, 1300), out var popup, out _);
        var icon = UiParts.Rect("Item", panel).Place(new Vector2(0.5f, 1f), new Vector2(-330, -230), new Vector2(110, 110));
        popup.iconCollect = icon.GameObject.AddComponent<Image>();
        // Unlike the widget's icon, this one has a picture from the start.
        popup.iconCollect.Sprite = DelveArt.Gem(0);
        popup.iconCollect.RaycastTarget = false;
        popup.fillImage = ProgressionViews.Bar(panel, "Progress", new Vector2(0.5f, 1f), new Vector2(60, -230), new Vector2(560, 60), ProgressionViews.Gold);
        // Parented to the track behind the fill, as in the widget, so the text does not depend on
        // how full the bar is.
        popup.txtCurProccesse = UiParts.Label((RectTransform)popup.fillImage.Transform.Parent!, "Count", "0/0", 36, UiParts.InkColour, FontStyle.Bold);
        popup.txtCurProccesse.RectTransform.Stretch();
        popup.txtETime = UiParts.Label(panel, "Time", string.Empty, 34, UiParts.SoftInkColour);
        popup.txtETime.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -310), new Vector2(600, 44));
        // Centred 510 above the panel's bottom and 900 high, the column spans 60 to 960, just
        // under the time label, whose lower edge is at 968. It is left empty here, for the popup
        // to add its stages.
        popup.columnRect = UiParts.Rect("Stages", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 510), new Vector2(800, 900));
        return popup;
    }
}
