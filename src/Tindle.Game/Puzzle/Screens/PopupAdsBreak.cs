using System.Collections;
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The short break before an interstitial: a panel that gives a few coins for 2 s of real time with the game
/// frozen, then the interstitial. When no interstitial is ready for the level the caller goes on at once.
/// </summary>
public class PopupAdsBreak : Behaviour
{
    public const float BreakSeconds = 2f;

    private static PopupAdsBreak? _instance;

    public GameObject? content;
    public Label? txtCoinReward;
    public int _coinInterReward = 5;

    static PopupAdsBreak() => StaticState.Register(static () => _instance = null);

    public static PopupAdsBreak? Instance => _instance;

    /// <summary>A break is on screen or its interstitial has not closed yet.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Runs the break for <paramref name="level"/>, or <paramref name="onComplete"/> at once when none applies.</summary>
    public static void Run(int level, Action? onComplete)
    {
        if (_instance is { } breakPanel && breakPanel.IsAlive())
        {
            breakPanel.ShowAdsBreak(level, onComplete);
        }
        else
        {
            onComplete?.Invoke();
        }
    }

    public void ShowAdsBreak(int level, Action? onComplete)
    {
        if (AdsController.Instance is { } ads && ads.IsInterstitialReady(level) && !IsRunning)
        {
            StartCoroutine(Break(ads, level, onComplete));
            return;
        }

        onComplete?.Invoke();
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

    private IEnumerator Break(AdsController ads, int level, Action? onComplete)
    {
        IsRunning = true;
        content?.SetActive(true);
        if (txtCoinReward is not null)
        {
            txtCoinReward.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", _coinInterReward);
        }

        Time.TimeScale = 0f;
        GameResourceManager.Instance?.SetCoinQuantity(_coinInterReward);
        yield return new WaitForSecondsRealtime(BreakSeconds);
        content?.SetActive(false);
        Time.TimeScale = 1f;

        // The ad may have gone in the meantime; the ad controller then only starts loading a new one and drops
        // the step, so the caller is sent on here instead of waiting for a close that never comes.
        if (ads.IsAlive() && ads.IsInterstitialReady(level))
        {
            ads.ShowInterstitial(level, () =>
            {
                IsRunning = false;
                onComplete?.Invoke();
            });
            yield break;
        }

        if (ads.IsAlive())
        {
            ads.ShowInterstitial(level, null);
        }

        IsRunning = false;
        onComplete?.Invoke();
    }
}
