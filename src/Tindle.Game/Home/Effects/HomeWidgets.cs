using System.Collections;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>At start waits 0.1 s, then moves its object under another, keeping its place on screen, as the first child.</summary>
public class AutoSetParent : Behaviour
{
    public Component? parent;

    protected override void Start() => Invoke(Move, 0.1f);

    private void Move()
    {
        if (parent is null)
        {
            return;
        }

        Transform.SetParent(parent.Transform, worldPositionStays: true);
        Transform.SetAsFirstSibling();
    }
}

/// <summary>A coin that can spin about its up axis for ever; something else starts it.</summary>
public class CoinRotation : Behaviour
{
    public float rotationSpeed = 60f;
    public RotateMode rotateMode = RotateMode.Shortest;
    public LoopType loopType = LoopType.Restart;
    public float rotationAngles = 360f;

    public void Rotation() =>
        Transform.TweenLocalRotation(new Vector3(0, rotationAngles, 0), 1f / rotationSpeed, rotateMode).SetLoops(-1, loopType).SetOwner(this);
}

/// <summary>Turns its object about the up axis at a steady speed.</summary>
public class SelfRotation : Behaviour
{
    public float Speed;

    protected override void Update() => Transform.LocalEulerAngles += new Vector3(0, Speed * Time.DeltaTime, 0);
}

/// <summary>Plays one animation of its skeleton now and then, at random waits.</summary>
public class RandomSkeletonAnimator : Behaviour
{
    public SkeletonAnimation? skeletonView;
    public string animationName = "animation";
    public float minDelayTime = 8f;
    public float maxDelayTime = 18f;
    public Coroutine? animCoroutine;

    protected override void OnEnable()
    {
        skeletonView ??= GetComponent<SkeletonAnimation>();
        animCoroutine = StartCoroutine(Loop());
    }

    protected override void OnDisable() => StopCoroutine(animCoroutine);

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return new WaitForSeconds(Rng.Range(minDelayTime, maxDelayTime));
            if (!string.IsNullOrEmpty(animationName) && skeletonView is { } skeleton && skeleton.HasAnimation(animationName))
            {
                skeleton.SetAnimation(0, animationName, false);
            }
        }
    }
}

/// <summary>Fits its canvas to the screen: by height on screens at least 0.58 as wide as high, else by width.</summary>
public class SafeDevice : Behaviour
{
    public const float RATIO = 0.58f;

    public static float MatchFor(int width, int height) => height > 0 && width / (float)height >= RATIO ? 1f : 0f;

    protected override void Start()
    {
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
        }
    }
}

/// <summary>Marks the pre-level popup's play-with-boosters button.</summary>
public class PlayWithBoostersButton : Behaviour
{
}

/// <summary>Marks an item of a collection list.</summary>
public class ItemCollection : Behaviour
{
}
