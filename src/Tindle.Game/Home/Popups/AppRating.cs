using System.Collections;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Scheduling;

namespace Tindle.Game.Home;

/// <summary>
/// The store's review prompt, once per install: a review flow is requested at start-up, and rating launches it;
/// a failed request when rating, or a failed launch, opens the game's store page instead.
/// </summary>
public class AppRating : Behaviour
{
    public const string SHOW_RATING = "ShowRating";
    public const string STORE_DETAILS = "https://play.google.com/store/apps/details";

    /// <summary>The package the store page is opened for.</summary>
    public string packageIdentifier = "com.tindle.snails";

    private static AppRating? m_instance;

    public object? _playReviewInfo;
    public Coroutine? _coroutine;

    static AppRating() => StaticState.Register(static () => m_instance = null);

    private static IStoreReview Review => Runtime.Current.Platform.StoreReview;

    public static AppRating? GetInstance() => m_instance ??= FindFirstObjectByType<AppRating>();

    /// <summary>Launches the review flow the first time it is asked in this install; later calls do nothing.</summary>
    public void RateAndReview()
    {
        if (Prefs.GetInt(SHOW_RATING, 0) != 0)
        {
            return;
        }

        Prefs.SetInt(SHOW_RATING, 1);
        StartCoroutine(LaunchReview());
    }

    /// <summary>The store's page of the game.</summary>
    public void DirectlyOpen() => Review.OpenStorePage(STORE_DETAILS + "?id=" + Uri.EscapeDataString(packageIdentifier));

    protected override void Awake() => m_instance ??= this;

    protected override void Start() => _coroutine = StartCoroutine(InitReview(false));

    protected override void OnDestroy()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    private IEnumerator InitReview(bool force)
    {
        var request = Review.RequestReviewFlow();
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.IsError)
        {
            if (force)
            {
                DirectlyOpen();
            }

            yield break;
        }

        _playReviewInfo = request.Result;
    }

    private IEnumerator LaunchReview()
    {
        if (_playReviewInfo is null)
        {
            StopCoroutine(_coroutine);
            yield return StartCoroutine(InitReview(true));
        }

        var launch = Review.LaunchReviewFlow(_playReviewInfo);
        var hadInfo = _playReviewInfo is not null;
        while (!launch.IsDone)
        {
            yield return null;
        }

        _playReviewInfo = null;

        // Without an info the forced request has already opened the store page; once is enough.
        if (launch.IsError && hadInfo)
        {
            DirectlyOpen();
        }
    }
}
