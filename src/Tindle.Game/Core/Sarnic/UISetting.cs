using System.Reflection;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Sarnic;

/// <summary>
/// The home screen's settings panel: the music, sound and vibration switches (<see cref="ButtonSetting"/>), the
/// app version, the player's user id, a close button and a purchase-restore button that starts hidden.
/// </summary>
public sealed class UISetting : RVBasePopUp
{
    public Button? btnClose;
    public Button? btnRestore;
    public Label? txtVersion;
    public Label? txtUserId;
    public RectTransform? bodyRect;
    public int height1 = 830;
    public int height2 = 1030;
    public int height3 = 1242;

    private Action? onClose;
    private Action? onRestore;

    /// <summary>The version of the game as the player sees it: the informational version without its build suffix.</summary>
    public static string VersionText
    {
        get
        {
            var assembly = typeof(UISetting).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? string.Empty;
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    protected override void Start()
    {
        btnRestore?.GameObject.SetActive(false);
        btnClose?.OnClick.AddListener(onClose ??= OnClickBtnClose);
        btnRestore?.OnClick.AddListener(onRestore ??= OnClickBtnRestore);
        if (txtVersion is not null)
        {
            txtVersion.Text = "version: " + VersionText;
        }

        if (txtUserId is not null)
        {
            txtUserId.Text = "userid: " + UserController.UserId;
        }
    }

    protected override void OnEnable() => AdjustHeight();

    protected override void OnDestroy()
    {
        btnClose?.OnClick.RemoveAllListeners();
        btnRestore?.OnClick.RemoveAllListeners();
    }

    /// <summary>The body keeps the first height; the no-ads state is read but does not change it.</summary>
    public void AdjustHeight()
    {
        _ = SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED);
        bodyRect?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height1);
    }

    /// <summary>Closes at once, without the hide animation or the hide callback.</summary>
    public void OnClickBtnClose()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        GameObject.SetActive(false);
    }

    public void OnClickBtnRestore()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        PurchaseController.Instance?.RestorePurchases();
    }

    public void OnClickBtnNoAds() => Log.Info("OnClickNoAds");
}
