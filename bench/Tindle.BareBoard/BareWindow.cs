/*
 * Draws a prepared board with plain raylib calls and reports frame times, as a baseline to compare
 * against. Run opens the window, uploads each distinct mesh once, then walks the board's pieces in
 * their given order every frame, changing cull and depth state per piece and putting it back.
 * RunEmpty times the same loop with nothing but a clear. Both end at the frame count or when the
 * window is closed, whichever comes first.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tindle.Engine.Raylib;
using static Raylib_cs.Raylib;
using EngineMesh = Tindle.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Tindle.BareBoard;

/// <summary>
/// The reference: a window of the game's size, flags and edge smoothing that draws a laid-out board the way a
/// raylib program would: each of the game's meshes uploaded once from its vertex data, then one DrawMesh per
/// object each frame with the game's light, colours and culling, the countdown as text; no engine, no scene,
/// no game logic per frame.
/// </summary>
internal static class BareWindow
{
    public const int Width = 540;
    public const int Height = 960;

    // As in the game's view: the view mirrors, so a face toward the camera winds clockwise on screen.
    private const int CullGlFront = 0;
    /// <summary>
    /// For mirrored pieces, and set again after the 3D pass so that later drawing finds raylib's
    /// usual culling.
    /// </summary>
    private const int CullGlBack = 1;

    public static void Run(BoardLayout board, int frames, bool? msaa, string? screenshot, bool timing)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var edges = EdgeChoice.OpenWindow(Width, Height, "Tindle bare board", ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, msaa);
        // Zero lifts raylib's own frame cap, which leaves the pacing to the vsync hint.
        SetTargetFPS(0);
        // Null in the other edge modes, where the Begin, End and Dispose calls below do nothing.
        var smoothing = edges == EdgeMode.SmoothingPass ? new EdgeSmoothing() : null;
        var shader = new LitShader();
        var material = LoadMaterialDefault();
        material.Shader = shader.Shader;
        Texture2D white;
        unsafe
        {
            // Kept aside because the loop overwrites this slot with sprite textures; pieces
            // without a sprite need plain white back so that their colour shows unchanged.
            white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }

        var textures = new RaylibTextures();
        var meshes = new Dictionary<EngineMesh, RlMesh>();
        foreach (var piece in board.Pieces)
        {
            if (!meshes.ContainsKey(piece.Mesh))
            {
                meshes[piece.Mesh] = Upload(piece.Mesh);
            }
        }

        var timer = new FrameTimer();
        // Only needed to enter 3D mode: the board's own matrices replace what BeginMode3D sets, so
        // they must be set after it.
        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        var draws = 0;
        for (var frame = 1; frame <= frames && !WindowShouldClose(); frame++)
        {
            BeginDrawing();
            smoothing?.Begin(Width, Height);
            ClearBackground(ToRaylib(board.Clear));
            BeginMode3D(camera);
            // System.Numerics matrices are laid out for row vectors and raylib's for column
            // vectors, hence the transpose here, for the view and for each piece.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(board.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(board.View));
            Rlgl.SetCullFace(CullGlFront);
            shader.SetLight(WorldLayer.LightDirection, board.Eye);
            // Reset each frame, so the count reported at the end is that of the last frame drawn.
            draws = 0;
            var transparent = false;
            foreach (var piece in board.Pieces)
            {
                // Depth writes go off at the first transparent piece and stay off for the rest of
                // the frame, so opaque pieces must come first in the list; one placed later would
                // leave no depth behind.
                if (piece.Transparent && !transparent)
                {
                    transparent = true;
                    Rlgl.DisableDepthMask();
                }

                unsafe
                {
                    // Maps points to memory shared by every draw, so colour and texture are both
                    // set anew for each piece.
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(piece.Color);
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = piece.Sprite is { } sprite ? textures.GetTexture(sprite) : white;
                }

                shader.SetUnlit(piece.Unlit);
                // A negative determinant means the piece is flipped, for example -1 for a scale of
                // (-1, 1, 1). That reverses its winding, so the other side has to be culled.
                var mirrored = piece.World.GetDeterminant() < 0;
                if (piece.Sprite is not null)
                {
                    // Sprites are drawn whichever way they face.
                    Rlgl.DisableBackfaceCulling();
                }
                else if (mirrored)
                {
                    Rlgl.SetCullFace(CullGlBack);
                }

                DrawMesh(meshes[piece.Mesh], material, Matrix4x4.Transpose(piece.World));
                draws++;
                // Undoes either branch above, so the next piece starts from the same state.
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(CullGlFront);
            }

            // Must be on again before the next frame, as clearing the depth buffer also obeys the
            // depth mask.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullGlBack);
            EndMode3D();
            smoothing?.End();

            // The countdown where the game's HUD shows it.
            if (board.TimeText.Length > 0)
            {
                const int size = 40;
                // Centred across the window and on y = 60: a text 100 pixels wide starts at x =
                // 220, y = 40.
                DrawText(board.TimeText, (Width - MeasureText(board.TimeText, size)) / 2, 60 - (size / 2), size, Color.White);
            }

            if (frame == frames && screenshot is not null)
            {
                // Text waits in raylib's batch until flushed; without this the countdown could be
                // missing from the image. Closing the window before the last frame means no
                // screenshot is written.
                Rlgl.DrawRenderBatchActive();
                var image = LoadImageFromScreen();
                ExportImage(image, Path.GetFullPath(screenshot));
                UnloadImage(image);
            }

            EndDrawing();
            // Taken after EndDrawing, so the buffer swap and any vsync wait fall within the
            // measured frame.
            timer.EndFrame();
        }

        // GPU resources go before the window: freed after it, they reach a context that is gone.
        smoothing?.Dispose();
        textures.Dispose();
        foreach (var mesh in meshes.Values)
        {
            UnloadMesh(mesh);
        }

        CloseWindow();
        if (timing)
        {
            Console.WriteLine(timer.Report());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"3D draw calls: {draws} a frame"));
        }
    }

    /// <summary>An empty window of the same size and flags, cleared each frame: what a raylib program's start-up costs.</summary>
    public static void RunEmpty(int frames, bool timing)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags only shape a window that is yet to be created, so they come before InitWindow.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(Width, Height, "Tindle empty window");
        SetTargetFPS(0);
        var timer = new FrameTimer();
        for (var frame = 1; frame <= frames && !WindowShouldClose(); frame++)
        {
            BeginDrawing();
            ClearBackground(Color.DarkBlue);
            EndDrawing();
            timer.EndFrame();
        }

        CloseWindow();
        if (timing)
        {
            Console.WriteLine(timer.Report());
        }
    }

    private static unsafe RlMesh Upload(EngineMesh mesh)
    {
        // Three indices make a triangle, so 36 indices give 12. The counts passed here size the
        // arrays allocated next, which must exist before the copies.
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
            // Four bytes a vertex in r, g, b, a order: vertex 2 fills bytes 8 to 11.
            var bytes = rl.ColorsAs<byte>();
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var (r, g, b, a) = mesh.Colors[i].ToBytes();
                (bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]) = (r, g, b, a);
            }
        }

        // Passed by ref because the upload writes the GPU buffer ids into the struct; a copy taken
        // earlier would lack them. False asks for static buffers, as the vertices don't change
        // afterwards.
        UploadMesh(ref rl, false);
        return rl;
    }

    private static Color ToRaylib(Tindle.Engine.Mathematics.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}
