/*
 * Runs a countdown in Update and, each time it runs out, draws a new wait and launches a batch of
 * bursts. Burst takes an inactive child through Spare, or instantiates one, and its scale tween
 * deactivates the copy at the end, which is what makes it spare again. The active flag is thus the
 * whole pool state.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The win screen's background fireworks: every few seconds (between the <see cref="delaySpawn"/> bounds) a burst
/// of <see cref="amount"/> copies of <see cref="firework"/> pops at random points within <see cref="spawnRange"/>
/// of this object. Spent bursts are kept as inactive children and reused; disabling puts every child away.
/// </summary>
public class WinFireworkSpawner : Behaviour
{
    /// <summary>
    /// Longer than the shortest default wait of 0.6, so batches can overlap and the pool grows to
    /// cover them.
    /// </summary>
    public const float BURST_SECONDS = 0.9f;

    public ObjectTemplate? firework;
    public Vector3 spawnRange = new(400f, 500f, 0f);
    public Vector2 delaySpawn = new(0.6f, 1.2f);
    public Vector2 spawnAmount = new(1, 3);
    public float timeCount;
    public int amount;

    /// <summary>
    /// A zero countdown makes the first Update launch at once.
    /// </summary>
    protected override void OnEnable() => timeCount = 0f;

    protected override void Update()
    {
        if (timeCount > 0f)
        {
            timeCount -= Time.DeltaTime;
            return;
        }

        var random = Runtime.Current.Random;
        timeCount = delaySpawn.X + ((float)random.NextDouble() * (delaySpawn.Y - delaySpawn.X));
        // Next excludes its upper bound, so the added 1 makes both ends possible: 1 to 3 by
        // default.
        amount = random.Next((int)spawnAmount.X, (int)spawnAmount.Y + 1);
        for (var i = 0; i < amount; i++)
        {
            Burst(random);
        }
    }

    protected override void OnDisable()
    {
        foreach (var child in Transform.Children)
        {
            // Scale and fade run on different targets, so each is stopped separately.
            Tween.Kill(child);
            if (child.GameObject.GetComponent<Graphic>() is { } graphic)
            {
                Tween.Kill(graphic);
            }

            child.GameObject.SetActive(false);
        }
    }

    private void Burst(Random random)
    {
        if (firework is null)
        {
            return;
        }

        var copy = Spare() ?? firework.Instantiate(Transform);
        var t = copy.Transform;
        // Maps a draw from 0..1 to -1..1, then to the range: 0.75 gives 0.5, or x = 200 for a
        // range of 400.
        t.LocalPosition = new Vector3(
            ((float)random.NextDouble() - 0.5f) * 2f * spawnRange.X,
            ((float)random.NextDouble() - 0.5f) * 2f * spawnRange.Y,
            0f);
        t.LocalScale = new Vector3(0.2f);
        copy.SetActive(true);
        // Stops any tween left on a reused copy before the new one starts.
        Tween.Kill(t);
        t.TweenScale(1f, BURST_SECONDS).SetEase(Ease.OutQuad).SetOwner(this).OnComplete(() => copy.SetActive(false));
        if (copy.GetComponent<Graphic>() is { } graphic)
        {
            Tween.Kill(graphic);
            graphic.Alpha = 1f;
            graphic.TweenAlpha(0f, BURST_SECONDS).SetEase(Ease.InQuad).SetOwner(this);
        }
    }

    private GameObject? Spare()
    {
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf)
            {
                return child.GameObject;
            }
        }

        return null;
    }
}
