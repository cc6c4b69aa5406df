/*
 * Bursts particles from randomly picked vertices of the element's fill mesh. Play creates the
 * emitter on first use and keeps it for later bursts. With no usable mesh, the burst comes from
 * one point given by the element's progress.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Progression.Building;

/// <summary>The sparkle where an ingredient lands: a burst from points spread over the element's own mesh.</summary>
public class SharedMeshParticle : Behaviour
{
    /// <summary>How many points of the mesh the burst starts from.</summary>
    public int points = 6;
    public int perPoint = 3;
    public Color colour = Color.FromBytes(255, 224, 120);

    private ParticleEmitter? emitter;

    public void Play(BuidlingFeatureElement element)
    {
        emitter ??= GameObject.AddComponent<ParticleEmitter>(e =>
        {
            e.StartSpeed = 1.6f;
            e.StartSize = 0.14f;
            e.Lifetime = 0.7f;
            e.Gravity = new Vector3(0, -2f, 0);
        });
        var solid = element.fill?.GameObject.GetComponentInChildren<MeshRenderer>();
        if (solid?.Mesh is not { VertexCount: > 0 } mesh)
        {
            // Keeps the total of the loop below: 6 * 3 = 18 particles with the defaults, here all
            // from one point.
            emitter.Emit(element.GetFrom(element.Progress), colour, points * perPoint);
            return;
        }

        var world = solid.Transform.LocalToWorldMatrix;
        var vertices = mesh.Vertices;
        for (var i = 0; i < points; i++)
        {
            // Vertices are in the mesh's own space, so the matrix moves each into the world; the
            // same vertex may be picked twice.
            var p = Vector3.Transform(vertices[Rng.Range(0, vertices.Length)], world);
            emitter.Emit(p, colour, perPoint);
        }
    }
}
