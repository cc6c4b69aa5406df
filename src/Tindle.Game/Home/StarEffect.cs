using System.Collections;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Flow;

namespace Tindle.Game.Home;

/// <summary>
/// One star (or coin, or tool icon) of a reward shower: sent off, it grows to 1.5 times its size while drifting
/// to a nearby point, settles back, then flies a quadratic curve to its target, where it turns inactive and so
/// returns to its owner's pool. A star of kind 0 spins on its own all the while.
/// </summary>
public class StarEffect : Behaviour
{
    public const float GROW_SECONDS = 0.2f;
    public const float SETTLE_SECONDS = 0.1f;
    public const float DRIFT_SECONDS = 0.3f;
    public const float POP_FACTOR = 1.5f;
    public const float SPIN_DEGREES_PER_SECOND = 60f;

    public bool IsScale;
    public bool IsScale2;
    public bool IsRun;
    public float TimeAdd;
    public float TimeFinish = 0.2f;
    public int AddCoin;
    public int AddHammer;
    public int AddSpawn;
    public int AddHand;
    public Vector3 FirstPos;
    public Vector3 PosSpawn;
    public Vector3 PosEnd;
    public Vector3 TrungGian;
    public int TypeObject;
    public float scale = 1f;

    /// <summary>The picture the owner gives this star; shown by the star's image when it has one.</summary>
    public Sprite? sprite
    {
        get;
        set
        {
            field = value;
            if (GetComponent<Tindle.Engine.UI.Image>() is { } image)
            {
                image.Sprite = value;
            }
        }
    }

    public void MoveCurve(Vector3 Finish, int AddPoint) => Send(Finish, AddPoint, ref AddCoin);

    public void MoveCurveHammer(Vector3 Finish, int AddPoint) => Send(Finish, AddPoint, ref AddHammer);

    public void MoveCurveSpawn(Vector3 Finish, int AddPoint) => Send(Finish, AddPoint, ref AddSpawn);

    public void MoveCurveHand(Vector3 Finish, int AddPoint) => Send(Finish, AddPoint, ref AddHand);

    /// <summary>Chooses the size of the kind at once, waits (at least a frame), then sets up the curve to <paramref name="end"/>.</summary>
    public IEnumerator WaitMoveCurve(Vector3 end, float Delay)
    {
        scale = TypeObject is 1 or 2 ? 0.25f : 1f;
        return Curve(end, Delay);
    }

    protected override void OnEnable() => AddCoin = 0;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (TypeObject == 0)
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SPIN_DEGREES_PER_SECOND * MathF.PI / 180f * dt);
        }

        if (IsScale)
        {
            TimeAdd += dt;
            Transform.LocalScale = new Vector3(POP_FACTOR * scale * Math.Clamp(TimeAdd / GROW_SECONDS, 0f, 1f));
            Transform.Position = Vector3.Lerp(FirstPos, PosSpawn, Math.Clamp(TimeAdd / DRIFT_SECONDS, 0f, 1f));
            if (TimeAdd >= GROW_SECONDS)
            {
                IsScale = false;
                IsScale2 = true;
                TimeAdd = 0f;
                Transform.LocalScale = new Vector3(POP_FACTOR * scale);
            }
        }
        else if (IsScale2)
        {
            TimeAdd += dt;
            Transform.LocalScale = new Vector3(float.Lerp(POP_FACTOR * scale, scale, Math.Clamp(TimeAdd / SETTLE_SECONDS, 0f, 1f)));

            // The grow covered two thirds of the drift; the settle covers the rest.
            Transform.Position = Vector3.Lerp(FirstPos, PosSpawn, Math.Clamp((TimeAdd / DRIFT_SECONDS) + (2f / 3f), 0f, 1f));
            if (TimeAdd >= SETTLE_SECONDS)
            {
                IsScale = false;
                IsScale2 = false;
                TimeAdd = 0f;
                Transform.LocalScale = new Vector3(scale);
            }
        }
        else if (IsRun)
        {
            TimeAdd += dt;
            var f = TimeFinish > 0f ? TimeAdd / TimeFinish : 1f;
            if (f >= 1f)
            {
                Transform.Position = PosEnd;
                IsRun = false;
                if (AddCoin >= 1)
                {
                    CurrencyManager.Instance?.SetTextCoin(AddCoin);
                }

                GameObject.SetActive(false);
                return;
            }

            Transform.Position = Vector3.Lerp(Vector3.Lerp(PosSpawn, TrungGian, f), Vector3.Lerp(TrungGian, PosEnd, f), f);
        }
    }

    private void Send(Vector3 finish, int addPoint, ref int carried)
    {
        FirstPos = Transform.Position;
        PosSpawn = FirstPos + new Vector3(Rng.Range(-1.5f, 1.5f), Rng.Range(-1.5f, 1.5f), 0f);
        TimeFinish = MathF.Min(Vector3.Distance(PosSpawn, finish) / 3f, Rng.Range(0.5f, 0.9f));
        carried = addPoint;
        IsScale = false;
        IsScale2 = false;
        Transform.LocalScale = Vector3.Zero;
        TypeObject = 0;
        StartCoroutine(WaitMoveCurve(finish, 0f));
    }

    private IEnumerator Curve(Vector3 end, float delay)
    {
        yield return delay > 0f ? new WaitForSeconds(delay) : null;
        PosEnd = end;
        var mid = (PosSpawn + end) * 0.5f;
        TrungGian = new Vector3(mid.X + Rng.Range(-100, 100), mid.Y + Rng.Range(-100, 100), mid.Z);
        TimeAdd = 0f;
        IsRun = true;
        IsScale = true;
    }
}
