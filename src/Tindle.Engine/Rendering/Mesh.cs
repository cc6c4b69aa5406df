using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// Triangles built in code: positions, normals, UVs, optional colours and 16-bit indices. The arrays may be
/// longer than the counts (they only grow), so a mesh rebuilt every frame at the same size allocates nothing.
/// The window re-uploads a mesh when <see cref="Version"/> changes, and re-creates its buffers when
/// <see cref="LayoutVersion"/> does (new counts, new indices or colours switched on).
/// </summary>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit, so a mesh holds at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private ushort[] indices = [];
    private MeshSection[] sections = [];
    private int sectionCount;
    private (Vector3 Min, Vector3 Max) bounds;
    private int boundsVersion = -1;

    // The last few notes of where changes lie (see NoteChanged), oldest overwritten first.
    private const int NOTES = 8;
    private Note[]? notes;
    private int noteCount;
    private int lastNote = -1;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Changes often (the window keeps its copy in a dynamic buffer).</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool HasColors { get; private set; }

    /// <summary>Bumped by every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the counts, the indices or the colour channel change.</summary>
    public int LayoutVersion { get; private set; }

    public Span<Vector3> Vertices => vertices.AsSpan(0, VertexCount);

    public Span<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public Span<Vector2> Uvs => uvs.AsSpan(0, VertexCount);

    /// <summary>Vertex colours (white unless <see cref="EnableColors"/> was called).</summary>
    public Span<Color> Colors => HasColors ? colors.AsSpan(0, VertexCount) : [];

    public Span<ushort> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>
    /// Spans of the index list, each with a box round what its triangles draw (in the mesh's own space; an empty box,
    /// its minimum above its maximum, for a span that draws nothing): a merged mesh has one for each of its members,
    /// so a renderer drawing into a part of the window may leave out the spans that fall outside it. None unless
    /// added; a change of the counts drops them.
    /// </summary>
    public Span<MeshSection> Sections => sections.AsSpan(0, sectionCount);

    /// <summary>Drops every span of <see cref="Sections"/>.</summary>
    public void ClearSections() => sectionCount = 0;

    /// <summary>Adds a span to <see cref="Sections"/>; its index is the count before.</summary>
    public void AddSection(MeshSection section)
    {
        if (section.FirstIndex < 0 || section.IndexCount < 0 || section.FirstIndex + section.IndexCount > IndexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(section), $"A section spans indices within the mesh's {IndexCount}");
        }

        Grow(ref sections, sectionCount + 1);
        sections[sectionCount++] = section;
    }

    /// <summary>Slot for the window's copy of the mesh.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The smallest box around the vertices, in the mesh's own space (worked out again after each change).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (boundsVersion != Version)
            {
                RecalculateBounds();
            }

            return bounds;
        }
    }

    /// <summary>
    /// Sets the counts, growing the arrays when they are too short. Existing values are kept up to the new
    /// counts; the caller fills the rest.
    /// </summary>
    public void Resize(int vertexCount, int indexCount)
    {
        if (vertexCount is < 0 or > MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexCount), $"A mesh holds 0 to {MaxVertices} vertices");
        }

        if (indexCount < 0 || indexCount % 3 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(indexCount), "Indices come in threes");
        }

        if (vertexCount == VertexCount && indexCount == IndexCount)
        {
            return;
        }

        Grow(ref vertices, vertexCount);
        Grow(ref normals, vertexCount);
        Grow(ref uvs, vertexCount);
        if (HasColors)
        {
            Grow(ref colors, vertexCount);
        }

        Grow(ref indices, indexCount);
        VertexCount = vertexCount;
        IndexCount = indexCount;
        sectionCount = 0;
        LayoutVersion++;
        Version++;
    }

    /// <summary>Switches on per-vertex colours, all white.</summary>
    public void EnableColors()
    {
        if (HasColors)
        {
            return;
        }

        Grow(ref colors, VertexCount);
        colors.AsSpan(0, VertexCount).Fill(Color.White);
        HasColors = true;
        LayoutVersion++;
        Version++;
    }

    /// <summary>Tells the window that positions, normals, UVs or colours changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Tells the window that the indices changed.</summary>
    public void MarkIndicesChanged()
    {
        LayoutVersion++;
        Version++;
    }

    public void Clear() => Resize(0, 0);

    /// <summary>
    /// Notes that every change from version <paramref name="fromVersion"/> to the current one lies within a box (in
    /// the mesh's own space): what was drawn there before and what is there now. A reader that saw the mesh at an
    /// earlier version asks <see cref="ChangedSince"/> where it changed since.
    /// </summary>
    public void NoteChanged(int fromVersion, Vector3 min, Vector3 max)
    {
        if (fromVersion >= Version)
        {
            return;
        }

        notes ??= new Note[NOTES];
        lastNote = (lastNote + 1) % NOTES;
        notes[lastNote] = new Note(fromVersion, Version, min, max);
        noteCount = Math.Min(noteCount + 1, NOTES);
    }

    /// <summary>
    /// Where (in the mesh's own space) every change since a version lies, as the notes tell it; false when the
    /// notes do not cover every change since then (a change not noted, or too long ago).
    /// </summary>
    public bool ChangedSince(int version, out (Vector3 Min, Vector3 Max) box)
    {
        box = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        var upTo = Version;
        for (var i = 0; i < noteCount && upTo > version; i++)
        {
            var note = notes![(lastNote - i + NOTES) % NOTES];
            if (note.To != upTo || note.From >= upTo)
            {
                return false;
            }

            box = (Vector3.Min(box.Min, note.Min), Vector3.Max(box.Max, note.Max));
            upTo = note.From;
        }

        return upTo <= version;
    }

    /// <summary>
    /// How many triangles wind the wrong way round (for checks). A triangle (a, b, c) faces where
    /// cross(b - a, c - a) points, which must agree with its vertices' normals: the 3D view culls the faces
    /// turned away from the camera, so a mis-wound face vanishes from the front and shows from behind.
    /// Degenerate triangles and those whose normals disagree among themselves (an edge) are not counted.
    /// </summary>
    public int CountMiswoundTriangles()
    {
        var n = 0;
        var v = Vertices;
        var normals = Normals;
        var idx = Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var (a, b, c) = (idx[t], idx[t + 1], idx[t + 2]);
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var normal = normals[a] + normals[b] + normals[c];
            if (face.LengthSquared() > 1e-12f && normal.LengthSquared() > 1e-6f && Vector3.Dot(face, normal) < 0)
            {
                n++;
            }
        }

        return n;
    }

    public void RecalculateBounds()
    {
        var version = Version;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        bounds = VertexCount == 0 ? default : (min, max);
        boundsVersion = version;
    }

    private readonly record struct Note(int From, int To, Vector3 Min, Vector3 Max);

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }
}
