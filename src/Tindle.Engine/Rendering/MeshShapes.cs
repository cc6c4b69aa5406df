/*
 * Builds new meshes in code: basic shapes, and one mesh merged from several placed parts. A
 * builder first works out its counts and calls Resize once, because that sets the length of the
 * vertex and index spans it then fills. It ends with RecalculateBounds, which has to follow the
 * last vertex write, since writing through a span does not change the mesh's Version. With
 * positive sizes, the triangles of the shapes wind so that cross(b - a, c - a) points along their
 * normals, the rule Mesh.CountMiswoundTriangles checks. No state is kept between calls.
 */
using System.Numerics;

namespace Tindle.Engine.Rendering;

/// <summary>The standard shapes, centred on the origin.</summary>
public static class MeshShapes
{
    /// <summary>A box of the given size: 24 vertices, each face with its own normals.</summary>
    public static Mesh Box(Vector3 size) => Box(size, BoxFaces.All);

    /// <summary>
    /// A box of the given size with only the chosen faces (four vertices and two triangles each): a face that is
    /// never seen (under the box, against a neighbour) costs nothing when it is left out.
    /// </summary>
    public static Mesh Box(Vector3 size, BoxFaces faces)
    {
        var mesh = new Mesh("Box");
        // Masking with All keeps stray bits out of the count, so it matches the six bits the loop
        // tests. Two chosen faces give 8 vertices and 12 indices; None gives an empty mesh.
        var count = System.Numerics.BitOperations.PopCount((uint)(faces & BoxFaces.All));
        mesh.Resize(count * 4, count * 6);
        var h = size / 2;
        // The order must follow the bits of BoxFaces: entry f is the outward normal of the face
        // with bit 1 << f.
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var b = 0;
        for (var f = 0; f < 6; f++)
        {
            if (((int)faces & (1 << f)) == 0)
            {
                continue;
            }

            var n = axes[f];
            // Any axis not parallel to n will do for u; the Y faces take X because Y would make
            // the cross product zero. With v = n x u, u x v gives n again, so the corners below go
            // round the face with the winding outward.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // The products are per component: for size (2, 4, 6) and the +X face, c is (1, 0, 0),
            // du is (0, 2, 0) and dv is (0, 0, 3).
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            mesh.Vertices[b] = c - du - dv;
            mesh.Vertices[b + 1] = c + du - dv;
            mesh.Vertices[b + 2] = c + du + dv;
            mesh.Vertices[b + 3] = c - du + dv;
            for (var k = 0; k < 4; k++)
            {
                mesh.Normals[b + k] = n;
            }

            mesh.Uvs[b] = new Vector2(0, 0);
            mesh.Uvs[b + 1] = new Vector2(1, 0);
            mesh.Uvs[b + 2] = new Vector2(1, 1);
            mesh.Uvs[b + 3] = new Vector2(0, 1);
            // b counts only the vertices written so far, so skipped faces leave no gap: b = 8 is
            // the third face built and its indices start at 12.
            Quad(mesh.Indices, b / 4 * 6, b, b + 1, b + 2, b + 3);
            b += 4;
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle in the XZ plane facing up, split into a grid of quads.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int divisionsX = 1, int divisionsZ = 1)
    {
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        var mesh = new Mesh("Plane");
        // A grid has one more line of vertices than quads each way: 2 by 1 divisions make 3 * 2 =
        // 6 vertices and 12 indices. Resize throws when a fine grid passes Mesh.MaxVertices.
        mesh.Resize((divisionsX + 1) * (divisionsZ + 1), divisionsX * divisionsZ * 6);
        var i = 0;
        for (var z = 0; z <= divisionsZ; z++)
        {
            for (var x = 0; x <= divisionsX; x++)
            {
                var u = x / (float)divisionsX;
                var v = z / (float)divisionsZ;
                mesh.Vertices[i] = new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth);
                mesh.Normals[i] = Vector3.UnitY;
                mesh.Uvs[i] = new Vector2(u, v);
                i++;
            }
        }

        var k = 0;
        for (var z = 0; z < divisionsZ; z++)
        {
            for (var x = 0; x < divisionsX; x++)
            {
                var a = (z * (divisionsX + 1)) + x;
                // Goes from a to the next row in +Z before stepping in +X, and Z x X is +Y, so the
                // quad faces up. With 2 divisions in X the first quad is 0, 3, 4, 1.
                Quad(mesh.Indices, k, a, a + divisionsX + 1, a + divisionsX + 2, a + 1);
                k += 6;
            }
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A square in the XY plane facing -Z (toward a camera looking along +Z): the quad a sprite is drawn on.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var mesh = new Mesh("Quad");
        mesh.Resize(4, 6);
        var w = width / 2;
        var h = height / 2;
        mesh.Vertices[0] = new Vector3(-w, -h, 0);
        mesh.Vertices[1] = new Vector3(w, -h, 0);
        mesh.Vertices[2] = new Vector3(w, h, 0);
        mesh.Vertices[3] = new Vector3(-w, h, 0);
        mesh.Normals.Fill(-Vector3.UnitZ);
        // V runs downward here, 1 at the bottom edge and 0 at the top, the opposite way to the
        // sphere and the cylinder's side.
        mesh.Uvs[0] = new Vector2(0, 1);
        mesh.Uvs[1] = new Vector2(1, 1);
        mesh.Uvs[2] = new Vector2(1, 0);
        mesh.Uvs[3] = new Vector2(0, 0);
        // The corners are stored anticlockwise as seen from +Z; taking them as 0, 3, 2, 1 turns
        // the face toward -Z, in line with the normals.
        Quad(mesh.Indices, 0, 0, 3, 2, 1);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// One mesh of several placed parts, each in its own vertex colour: small models of a few pieces (a pair of
    /// eyes, a chevron) drawn with one call instead of one per piece.
    /// </summary>
    public static Mesh Merge(string name, params ReadOnlySpan<(Mesh Mesh, Matrix4x4 Placement, Mathematics.Color Color)> parts)
    {
        var (vertexCount, indexCount) = (0, 0);
        foreach (var part in parts)
        {
            vertexCount += part.Mesh.VertexCount;
            indexCount += part.Mesh.IndexCount;
        }

        var mesh = new Mesh(name);
        mesh.Resize(vertexCount, indexCount);
        // Must come after Resize, which sets how many colours are made, and before the loop, since
        // Colors is an empty span until then.
        mesh.EnableColors();
        var (v, k) = (0, 0);
        foreach (var (part, placement, color) in parts)
        {
            // The inverse transpose keeps normals at right angles to a surface scaled unevenly.
            // With a scale of (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0) before it is
            // normalised. A placement with no inverse is used as it is.
            var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
            for (var j = 0; j < part.VertexCount; j++)
            {
                mesh.Vertices[v + j] = Vector3.Transform(part.Vertices[j], placement);
                mesh.Normals[v + j] = Vector3.Normalize(Vector3.TransformNormal(part.Normals[j], normalMatrix));
                mesh.Uvs[v + j] = part.Uvs[j];
                mesh.Colors[v + j] = color;
            }

            foreach (var index in part.Indices)
            {
                // A part's indices count from its own first vertex, so they move up by the
                // vertices already merged: after a part of 4, index 0 becomes 4. The cast fits
                // because Resize has refused totals above 65535.
                mesh.Indices[k++] = (ushort)(index + v);
            }

            v += part.VertexCount;
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var mesh = new Mesh("Sphere");
        mesh.Resize((segments + 1) * (rings + 1), segments * rings * 6);
        var i = 0;
        for (var r = 0; r <= rings; r++)
        {
            // Rings run from the bottom pole (phi 0, y = -radius) to the top one (phi pi).
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                // The last column lies on the first but has U = 1 instead of 0, so a texture does
                // not run backwards across the closing strip.
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                mesh.Vertices[i] = n * radius;
                mesh.Normals[i] = n;
                mesh.Uvs[i] = new Vector2(s / (float)segments, r / (float)rings);
                i++;
            }
        }

        var k = 0;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * (segments + 1)) + s;
                // At the poles a whole ring falls on one point, so one of the two triangles of
                // each quad there has no area.
                Quad(mesh.Indices, k, a, a + segments + 1, a + segments + 2, a + 1);
                k += 6;
            }
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An upright cylinder with closed ends, its axis along Y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        // The side holds a bottom and top vertex per column, seam column included; each cap has a
        // centre and segments + 1 rim vertices. Rim points are repeated because side and cap
        // normals differ. 24 segments give 50 + 2 * 26 = 102 vertices.
        var side = (segments + 1) * 2;
        var cap = segments + 2;
        var mesh = new Mesh("Cylinder");
        mesh.Resize(side + (cap * 2), (segments * 6) + (segments * 3 * 2));
        var h = height / 2;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2 * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var u = s / (float)segments;
            mesh.Vertices[s * 2] = (n * radius) - new Vector3(0, h, 0);
            mesh.Vertices[(s * 2) + 1] = (n * radius) + new Vector3(0, h, 0);
            mesh.Normals[s * 2] = n;
            mesh.Normals[(s * 2) + 1] = n;
            mesh.Uvs[s * 2] = new Vector2(u, 0);
            mesh.Uvs[(s * 2) + 1] = new Vector2(u, 1);
        }

