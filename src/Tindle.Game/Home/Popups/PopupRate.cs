/*
 * Runs the rating popup: Show asks AppRating for the review, stores that the popup was shown and
 * then opens it, while either button plays a sound and hides it.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>Asks the player to rate the game; showing it already starts the store's review prompt (once per install).</summary>
public class PopupRate : RVBasePopUp
{
    public const string STATUS_SHOW_RATE_POPUP = "StatusShowRatePopup";

    public Button? btnYes;
    public Button? btnNo;

    public override void Show()
    {
        AppRating.GetInstance()?.RateAndReview();
        Log.Info(">>>>>>>>>>>>>>>> show rating");
        Prefs.SetInt(STATUS_SHOW_RATE_POPUP, 1);
        base.Show();
    }

    public void OnClickYes()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        // AppRating stores its own flag at the first request, so this call does nothing when Show
        // has already reached it; it matters only if no AppRating was found then.
        AppRating.GetInstance()?.RateAndReview();
        Hide();
    }

    public void OnClickNo()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        Hide();
    }

    protected override void Start()
    {
        btnYes?.OnClick.AddListener(OnClickYes);
        btnNo?.OnClick.AddListener(OnClickNo);
    }

    protected override void OnDestroy()
    {
        btnYes?.OnClick.RemoveAllListeners();
        btnNo?.OnClick.RemoveAllListeners();
    }
}
