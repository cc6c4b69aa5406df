using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The board's particle effects drawn in code, stored under the names the housing, the holes, keys and locks
/// spawn them by, and the one way a spawned effect starts: every emitter afresh, in a colour when one is given.
/// </summary>
public static class PuzzleEffects
{
    private static readonly Color Gold = Color.FromBytes(255, 206, 84);
    private static readonly Color Silver = Color.FromBytes(214, 222, 236);
    private static readonly Color White = Color.FromBytes(255, 255, 255);

    /// <summary>Stores the effects' templates; a name already stored keeps its template.</summary>
    public static void Register(ResourceLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);

        // A snail's cell slipping into its hole: a quick splash in the hole's colour (set on spawn), gone in 0.2 s.
        Add(library, GameplayManager.FX_GET_IN_HOLE, new Burst(White, 10, 0.2f, 2.6f, 0.1f));

        // A hole's colour done: a ring of sparks whose ends flicker in a second colour.
        Add(library, Hole.FX_HOLE_DONE, new Burst(White, 16, 0.55f, 3.2f, 0.12f), new Burst(White, 3, 0.3f, 1.2f, 0.07f));
        Add(library, Hole.FX_HOLE_FINISH, new Burst(White, 18, 0.7f, 3f, 0.12f));

        // A white snail hit: a puff on each of its cells, gone in half a second.
        Add(library, GameplayManager.FX_WHITE_SNAKE, new Burst(White, 8, 0.45f, 1.8f, 0.1f));

        // A key taken from its snail, and a key opening its lock.
        Add(library, GameplayManager.FX_UNPLUG_KEY, new Burst(Gold, 14, 0.8f, 2.8f, 0.1f));
        Add(library, GameplayManager.FX_UNLOCK_LOCK, new Burst(Gold, 20, 0.9f, 3.4f, 0.12f), new Burst(White, 2, 0.35f, 1f, 0.07f));
        Add(library, GameplayManager.FX_GOLD_CHAIN, new Burst(Gold, 14, 0.7f, 3f, 0.11f));
        Add(library, GameplayManager.FX_SILVER_CHAIN, new Burst(Silver, 14, 0.7f, 3f, 0.11f));
    }

    /// <summary>
    /// Starts a spawned effect: each emitter drops what a former use left and throws its burst, in
    /// <paramref name="colour"/> when given. Emitters that others feed as sub-emitters burst only where those
    /// particles die.
    /// </summary>
    public static void Play(GameObject? fx, Color? colour = null)
    {
        if (fx is null || !fx.IsAlive())
        {
            return;
        }

        var emitters = fx.GetComponentsInChildren<ParticleEmitter>(true);
        foreach (var emitter in emitters)
        {
            emitter.Clear();
        }

        foreach (var emitter in emitters)
        {
            if (emitters.Any(e => e.SubEmitter == emitter))
            {
                continue;
            }

            if (colour is { } c)
            {
                emitter.StartColor = c;
            }

            emitter.Play();
        }
    }

    private static void Add(ResourceLibrary library, string name, Burst main, Burst? sub = null)
    {
        if (library.LoadTemplate(name) is not null)
        {
            return;
        }

        library.AddTemplate(new ObjectTemplate(name, parent =>
        {
            var o = new GameObject(name, parent);
            var emitter = o.AddComponent<ParticleEmitter>(e => main.Apply(e));
            if (sub is { } s)
            {
                var child = new GameObject(name + " Sparks", o.Transform);
                emitter.SubEmitter = child.AddComponent<ParticleEmitter>(e => s.Apply(e));
                emitter.SubEmitterColor = s.Colour;
            }

            return o;
        }));
    }

    private readonly record struct Burst(Color Colour, int Count, float Lifetime, float Speed, float Size)
    {
        public void Apply(ParticleEmitter e)
        {
            e.StartColor = Colour;
            e.BurstCount = Count;
            e.Lifetime = Lifetime;
            e.StartSpeed = Speed;
            e.StartSize = Size;
            e.Gravity = new Vector3(0f, -4f, 0f);
        }
    }
}
