using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.BlockDrop.Misc;
using Tindle.Game.BlockDrop.View;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.Controllers;

/// <summary>
/// The board's particle effects: the burst of a collapsing jelly part in its own colour and the one-shot effects
/// of the board's items, and the trails along magnet chains. Bursts share one emitter, so a steady board spawns
/// nothing.
/// </summary>
public class InGameFxController : Behaviour
{
    public const int EXPLOSION_PARTICLES = 14;

    private static InGameFxController? _instance;

    /// <summary>The emitter of the parts' bursts; none plays nothing.</summary>
    public ParticleEmitter? fxItemExplosion;

    /// <summary>The tint of each jelly colour; a colour without one bursts in the emitter's own colour.</summary>
    public Dictionary<ColorPalette, Color> colorPaletteDict = [];

    /// <summary>The burst of a fish tank.</summary>
    public ObjectTemplate? fxWaterExplode;

    /// <summary>The trail that runs along a magnet pair's chain; none shows no trail.</summary>
    public ObjectTemplate? trailMagnetTemplate;

    private readonly Dictionary<int, TrailMagnet> _trailMagnetInstanceDict = [];

    static InGameFxController() => StaticState.Register(static () => _instance = null);

    public static InGameFxController? Instance => _instance;

    public void PlayFxItemExplosion(Vector3 position, ColorPalette colorPalette)
    {
        if (fxItemExplosion is not { } emitter)
        {
            return;
        }

        var color = colorPaletteDict.TryGetValue(colorPalette, out var tint) ? tint : emitter.StartColor;
        emitter.Emit(position, color, EXPLOSION_PARTICLES);
    }

    /// <summary>Plays a one-shot effect at the position and takes it away after its time; no template plays nothing.</summary>
    public void PlayFxOneShot(ObjectTemplate? fxTemplate, Vector3 position, float duration)
    {
        if (fxTemplate is null)
        {
            return;
        }

        var fx = fxTemplate.Instantiate(Transform);
        fx.Transform.Position = position;
        fx.GetComponent<ParticleEmitter>()?.Play();
        Destroy(fx, duration);
    }

    /// <summary>The running trail of a magnet group, when it has one.</summary>
    public TrailMagnet? GetMagnetTrail(int groupId) => _trailMagnetInstanceDict.GetValueOrDefault(groupId);

    /// <summary>Starts a trail along the group's chain; a group keeps at most one, so a second start does nothing.</summary>
    public void PlayMagnetTrail(int groupId, IReadOnlyList<GridPosition> gridPositions)
    {
        if (_trailMagnetInstanceDict.ContainsKey(groupId) || SimplePool.Spawn<TrailMagnet>(trailMagnetTemplate) is not { } trail)
        {
            return;
        }

        trail.Transform.SetParent(Transform);
        trail.Move(gridPositions);
        _trailMagnetInstanceDict[groupId] = trail;
    }

    /// <summary>Lets the group's trail fade out; a group without one is left alone.</summary>
    public void StopMagnetTrail(int groupId)
    {
        if (_trailMagnetInstanceDict.Remove(groupId, out var trail) && trail.GameObject.IsAlive())
        {
            trail.Despawn();
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
