using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// Draws the solid mesh renderers under its object as one merged mesh per look (queue, texture, light, layer),
/// so a board of a hundred cells is one draw instead of a hundred. The members' material colours go into the
/// vertex colours: members that differ only in colour share a mesh, and a colour change (a cell blinking)
/// rewrites the colours in place. After the late updates of every frame the batch looks at its members; a
/// moved, re-meshed or re-materialled member, or one that came or went, rebuilds the merged meshes, and
/// nothing is rebuilt or uploaded while nothing changes.
/// </summary>
/// <remarks>
/// Meant for geometry that sits still: see-through members (unless <see cref="MergeSeeThrough"/>), dynamic meshes (tubes rebuilt as they move) and
/// sprites are left to draw on their own, and a renderer under a nested batch belongs to that one. A batch over
/// things that move now and then (snail heads at rest) works too: a member that moves draws alone until it has
/// been still for <see cref="REJOIN_FRAMES"/> frames (a few members a frame, see <see cref="RenderRegistry.REJOINS_A_FRAME"/>). The merged meshes live on objects of their own at the scene's root
/// (named after this object), so the children of the batched object stay exactly the game's.
/// </remarks>
public sealed class StaticBatch : Behaviour
{
    private readonly List<Member> members = [];
    private readonly List<MeshRenderer> scan = [];
    private readonly List<MeshRenderer> others = [];
    private readonly List<Part> parts = [];
    private readonly Dictionary<MeshRenderer, Member> previous = [];
    private bool[] done = [];
    private int seenRegistryVersion = -1;

