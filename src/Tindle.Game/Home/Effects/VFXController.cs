using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>
/// The one place that plays the pooled fly-to-target effects: a registry of templates by effect class, one-shot
/// plays with a count of effects in flight, and the coin shower after a won level, whose first landing coin
/// starts the coin counter's roll-up. Coins fly on the overlay canvas under <see cref="fxParent"/>, in UI
/// points; <see cref="worldUnit"/> turns the shower's spreads (given in world units) into points.
/// </summary>
public class VFXController : SRSingleton<VFXController>
{
    public int m_PlayingFxCount;
    public Dictionary<Type, FlyingFx> m_IFlyingIconDict = [];
    public List<ObjectTemplate> flyingIcons = [];
    public List<Transform> startFxStartTrans = [];
    public List<Transform> startFxMiddleTrans = [];
    public Transform? targetCoinUILobby;
    public Transform? targetPiggyCoinUILobby;
    public float startDelay = 0.25f;
    public float delayBetweenEachCoin = 0.1f;
    public int numberOfCoin = 6;
    public float insideUnitSphereCoefficient = 3.5f;
    public float skewCoefficient = 6f;
    public bool onlyOnceIncreaseCoinTextAnimation = true;
    public Vector3 deltaPosition = new(0, -10, 0);
    public float radius = 3.5f;

    /// <summary>Where pool copies of the effects are drawn (a rectangle of the overlay canvas).</summary>
    public Transform? fxParent;

    /// <summary>UI points per world unit of the shower's spreads and offsets.</summary>
    public float worldUnit = 12f;

    // The piggy bank's shower raises its own roll-up once, like the coins' (re-armed with theirs).
    private bool onlyOncePiggyCoinTextAnimation = true;
    private readonly Dictionary<Type, ObjectTemplate> templates = [];
    private bool registered;

    /// <summary>Life of the lobby coin, the full flight time of one coin (its spread and dive).</summary>
    public float GetLifeTimeFxFlyingLobby => Template<FlyingCoin3DLobby>()?.TotalLifeTime ?? 0f;

    public bool IsAnyFxPlaying => m_PlayingFxCount > 0;

    /// <summary>Coin showers started since the controller was made.</summary>
    public int ShowerCount { get; private set; }

