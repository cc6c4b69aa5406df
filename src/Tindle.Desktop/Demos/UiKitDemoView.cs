/*
 * Holds the built scene's parts and the two actions that the buttons and the timeline share.
 * ShowToast spawns a notification from the template, and ShowFeaturePopup asks the popup manager
 * for the tutorial popup and fills it with Feature. Creating a view also paints the feature's
 * picture, through the initializer of Feature.
 */
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Desktop.Demos;

/// <summary>The parts of the demo that a test or a caller reaches for.</summary>
public sealed class UiKitDemoView(
    RectTransform root,
    ScrollSnapRect pager,
    UiKitDemoBars bars,
    PopupManager popups,
    ObjectTemplate toastTemplate,
    RectTransform toasts,
    RectTransform toastPoint,
    Button toastButton,
    Button popupButton,
    Button settingsButton,
    UISetting settings)
{
    public RectTransform Root { get; } = root;

    public ScrollSnapRect Pager { get; } = pager;

    public UiKitDemoBars Bars { get; } = bars;

    public PopupManager Popups { get; } = popups;

    public ObjectTemplate ToastTemplate { get; } = toastTemplate;

    public Button ToastButton { get; } = toastButton;

    public Button PopupButton { get; } = popupButton;

    public Button SettingsButton { get; } = settingsButton;

    public UISetting Settings { get; } = settings;

    /// <summary>The feature the popup introduces.</summary>
    public FeatureUnlockElement Feature { get; } = new()
    {
        Name = "Snail Shells",
        LevelUnlock = 6,
        Description = "Drag a snail by its head; its shell follows the path.",
        tutorialImage = UiKitDemo.FeaturePicture(),
    };

    /// <summary>
    /// Returns null when the pool yields no notification; Init is then skipped. Otherwise the toast
    /// gets its text, the marker's position at this moment, and the toast layer.
    /// </summary>
    public Notification? ShowToast(string message)
    {
        var toast = SimplePool.Spawn<Notification>(ToastTemplate);
        toast?.Init(message, toastPoint.Position, toasts);
        return toast;
    }

    /// <summary>
    /// The same Feature object is passed at each showing, so changes made to it carry over to the
    /// next popup.
    /// </summary>
    public void ShowFeaturePopup() => Popups.Show<PopupFeatureTutorial>(p => p.SetUp(Feature), null);
}
