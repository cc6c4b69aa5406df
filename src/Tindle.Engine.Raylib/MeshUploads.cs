using System.Numerics;
using Tindle.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Tindle.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Keeps a GPU copy of each engine mesh. A mesh is uploaded when first drawn; after that only when its
/// version changed: new counts or indices re-create its buffers, anything else rewrites the vertex buffers
/// in place. Copies of meshes the game has dropped are freed now and then.
/// </summary>
internal sealed class MeshUploads
{
    private readonly List<(WeakReference<EngineMesh> Mesh, GpuMesh Gpu)> all = [];
    private int framesToSweep;

    /// <summary>How many uploads and updates ran (for checks).</summary>
    public int Uploads { get; private set; }

    public int Updates { get; private set; }

    public unsafe RlMesh Sync(EngineMesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.BackendHandle = gpu;
            all.Add((new WeakReference<EngineMesh>(mesh), gpu));
        }

        if (gpu.Layout != mesh.LayoutVersion)
        {
            gpu.Free();
            var rl = new RlMesh(mesh.VertexCount, mesh.IndexCount / 3);
            rl.AllocVertices();
            rl.AllocNormals();
            rl.AllocTexCoords();
            rl.AllocIndices();
            mesh.Vertices.CopyTo(rl.VerticesAs<Vector3>());
            mesh.Normals.CopyTo(rl.NormalsAs<Vector3>());
            mesh.Uvs.CopyTo(rl.TexCoordsAs<Vector2>());
            mesh.Indices.CopyTo(rl.IndicesAs<ushort>());
            if (mesh.HasColors)
            {
                rl.AllocColors();
                CopyColors(mesh, rl);
            }

            UploadMesh(ref rl, mesh.IsDynamic);
            gpu.Mesh = rl;
            gpu.Uploaded = true;
            gpu.Layout = mesh.LayoutVersion;
            gpu.Version = mesh.Version;
            Uploads++;
        }
        else if (gpu.Version != mesh.Version)
        {
            var rl = gpu.Mesh;
            UpdateMeshBuffer(rl, 0, (ReadOnlySpan<Vector3>)mesh.Vertices, 0);
            UpdateMeshBuffer(rl, 1, (ReadOnlySpan<Vector2>)mesh.Uvs, 0);
            UpdateMeshBuffer(rl, 2, (ReadOnlySpan<Vector3>)mesh.Normals, 0);
            if (mesh.HasColors)
            {
                CopyColors(mesh, rl);
                UpdateMeshBuffer(rl, 3, (ReadOnlySpan<byte>)rl.ColorsAs<byte>(), 0);
            }

            gpu.Version = mesh.Version;
            Updates++;
        }

        return gpu.Mesh;
    }

    /// <summary>Frees the GPU copies of meshes that are gone (every few seconds).</summary>
    public void Sweep()
    {
        if (--framesToSweep > 0)
        {
            return;
        }

        framesToSweep = 300;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (!all[i].Mesh.TryGetTarget(out _))
            {
                all[i].Gpu.Free();
                all.RemoveAt(i);
            }
        }
    }

    private static void CopyColors(EngineMesh mesh, RlMesh rl)
    {
        var bytes = rl.ColorsAs<byte>();
        var colors = mesh.Colors;
        for (var i = 0; i < colors.Length; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            bytes[i * 4] = r;
            bytes[(i * 4) + 1] = g;
            bytes[(i * 4) + 2] = b;
            bytes[(i * 4) + 3] = a;
        }
    }

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public bool Uploaded;
        public int Layout = -1;
        public int Version = -1;

        public void Free()
        {
            if (Uploaded)
            {
                UnloadMesh(Mesh);
                Uploaded = false;
            }

            Layout = -1;
        }
    }
}
