using System.Collections;
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The interstitial break: the least the level-end screens need of it. With an interstitial ready for the level
/// it shows a "+5" coin panel for 2 s of real time with the game frozen, then the interstitial; otherwise the
/// caller goes on at once. The completion runs exactly once, also when the interstitial cannot show after the wait.
/// </summary>
public class PopupAdsBreak : Behaviour
{
    public const float BREAK_SECONDS = 2f;

    private static PopupAdsBreak? _instance;

    public GameObject? content;
    public Label? txtCoinReward;
    public int _coinInterReward = 5;

    static PopupAdsBreak() => StaticState.Register(static () => _instance = null);

    public static PopupAdsBreak? Instance => _instance;

    /// <summary>Runs the break for <paramref name="level"/>, or <paramref name="onComplete"/> at once; without a break object, at once too.</summary>
    public static void ShowAdsBreak(int level, Action? onComplete)
    {
        if (_instance is { } breakPanel && breakPanel.IsAlive())
        {
            breakPanel.Show(level, onComplete);
        }
        else
        {
            onComplete?.Invoke();
        }
    }

    public void Show(int level, Action? onComplete)
    {
        if (AdsController.Instance is not { } ads || !ads.IsInterstitialReady(level))
        {
            onComplete?.Invoke();
            return;
        }

        StartCoroutine(Break(ads, level, Once(onComplete)));
    }

    protected override void Awake()
    {
        _instance = this;
        content?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    // The ad controller drops the step when the interstitial is refused, so the step is wrapped to run once
    // and run here when no ad came up.
    private static Action Once(Action? onComplete)
    {
        var done = false;
        return () =>
        {
            if (done)
            {
                return;
            }

            done = true;
            onComplete?.Invoke();
        };
    }

    private IEnumerator Break(AdsController ads, int level, Action complete)
    {
        content?.SetActive(true);
        if (txtCoinReward is not null)
        {
            txtCoinReward.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", _coinInterReward);
        }

        Time.TimeScale = 0f;
        GameResourceManager.Instance?.SetCoinQuantity(_coinInterReward);
        yield return new WaitForSecondsRealtime(BREAK_SECONDS);
        content?.SetActive(false);
        Time.TimeScale = 1f;
        ads.ShowInterstitial(level, complete);
        if (!Runtime.Current.Platform.Ads.IsShowing)
        {
            complete();
        }
    }
}
