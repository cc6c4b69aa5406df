using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// The object templates of the gameplay popups, built in code and registered at the addresses the
/// <see cref="PopupManager"/> asks for: a tap-to-close dimming mask and a scaling panel with a title, a text
/// and a Close button.
/// </summary>
public static class PopupTemplates
{
    public const string DefaultPopupPath = "Templates/_Core/Flow/Popups/";

    private static readonly Vector2 PanelSize = new(860, 760);

    /// <summary>The address the manager loads a popup type's template from.</summary>
    public static string AddressOf(Type popupType, string popupPath = DefaultPopupPath) =>
        popupPath + popupType.Name + "/" + popupType.Name + PopupManager.TemplateExtension;

    /// <summary>Registers the template of every popup of the framework.</summary>
    public static void Register(ResourceLibrary library)
    {
        library.AddTemplate(new ObjectTemplate(AddressOf(typeof(PopupFeatureTutorial)), BuildFeatureTutorial));
        Add<PopupDailyReward>(library, "Daily Reward", "Come back tomorrow for another reward.");
        Add<PopupLose>(library, "Out of Time", "The snails did not make it home this time.");
        Add<PopupLuckySpin>(library, "Lucky Spin", "Spin the wheel for a prize.");
        Add<PopupNoInternet>(library, "No Connection", "Check your connection and try again.");
        Add<PopupWin>(library, "Level Complete", "Every snail found its way home.");
    }

    /// <summary>
    /// Builds a popup's common tree under <paramref name="parent"/>: full-screen root (inactive), mask, panel
    /// (the scaling container) with title, body and Close. Returns the popup and its panel for further parts.
    /// </summary>
    public static (T Popup, RectTransform Panel, Label Title, Label Body) BuildFrame<T>(Transform? parent, string title, string body)
        where T : PopupBase, new()
    {
        var root = UiParts.Rect(typeof(T).Name, parent);
        root.Stretch();

        var mask = UiParts.Rect("Black Mask", root);
        mask.Stretch();
        var maskImage = mask.GameObject.AddComponent<Image>();
        maskImage.Color = new Color(0, 0, 0, 1);
        var maskButton = mask.GameObject.AddComponent<Button>();
        maskButton.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);

        var container = UiParts.Rect("Container", root);
        container.SizeDelta = PanelSize;
        var group = container.GameObject.AddComponent<CanvasGroup>();
        UiParts.Panel(container, UiParts.PanelColour);

        var titleLabel = UiParts.Label(container, "Title", title, 68, UiParts.InkColour, FontStyle.Bold);
        titleLabel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(780, 100));
        var bodyLabel = UiParts.Label(container, "Description", body, 42, UiParts.SoftInkColour);
        bodyLabel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(760, 220));
        var close = UiParts.Button(container, "Close", "Close", UiParts.CloseColour);
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 120));

        var popup = root.GameObject.AddComponent<T>(p =>
        {
            p.container = container;
            p.containerGroup = group;
            p.blackMask = maskImage;
        });
        maskButton.OnClick.AddListener(popup.OnBackgroundClick);
        close.OnClick.AddListener(() =>
        {
            if (PopupManager.Instance is { } manager)
            {
                manager.Hide(popup, null);
            }
            else
            {
                popup.Hide(null);
            }
        });
        root.GameObject.SetActive(false);
        return (popup, container, titleLabel, bodyLabel);
    }

    private static void Add<T>(ResourceLibrary library, string title, string body)
        where T : PopupBase, new() =>
        library.AddTemplate(new ObjectTemplate(AddressOf(typeof(T)), parent => BuildFrame<T>(parent, title, body).Popup.GameObject));

    private static GameObject BuildFeatureTutorial(Transform? parent)
    {
        var (popup, panel, title, body) = BuildFrame<PopupFeatureTutorial>(parent, "New Feature", string.Empty);
        title.RectTransform.AnchoredPosition = new Vector2(0, -80);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(760, 160));
        var picture = UiParts.Rect("Tutorial Image", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(300, 220));
        var image = picture.GameObject.AddComponent<Image>();
        image.Color = Color.White;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        popup.titleText = title;
        popup.descriptionText = body;
        popup.tutorialImage = image;
        return popup.GameObject;
    }
}
