using System.Numerics;
using Raylib_cs;
using Tindle.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Tindle.BareBoard;

/// <summary>
/// The reference: a window of the game's size and flags that draws a laid-out board with raylib's immediate-mode
/// shapes (raylib batches them itself) and nothing else: no engine, no scene, no game logic per frame.
/// </summary>
internal static class BareWindow
{
    public const int Width = 540;
    public const int Height = 960;

    public static void Run(BoardLayout board, int frames, bool msaa, string? screenshot, bool timing)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Tindle bare board");
        SetTargetFPS(0);
        var timer = new FrameTimer();
        var shapes = board.Shapes;
        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        for (var frame = 1; frame <= frames && !WindowShouldClose(); frame++)
        {
            BeginDrawing();
            ClearBackground(board.Clear);
            BeginMode3D(camera);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(board.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(board.View));

            // The game's view flips handedness, so faces are drawn from both sides there too.
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                switch (s.Kind)
                {
                    case ShapeKind.Cube:
                        DrawCube(s.A, s.Size.X, s.Size.Y, s.Size.Z, s.Color);
                        break;
                    // Divided as the game's head (18 by 12) and eyes (8 by 6).
                    case ShapeKind.Sphere:
                        DrawSphereEx(s.A, s.Radius, 12, 18, s.Color);
                        break;
                    case ShapeKind.SmallSphere:
                        DrawSphereEx(s.A, s.Radius, 6, 8, s.Color);
                        break;
                    case ShapeKind.Cylinder:
                        DrawCylinder(s.A, s.Radius, s.Radius, s.Size.Y, 20, s.Color);
                        break;
                    case ShapeKind.Pipe:
                        DrawCylinderEx(s.A, s.B, s.Radius, s.Radius, 12, s.Color);
                        break;
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            EndMode3D();

            // The countdown where the game's HUD shows it.
            if (board.TimeText.Length > 0)
            {
                const int size = 40;
                DrawText(board.TimeText, (Width - MeasureText(board.TimeText, size)) / 2, 60 - (size / 2), size, Color.White);
            }

            if (frame == frames && screenshot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = LoadImageFromScreen();
                ExportImage(image, Path.GetFullPath(screenshot));
                UnloadImage(image);
            }

            EndDrawing();
            timer.EndFrame();
        }

        CloseWindow();
        if (timing)
        {
            Console.WriteLine(timer.Report());
        }
    }
}
