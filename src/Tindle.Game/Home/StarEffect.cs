using System.Collections;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;

namespace Tindle.Game.Home;

/// <summary>
/// One pooled star of the reward fly effects: it pops up, then flies along a quadratic curve from its scattered
/// spawn point to its end and turns inactive, which hands it back to the pool.
/// </summary>
public class StarEffect : Behaviour
{
    private const float GrowSeconds = 0.2f;
    private const float ShrinkSeconds = 0.1f;
    private const float SpinDegreesPerSecond = 60f;

    public bool IsScale;
    public bool IsScale2;
    public bool IsRun;
    public float TimeAdd;
    public float TimeFinish;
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

    /// <summary>The picture this star shows (index into the effect sprites: coin, hammer, spawn, hand).</summary>
    public Sprite? sprite;

    /// <summary>Starts the flight from here to <paramref name="Finish"/>, carrying <paramref name="AddPoint"/> coins.</summary>
    public void MoveCurve(Vector3 Finish, int AddPoint)
    {
        FirstPos = Transform.Position;
        PosSpawn = FirstPos + new Vector3(Rng.Range(-1.5f, 1.5f), Rng.Range(-1.5f, 1.5f), 0f);
        TimeFinish = MathF.Min(Vector3.Distance(PosSpawn, Finish) / 3f, Rng.Range(0.5f, 0.9f));
        AddCoin = AddPoint;
        IsScale = false;
        IsScale2 = false;
        Transform.LocalScale = Vector3.Zero;
        TypeObject = 0;
        StartCoroutine(WaitMoveCurve(Finish, 0f));
    }

    /// <summary>The flight routine: sets the size of the kind, waits, then flies to <paramref name="end"/>.</summary>
    public IEnumerator WaitMoveCurve(Vector3 end, float Delay)
    {
        scale = TypeObject is 1 or 2 ? 0.25f : 1f;
        if (Delay > 0f)
        {
            yield return new WaitForSeconds(Delay);
        }

        PosEnd = end;
        var mid = (PosSpawn + end) * 0.5f;
        TrungGian = new Vector3(mid.X + Rng.Range(-100, 100), mid.Y + Rng.Range(-100, 100), mid.Z);
        TimeAdd = 0f;
        IsRun = true;
        IsScale = true;
        while (TimeAdd < TimeFinish)
        {
            TimeAdd += Time.DeltaTime;
            Place(MathF.Min(1f, TimeFinish > 0f ? TimeAdd / TimeFinish : 1f));
            yield return null;
        }

        Transform.Position = PosEnd;
        IsRun = false;
        GameObject.SetActive(false);
    }

    protected override void OnEnable() => AddCoin = 0;

    protected override void Update()
    {
        if (TypeObject == 0)
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpinDegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
        }
    }

    // Quadratic curve PosSpawn → TrungGian → PosEnd; the size pops to 1.5 × scale, then settles back.
    private void Place(float t)
    {
        var u = 1f - t;
        Transform.Position = (u * u * PosSpawn) + (2f * u * t * TrungGian) + (t * t * PosEnd);
        float size;
        if (TimeAdd < GrowSeconds)
        {
            size = 1.5f * scale * (TimeAdd / GrowSeconds);
        }
        else if (TimeAdd < GrowSeconds + ShrinkSeconds)
        {
            IsScale2 = true;
            size = scale * (1.5f - (0.5f * ((TimeAdd - GrowSeconds) / ShrinkSeconds)));
        }
        else
        {
            size = scale;
        }

        Transform.LocalScale = new Vector3(size);
    }
}