        var k = 0;
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            Quad(mesh.Indices, k, a, a + 1, a + 3, a + 2);
            k += 6;
        }

        for (var end = 0; end < 2; end++)
        {
            var y = end == 0 ? -h : h;
            var n = end == 0 ? -Vector3.UnitY : Vector3.UnitY;
            // The bottom cap's block follows the side's vertices and the top cap's follows that:
            // 50 and 76 for 24 segments.
            var centre = side + (end * cap);
            mesh.Vertices[centre] = new Vector3(0, y, 0);
            mesh.Normals[centre] = n;
            mesh.Uvs[centre] = new Vector2(0.5f, 0.5f);
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var c = MathF.Cos(theta);
                var d = MathF.Sin(theta);
                mesh.Vertices[centre + 1 + s] = new Vector3(c * radius, y, d * radius);
                mesh.Normals[centre + 1 + s] = n;
                mesh.Uvs[centre + 1 + s] = new Vector2(0.5f + (c / 2), 0.5f + (d / 2));
            }

            for (var s = 0; s < segments; s++)
            {
                mesh.Indices[k++] = (ushort)centre;
                // Increasing theta turns from +X to +Z, which winds a triangle to face down; the
                // top cap swaps its two rim vertices to face up.
                mesh.Indices[k++] = (ushort)(centre + 1 + (end == 0 ? s : s + 1));
                mesh.Indices[k++] = (ushort)(centre + 1 + (end == 0 ? s + 1 : s));
            }
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Writes triangles (a, b, c) and (a, c, d) from position at in the index list, not from a quad
    /// number. The corners must follow each other round the edge, in the order that makes the first
    /// triangle face the visible side.
    /// </summary>
    internal static void Quad(Span<ushort> indices, int at, int a, int b, int c, int d)
    {
        indices[at] = (ushort)a;
        indices[at + 1] = (ushort)b;
        indices[at + 2] = (ushort)c;
        indices[at + 3] = (ushort)a;
        indices[at + 4] = (ushort)c;
        indices[at + 5] = (ushort)d;
    }
}
