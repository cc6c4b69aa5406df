using System.Numerics;
using Tindle.Desktop.Demos;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;
using EngineColor = Tindle.Engine.Mathematics.Color;
using EngineMesh = Tindle.Engine.Rendering.Mesh;

namespace Tindle.BareBoard;

/// <summary>One thing the bare program draws: a copy of the game's vertex data, where and how the game draws it.</summary>
internal sealed record Piece(EngineMesh Mesh, Matrix4x4 World, EngineColor Color, Sprite? Sprite, bool Unlit, bool Transparent);

/// <summary>
/// The board of a level as the game lays it out: the game's scene runs headless for as many frames as the timed
/// run of the game (so snails have settled and cells eased), then every mesh and sprite the game's camera would
/// draw is copied with its world matrix and colour, each renderer on its own (the game's merging of still things
/// is switched off), in the game's drawing order. The camera's matrices come along, so both programs show the
/// board from the same place.
/// </summary>
internal sealed class BoardLayout
{
    public List<Piece> Pieces { get; } = [];

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Vector3 Eye { get; private set; }

    public EngineColor Clear { get; private set; }

    public string TimeText { get; private set; } = "";

    /// <summary>A shipped level in the gameplay scene, or (level 0) the board demo scene; with blockDrop, a block-drop level in its scene.</summary>
    public static BoardLayout Load(int level, int width, int height, int frames, bool blockDrop = false)
    {
        using var runtime = new Runtime(new RuntimeOptions { CaptureLog = true, Seed = 1 });
        runtime.Screen.Resize(width, height);
        AESEncryptionHelper.CheckSettings();
        if (blockDrop)
        {
            BlockDropScene.Register(runtime);
            runtime.Scenes.LoadScene(BlockDropScene.SceneName);
        }
        else if (level == 0)
        {
            BoardDemo.Register(runtime);
            runtime.Scenes.LoadScene(BoardDemo.SceneName);
        }
        else
        {
            GameplayScene.Register(runtime);
            runtime.Scenes.LoadScene(GameplayScene.SceneName);
        }

        runtime.StepFrames(1);

        // Every renderer on its own: one draw call per object, as a program without the engine would draw them.
        foreach (var batch in EngineObject.FindObjectsByType<StaticBatch>())
        {
            batch.Enabled = false;
        }

        if (blockDrop)
        {
            if (!BlockDropScene.StartLevel(level))
            {
                throw new InvalidOperationException($"Block-drop level {level} did not load");
            }
        }
        else if (level > 0)
        {
            GameplayManager.Instance!.StartLevel(level);
            if (GameplayManager.Instance.CurrentLevelData is null)
            {
                throw new InvalidOperationException($"Level {level} did not load");
            }
        }

        runtime.StepFrames(Math.Max(2, frames));
        if (blockDrop && BoardController.Instance?.Level is { } played)
        {
            // Headless, the ads stand-in keeps a banner along the bottom and the board is fitted above it; the
            // game's window shows none over the block-drop board, so the board is framed as the window frames it.
            BlockDropScene.FitCamera(Camera.Main!, played.BoardSizeX, played.BoardSizeY);
        }

        var layout = new BoardLayout();
        layout.Read(runtime);
        return layout;
    }

    private static EngineMesh Copy(EngineMesh mesh)
    {
        var copy = new EngineMesh(mesh.Name);
        copy.Resize(mesh.VertexCount, mesh.IndexCount);
        mesh.Vertices.CopyTo(copy.Vertices);
        mesh.Normals.CopyTo(copy.Normals);
        mesh.Uvs.CopyTo(copy.Uvs);
        mesh.Indices.CopyTo(copy.Indices);
        if (mesh.HasColors)
        {
            copy.EnableColors();
            mesh.Colors.CopyTo(copy.Colors);
        }

        return copy;
    }

    private void Read(Runtime runtime)
    {
        var camera = Camera.Main!;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Eye = camera.Transform.Position;
        Clear = camera.ClearColor;
        TimeText = GameplayController.Instance?.timeRemainingText?.Text ?? "";
        var list = new RenderList();
        list.Build(RenderRegistry.Of(runtime), camera);

        // Shared meshes stay shared (a raylib program loads a model once and draws it many times).
        var copies = new Dictionary<EngineMesh, EngineMesh>();
        var quad = MeshShapes.Quad();
        foreach (var item in list.Opaque.Concat(list.Transparent))
        {
            var transparent = item.Renderer.IsTransparent;
            switch (item.Renderer)
            {
                case MeshRenderer { Mesh: { IndexCount: > 0 } mesh } m:
                    if (!copies.TryGetValue(mesh, out var copy))
                    {
                        copies[mesh] = copy = Copy(mesh);
                    }

                    var material = m.SharedMaterial;
                    Pieces.Add(new Piece(copy, m.Transform.LocalToWorldMatrix, material?.Color ?? EngineColor.White, null, material?.Unlit ?? false, transparent));
                    break;
                case SpriteRenderer { Sprite: { } sprite } s:
                    var size = s.Size;
                    var scale = Matrix4x4.CreateScale(s.FlipX ? -size.X : size.X, s.FlipY ? -size.Y : size.Y, 1);
                    Pieces.Add(new Piece(quad, scale * s.Transform.LocalToWorldMatrix, s.Color * (s.SharedMaterial?.Color ?? EngineColor.White), sprite, true, true));
                    break;
            }
        }
    }
}