    /// <summary>How many merged meshes the batch draws with now.</summary>
    public int DrawCount
    {
        get
        {
            var n = 0;
            foreach (var p in parts)
            {
                n += p.Renderer.Enabled ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>How many renderers are drawn through the batch.</summary>
    public int MemberCount => members.Count;

    /// <summary>How often the merged meshes were rebuilt (for checks).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many member vertices were written into the merged meshes (for checks): a rebuild writes only the members that changed or moved in them.</summary>
    public long VerticesWritten { get; private set; }

    /// <summary>
    /// Whether see-through members merge too (one mesh per look, drawn where the batch's merged meshes stand in
    /// the back-to-front order, the members in the order of the hierarchy): for see-through pieces that never
    /// overlap one another, such as the shine on each of a board's blocks. Off by default.
    /// </summary>
    public bool MergeSeeThrough { get; set; }

    /// <summary>
    /// Whether the merged meshes belong to the window's static layer (see <see cref="StaticLayerWatch"/>): what
    /// does not move between a player's moves (floors, walls), shaded once and reused until it changes. A
    /// member that moves draws on its own, outside the layer, until it rejoins. With <see cref="MergeSeeThrough"/>
    /// the merged see-through meshes join the layer too: what moves is drawn over them, so no moving thing may
    /// pass behind them.
    /// </summary>
    public bool StaticLayer { get; set; }

    /// <summary>
    /// Collects the members again at the next frame's look. The batch looks again by itself when a renderer is
    /// enabled or disabled anywhere; moving an object with renderers in under the batch from elsewhere changes
    /// neither, so its mover calls this.
    /// </summary>
    public void LookAgain() => seenRegistryVersion = -1;

    /// <summary>Frames a member that moved must sit still before it is merged again.</summary>
    public const int REJOIN_FRAMES = 30;

    /// <summary>Brings the merged meshes up to date with the members (the render registry calls it each frame).</summary>
    internal void Sync(RenderRegistry registry)
    {
        var rebuild = false;
        if (registry.Version != seenRegistryVersion)
        {
            seenRegistryVersion = registry.Version;
            rebuild = Rescan();
        }

        // A renderer under the batch that had nothing to merge (no mesh yet, see-through) may have got it since.
        for (var i = 0; i < others.Count && !rebuild; i++)
        {
            rebuild = CanMerge(others[i]);
        }

        var recolour = false;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var r = m.Renderer;
            var world = r.Transform.LocalToWorldMatrix;
            if (world != m.World)
            {
                // A moving member (a cell easing its scale) draws on its own until it has settled: rewriting the
                // merged mesh every frame would cost more than the draw it saves. Its place in the merged mesh
                // is folded to a point meanwhile, so nothing is rebuilt.
                if (!m.Loose)
                {
                    r.Batch = null;
                    r.AwaitsRejoin = true;
                    Write(m, folded: true);
                }

                members[i] = m with { World = world, Loose = true, StillFrames = 0 };
                continue;
            }

            if (m.Loose)
            {
                if (m.StillFrames + 1 < REJOIN_FRAMES || !registry.TakeRejoin())
                {
                    members[i] = m with { StillFrames = Math.Min(m.StillFrames + 1, REJOIN_FRAMES - 1) };
                    continue;
                }

                r.AwaitsRejoin = false;
                m = m with { Loose = false, StillFrames = 0, Colour = ColourOf(r.SharedMaterial) };
                members[i] = m;
                if (m.Part is null || r.Mesh != m.Mesh || m.Mesh.Version != m.MeshVersion || r.SharedMaterial != m.Material
                    || !SameLook(r.SharedMaterial, m.Key, r.GameObject.Layer))
                {
                    rebuild = true;
                    continue;
                }

                r.Batch = this;
                members[i] = m with { Place = Write(m, folded: false) };
                continue;
            }

            var material = r.SharedMaterial;
            if (r.Mesh != m.Mesh || m.Mesh.Version != m.MeshVersion || material != m.Material || !SameLook(material, m.Key, r.GameObject.Layer))
            {
                rebuild = true;
            }
            else if (ColourOf(material) != m.Colour)
            {
                recolour = true;
            }
        }

        if (rebuild)
        {
            Rebuild();
        }
        else if (recolour)
        {
            Recolour();
        }

        NoteChanges();
    }

    // Tells each merged mesh written this frame where it changed (see Mesh.NoteChanged), so a static layer over it
    // need be shaded again only there.
    private void NoteChanges()
    {
        foreach (var p in parts)
        {
            if (p.NoteFrom >= 0)
            {
                p.Mesh.NoteChanged(p.NoteFrom, p.ChangedMin, p.ChangedMax);
                p.NoteFrom = -1;
            }
        }
    }

    protected override void OnEnable()
    {
        seenRegistryVersion = -1;
        RenderRegistry.Of(Runtime.Current).Add(this);
    }

    protected override void OnDisable()
    {
        RenderRegistry.OfCurrent?.Remove(this);
        Release();
        foreach (var p in parts)
        {
            p.Renderer.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        Release();
        foreach (var p in parts)
        {
            if (p.Renderer.GameObject.IsAlive())
            {
                Destroy(p.Renderer.GameObject);
            }
        }

        parts.Clear();
    }

    private static Color ColourOf(Material? material) => material?.Color ?? Color.White;

    private bool CanMerge(MeshRenderer r) =>
        r.Mesh is { IndexCount: > 0, IsDynamic: false } && (MergeSeeThrough || !r.IsTransparent) && r.IsActiveAndEnabled && !r.IsDestroyed;

    private static bool SameLook(Material? material, Look key, int layer) =>
        LookOf(material, layer) == key;

    private static Look LookOf(Material? material, int layer) =>
        new(material?.RenderQueue ?? Material.OpaqueQueue, material?.Texture, material?.Unlit ?? false, layer);

    /// <summary>Collects the mergeable renderers again (into the scan); true when the set changed.</summary>
    private bool Rescan()
    {
        Collect();
        var same = scan.Count == members.Count;
        for (var i = 0; i < scan.Count && same; i++)
        {
            same = members[i].Renderer == scan[i];
        }

        if (same)
        {
            scan.Clear();
        }

        return !same;
    }

    /// <summary>The renderers under the batch: the mergeable ones into the scan, the others to be watched.</summary>
    private void Collect()
    {
        scan.Clear();
        others.Clear();
        GameObject.GetComponentsInChildren(scan);
        var n = 0;
        for (var i = 0; i < scan.Count; i++)
        {
            var r = scan[i];
            // A renderer under a nested batch is that batch's.
            if (IsOwnPart(r) || (r.Batch is { } other && other != this) || r.GetComponentInParent<StaticBatch>() != this)
            {
                continue;
            }

            r.UnderStaticLayer = StaticLayer;

            if (CanMerge(r))
            {
                scan[n++] = r;
            }
            else
            {
                others.Add(r);
            }
        }

        scan.RemoveRange(n, scan.Count - n);
    }

    private bool IsOwnPart(MeshRenderer r)
    {
        foreach (var p in parts)
        {
            if (p.Renderer == r)
            {
                return true;
            }
        }

        return false;
    }

    private void Release()
    {
        foreach (var m in members)
        {
            if (m.Renderer.Batch == this)
            {
                m.Renderer.Batch = null;
            }

            m.Renderer.AwaitsRejoin = false;
        }

        members.Clear();
        seenRegistryVersion = -1;
    }

    private void Rebuild()
    {
        Rebuilds++;

        // The members are collected again (a member may have turned see-through); those that were members
        // before keep their loose state.
        if (scan.Count == 0)
        {
            Collect();
        }

        var before = previous;
        before.Clear();
        foreach (var m in members)
        {
            before[m.Renderer] = m;
        }

        Release();
        foreach (var r in scan)
        {
            var material = r.SharedMaterial;
            var fresh = new Member(r, r.Mesh!, r.Mesh!.Version, material, LookOf(material, r.GameObject.Layer), ColourOf(material), r.Transform.LocalToWorldMatrix);
            members.Add(before.TryGetValue(r, out var old) && old.Loose ? fresh with { Loose = true, StillFrames = old.StillFrames } : fresh);
        }

        scan.Clear();
        seenRegistryVersion = RenderRegistry.Of(Runtime.Current).Version;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var r = m.Renderer;
            var material = r.SharedMaterial;
            members[i] = m with
            {
                Mesh = r.Mesh!,
                MeshVersion = r.Mesh!.Version,
                Material = material,
                Key = LookOf(material, r.GameObject.Layer),
                Colour = ColourOf(material),
                Part = null,
            };
            r.Batch = m.Loose ? null : this;
            r.AwaitsRejoin = m.Loose;
        }

        // Members of one look are merged in order; a mesh that would pass the vertex limit starts the next one.
        var used = 0;
        if (done.Length < members.Count)
        {
            done = new bool[members.Count * 2];
        }

        Array.Clear(done);
        for (var first = 0; first < members.Count; first++)
        {
            if (done[first])
            {
                continue;
            }

            var key = members[first].Key;
            var start = first;
            while (start < members.Count)
            {
                var part = PartAt(used++, key);
                var (vertices, indices) = (0, 0);
                var end = start;
                for (var i = start; i < members.Count; i++)
                {
                    if (done[i] || members[i].Key != key)
                    {
                        continue;
                    }

                    var mesh = members[i].Mesh;
                    if (vertices + mesh.VertexCount > Mesh.MaxVertices)
                    {
                        break;
                    }

                    vertices += mesh.VertexCount;
                    indices += mesh.IndexCount;
                    end = i + 1;
                }

                Fill(part, key, start, end, vertices, indices);
                start = NextOfLook(key, end);
            }
        }

        for (var i = used; i < parts.Count; i++)
        {
            parts[i].Renderer.Enabled = false;
        }

        NoteRebuilt(before);
        before.Clear();
    }

    // Where a rebuild changed what the merged meshes show: the places of the members that came, went, changed or
    // moved to another merged mesh. A member that only moved along in its mesh (one before it went) shows the same.
    private void NoteRebuilt(Dictionary<MeshRenderer, Member> before)
    {
        foreach (var m in members)
        {
            if (!before.Remove(m.Renderer, out var old))
            {
                WidenByPlace(m);
            }
            else if (!ShowsSame(old, m))
            {
                WidenByPlace(old);
                WidenByPlace(m);
            }
        }

        foreach (var (_, old) in before)
        {
            WidenByPlace(old);
        }
    }

    private static bool Drawn(in Member m) => !m.Loose && m.Part is not null;

    private static void WidenByPlace(in Member m)
    {
        if (Drawn(m))
        {
            m.Part!.Touch();
            m.Part.Widen(m.Place);
        }
    }

    private int NextOfLook(Look key, int from)
    {
        for (var i = from; i < members.Count; i++)
        {
            if (!done[i] && members[i].Key == key)
            {
                return i;
            }
        }

        return members.Count;
    }

    private void Fill(Part part, Look key, int start, int end, int vertexCount, int indexCount)
    {
        var merged = part.Mesh;
        part.Touch();
        merged.Resize(vertexCount, indexCount);
        merged.ClearSections();
        merged.EnableColors();
        var v = 0;
        var k = 0;
        for (var i = start; i < end; i++)
        {
            if (done[i] || members[i].Key != key)
            {
                continue;
            }

            done[i] = true;
            var m = members[i] with { Part = part, FirstVertex = v, Section = merged.Sections.Length };
            merged.AddSection(MeshSection.Empty(k, m.Mesh.IndexCount));
            members[i] = m;

            // A member that stays where it was in the same merged mesh, unchanged, has its vertices there already.
            // What the rebuild changed is noted by member afterwards (see NoteRebuilt), not by the vertices written.
            if (!previous.TryGetValue(m.Renderer, out var old) || !SameWritten(old, m))
            {
                members[i] = m with { Place = Write(m, folded: m.Loose, noteVertices: false) };
            }
            else
            {
                members[i] = m with { Place = old.Place };
                SetSection(members[i], folded: m.Loose);
            }

            var mesh = m.Mesh;
            var indices = mesh.Indices;
            for (var j = 0; j < indices.Length; j++)
            {
                merged.Indices[k + j] = (ushort)(indices[j] + v);
            }

            v += mesh.VertexCount;
            k += indices.Length;
        }

        merged.MarkIndicesChanged();
        merged.RecalculateBounds();
        var material = part.Renderer.SharedMaterial!;
        material.RenderQueue = key.Queue;
        material.Texture = key.Texture;
        material.Unlit = key.Unlit;
        part.Renderer.GameObject.Layer = key.Layer;
        part.Renderer.InStaticLayer = StaticLayer;
        part.Renderer.Enabled = true;
    }

    // Whether a member draws the same in the same merged mesh as before (wherever its vertices stand in it).
    private static bool ShowsSame(in Member old, in Member m) =>
        Drawn(old) && Drawn(m) && ReferenceEquals(old.Part, m.Part) && ReferenceEquals(old.Mesh, m.Mesh)
        && old.MeshVersion == m.MeshVersion && old.World == m.World && old.Colour == m.Colour;

    // Whether a member's vertices already stand, unchanged, where a rebuild puts them.
    private static bool SameWritten(in Member old, in Member m) => ShowsSame(old, m) && old.FirstVertex == m.FirstVertex;

    /// <summary>
    /// Writes a member's vertices into its place in the merged mesh, or folds them all to one point; returns the box
    /// round what was written (in world space). Unless told not to, notes what the vertices showed before and show now.
    /// </summary>
    private (Vector3 Min, Vector3 Max) Write(in Member m, bool folded, bool noteVertices = true)
    {
        if (m.Part is not { } part)
        {
            return default;
        }

        VerticesWritten += m.Mesh.VertexCount;

        var merged = part.Mesh;
        var mesh = m.Mesh;
        var v = m.FirstVertex;
        var world = m.World;
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var colours = mesh.HasColors ? mesh.Colors : [];
        var point = Vector3.Transform(Vector3.Zero, world);
        part.Touch();
        if (noteVertices)
        {
            part.Widen(merged.Vertices, v, mesh.VertexCount, drawnOnly: true);
        }

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var j = 0; j < mesh.VertexCount; j++)
        {
            var p = folded ? point : Vector3.Transform(mesh.Vertices[j], world);
            merged.Vertices[v + j] = p;
            (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
            var n = Vector3.TransformNormal(mesh.Normals[j], normalMatrix);
            merged.Normals[v + j] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
            merged.Uvs[v + j] = mesh.Uvs[j];
            merged.Colors[v + j] = colours.IsEmpty ? m.Colour : m.Colour * colours[j];
        }

        if (noteVertices)
        {
            part.Widen((min, max));
        }

        merged.MarkChanged();
        SetSection(m with { Place = (min, max) }, folded);
        return (min, max);
    }

    // A member's span of its merged mesh's indices, with the box round what it draws there (none while folded).
    private static void SetSection(in Member m, bool folded)
    {
        var sections = m.Part!.Mesh.Sections;
        var s = sections[m.Section];
        sections[m.Section] = folded ? MeshSection.Empty(s.FirstIndex, s.IndexCount) : s with { Min = m.Place.Min, Max = m.Place.Max };
    }

    private void Recolour()
    {
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var colour = ColourOf(m.Renderer.SharedMaterial);
            if (colour == m.Colour || m.Loose || m.Part is not { } part)
            {
                continue;
            }

            part.Touch();
            part.Widen(part.Mesh.Vertices, m.FirstVertex, m.Mesh.VertexCount, drawnOnly: false);
            var target = part.Mesh.Colors.Slice(m.FirstVertex, m.Mesh.VertexCount);
            var own = m.Mesh.HasColors ? m.Mesh.Colors : [];
            for (var j = 0; j < target.Length; j++)
            {
                target[j] = own.IsEmpty ? colour : colour * own[j];
            }

            part.Mesh.MarkChanged();
            members[i] = m with { Colour = colour };
        }
    }

    private Part PartAt(int index, Look key) => index < parts.Count ? parts[index] : NewPart(index, key);

    // Apart from PartAt: the lambda's captured locals would be allocated on every call of a method holding them.
    private Part NewPart(int index, Look key)
    {
        // At the scene's root, not under this object: the game walks its own children.
        var holder = new GameObject(Name + " (batch " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")") { Layer = key.Layer };
        var mesh = new Mesh(holder.Name);
        var renderer = holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(Color.White, holder.Name);
        });
        var part = new Part(renderer, mesh);
        parts.Add(part);
        return part;
    }

    private readonly record struct Look(int Queue, Sprite? Texture, bool Unlit, int Layer);

    // A merged mesh and its renderer, with where it changed this frame (from which version, in which box).
    private sealed class Part(MeshRenderer renderer, Mesh mesh)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public Mesh Mesh { get; } = mesh;

        public int NoteFrom { get; set; } = -1;

        public Vector3 ChangedMin { get; private set; }

        public Vector3 ChangedMax { get; private set; }

        // The vertices drawn when this frame's changes began: slots past them showed nothing.
        private int drawnVertices;

        /// <summary>Starts this frame's note of changes, unless begun.</summary>
        public void Touch()
        {
            if (NoteFrom >= 0)
            {
                return;
            }

            NoteFrom = Mesh.Version;
            drawnVertices = Mesh.VertexCount;
            ChangedMin = new Vector3(float.MaxValue);
            ChangedMax = new Vector3(float.MinValue);
        }

        /// <summary>Widens the changed box by a box.</summary>
        public void Widen((Vector3 Min, Vector3 Max) box)
        {
            if (box.Min.X <= box.Max.X)
            {
                (ChangedMin, ChangedMax) = (Vector3.Min(ChangedMin, box.Min), Vector3.Max(ChangedMax, box.Max));
            }
        }

        /// <summary>Widens the changed box by vertices of the merged mesh (only those drawn before this frame's changes, if asked).</summary>
        public void Widen(Span<Vector3> vertices, int first, int count, bool drawnOnly)
        {
            var end = Math.Min(first + count, drawnOnly ? Math.Min(drawnVertices, vertices.Length) : vertices.Length);
            Vector3 min = ChangedMin, max = ChangedMax;
            for (var i = Math.Max(0, first); i < end; i++)
            {
                min = Vector3.Min(min, vertices[i]);
                max = Vector3.Max(max, vertices[i]);
            }

            (ChangedMin, ChangedMax) = (min, max);
        }
    }

    private readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, Material? Material, Look Key, Color Colour, Matrix4x4 World)
    {
        public Part? Part { get; init; }

        public int FirstVertex { get; init; }

        /// <summary>Its span of the merged mesh's indices (see <see cref="Mesh.Sections"/>).</summary>
        public int Section { get; init; }

        /// <summary>Moved lately: drawn on its own until it has been still for <see cref="REJOIN_FRAMES"/>.</summary>
        public bool Loose { get; init; }

        public int StillFrames { get; init; }

        /// <summary>A box round its vertices as last written into its merged mesh, in world space.</summary>
        public (Vector3 Min, Vector3 Max) Place { get; init; }
    }
}