    /// <summary>The point the shower swings toward when it has no start: the middle of the screen.</summary>
    public static Vector3 ViewerPoint() => Instance?.GetCameraPosition() ?? new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);

    public float GetFxLifeTime<T>()
        where T : FlyingFx => Template<T>()?.LifeTime ?? 0f;

    /// <summary>Plays one copy of the T template with its data; <paramref name="onComplete"/> runs after its life time.</summary>
    public GameObject? PlayOneShot<T>(object? data, Action? onComplete)
        where T : FlyingFx
    {
        if (Spawn<T>() is not { } fx)
        {
            return null;
        }

        fx.Transform.Position = Vector3.Zero;
        fx.Play(data);
        StartCoroutine(IEDespawnFx(fx.GameObject, fx.LifeTime, onComplete));
        return fx.GameObject;
    }

    public void SetFxBusyInDuration(float duration) => StartCoroutine(IEDespawnFx(null, duration, null));

    /// <summary>The next coin flight starts the counters' roll-ups again.</summary>
    public void ResetVariables()
    {
        onlyOnceIncreaseCoinTextAnimation = true;
        onlyOncePiggyCoinTextAnimation = true;
    }

    /// <summary>The coin shower: <see cref="numberOfCoin"/> coins from around a start node (or the screen's middle) into a counter.</summary>
    public void PlayFlyingCoin3DLobby2(Transform? startPos, Transform? target) => Shower(startPos, target, PlayFlyingCoin3DLobby);

    /// <summary>The piggy bank's shower: as the coins', into the piggy counter, whose roll-up its first landing starts.</summary>
    public void PlayFlyingPiggyCoin3DLobby2(Transform? startPos, Transform? target) => Shower(startPos, target, PlayFlyingPiggyCoin3DLobby);

    /// <summary>One coin from a world position into a counter (the lobby coin counter when none is given).</summary>
    public FlyingCoin3DLobby? PlayFlyingCoin3DLobby(Vector3 startPos, Transform? target)
    {
        if (Spawn<FlyingCoin3DLobby>() is not { } coin)
        {
            return null;
        }

        coin.Transform.Position = startPos;
        coin.SetupTargetPos(target ?? targetCoinUILobby);
        coin.Play(startPos, null);
        PoolingStorage.Instance.DespawnAfter(coin.GameObject, coin.LifeTime);
        if (onlyOnceIncreaseCoinTextAnimation)
        {
            onlyOnceIncreaseCoinTextAnimation = false;
            if (GameObject.ActiveInHierarchy)
            {
                StartCoroutine(IEIncreaseCoinTextAnimation(coin.LifeTime, new RunCoinTextAnimationHomeEvent(), "IEIncreaseCoinTextAnimation"));
            }
        }

        return coin;
    }

    /// <summary>One coin into the piggy counter; counted as playing while it flies. Its first landing after a reset starts the piggy roll-up.</summary>
    public FlyingCoin3DLobby? PlayFlyingPiggyCoin3DLobby(Vector3 startPos, Transform? target)
    {
        if (Spawn<FlyingCoin3DLobby>() is not { } coin)
        {
            return null;
        }

        coin.Transform.Position = startPos;
        coin.SetupTargetPos(target ?? targetPiggyCoinUILobby);
        coin.Play(startPos, null);
        StartCoroutine(IEDespawnFx(coin.GameObject, coin.LifeTime, null));
        if (onlyOncePiggyCoinTextAnimation)
        {
            onlyOncePiggyCoinTextAnimation = false;
            StartCoroutine(IEIncreaseCoinTextAnimation(coin.LifeTime, new RunPiggyCoinTextAnimationHomeEvent(), nameof(PlayFlyingPiggyCoin3DLobby)));
        }

        return coin;
    }

    /// <summary>The piggy coins' shower in front of the viewer, shifted left, into the piggy counter.</summary>
    public void PlayFlyingPiggyCoin3DLobby()
    {
        var camera = GetCameraPosition();
        for (var i = 0; i < numberOfCoin; i++)
        {
            var first = i == 0;
            Tween.DelayedCall(startDelay + (delayBetweenEachCoin * i), () =>
            {
                if (Spawn<PlayFlyingPiggyCoin3DLobby>() is not { } coin)
                {
                    return;
                }

                coin.Transform.Position = camera + (RandomInSphere(1f) * insideUnitSphereCoefficient * worldUnit)
                    + (new Vector3(-1, 0, 0) * skewCoefficient * worldUnit) + (deltaPosition * worldUnit);
                coin.Play(new FlyingTargetData(targetPiggyCoinUILobby, first ? RaisePiggyRollUp : null));
                PoolingStorage.Instance.DespawnAfter(coin.GameObject, coin.LifeTime);
            }).SetOwner(this);
        }
    }

    /// <summary>The heart refill's effect; it shows nothing yet beyond running its callback's timing.</summary>
    public void PlayFxRefillHeart(int amount, Action? callback)
    {
        if (Template<FlyingFillHeart>() is { } heart)
        {
            heart.Setup(amount);
            heart.Play(callback);
        }
    }

    /// <summary>The point in front of the viewer: the middle of the screen, in UI points.</summary>
    public Vector3 GetCameraPosition() => new(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);

    /// <summary>Shows exactly the listed start and middle markers.</summary>
    public void InitFxPosition(List<int> activeIndexs)
    {
        for (var i = 0; i < startFxStartTrans.Count; i++)
        {
            startFxStartTrans[i].GameObject.SetActive(activeIndexs.Contains(i));
        }

        for (var i = 0; i < startFxMiddleTrans.Count; i++)
        {
            startFxMiddleTrans[i].GameObject.SetActive(activeIndexs.Contains(i));
        }
    }

    public Transform GetStartFxStartTrans(int index) => index >= 0 && index < startFxStartTrans.Count ? startFxStartTrans[index] : Transform;

    public Transform GetStartFxMiddleTrans(int index) => index >= 0 && index < startFxMiddleTrans.Count ? startFxMiddleTrans[index] : Transform;

    protected override void Start() => Register();

    /// <summary>Builds the registry once: one template per effect class.</summary>
    public void Register()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        m_IFlyingIconDict = [];
        foreach (var template in flyingIcons)
        {
            var probe = template.Instantiate(Transform);
            probe.SetActive(false);
            if (probe.GetComponent<FlyingFx>() is { } fx)
            {
                m_IFlyingIconDict.Add(fx.GetType(), fx);
                templates.Add(fx.GetType(), template);
            }
        }
    }

    private void Shower(Transform? startPos, Transform? target, Func<Vector3, Transform?, FlyingCoin3DLobby?> play)
    {
        ShowerCount++;
        for (var i = 0; i < numberOfCoin; i++)
        {
            Tween.DelayedCall(startDelay + (delayBetweenEachCoin * i), () =>
            {
                var spread = RandomInSphere(radius * worldUnit);
                var start = startPos is not null && startPos.IsAlive()
                    ? startPos.Position + spread
                    : GetCameraPosition() + spread + (deltaPosition * worldUnit);
                play(start with { Z = 0 }, target);
            }).SetOwner(this);
        }
    }

    private T? Template<T>()
        where T : FlyingFx
    {
        Register();
        return m_IFlyingIconDict.TryGetValue(typeof(T), out var fx) ? (T)fx : null;
    }

    private T? Spawn<T>()
        where T : FlyingFx
    {
        Register();
        if (!templates.TryGetValue(typeof(T), out var template) || SimplePool.Spawn(template) is not { } copy)
        {
            return null;
        }

        copy.Transform.SetParent(fxParent ?? Transform, worldPositionStays: false);
        copy.Transform.SetAsLastSibling();
        copy.Transform.LocalScale = Vector3.One;
        return copy.GetComponent<T>();
    }

    private IEnumerator IEDespawnFx(GameObject? fxGO, float lifeTime, Action? onComplete)
    {
        m_PlayingFxCount++;
        yield return new WaitForSeconds(lifeTime);
        m_PlayingFxCount = Math.Max(0, m_PlayingFxCount - 1);
        onComplete?.Invoke();
        if (fxGO is not null && fxGO.IsAlive())
        {
            SimplePool.Despawn(fxGO);
        }
    }

    private static IEnumerator IEIncreaseCoinTextAnimation(float wait, GameEvent run, string caller)
    {
        yield return new WaitForSeconds(wait);
        EventManager.Broadcast(run, caller);
    }

    private static void RaisePiggyRollUp() => EventManager.Broadcast(new RunPiggyCoinTextAnimationHomeEvent(), nameof(PlayFlyingPiggyCoin3DLobby));

    private static Vector3 RandomInSphere(float r)
    {
        // Rejection sampling keeps the points uniform inside the ball; flattened onto the screen.
        while (true)
        {
            var p = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return new Vector3(p.X * r, p.Y * r, 0f);
            }
        }
    }
}
