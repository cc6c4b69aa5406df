using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>The glow laid over a part struck by the light ball: a halo in the part's own shape and a sparkle.</summary>
public class SharedMeshHighLightParticle : Behaviour
{
    /// <summary>Halos that take the shape of the struck part.</summary>
    public MeshRenderer[] refParticles = [];

    public ParticleEmitter? m_Particle;

    /// <summary>Takes the pose of the target and keeps it where it is, in the shape of the target's mesh.</summary>
    public void Play(Mesh? mesh, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var previous = Transform.Parent;
        Transform.SetParent(parent, false);
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.SetParent(previous, true);
        if (mesh is not null)
        {
            foreach (var halo in refParticles)
            {
                halo.Mesh = mesh;
            }
        }

        m_Particle?.Play();
    }

    protected override void Awake() => m_Particle ??= GetComponent<ParticleEmitter>();
}
