/*
 * Draws a still grid of 6 by 6 rounded cells, four bobbing discs and the title, all scaled from
 * the window's size on each call. Nothing is kept between frames: the motion comes only from the
 * runtime's frame count.
 */
using System.Numerics;
using Raylib_cs;
using Tindle.Engine.Loop;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib;

/// <summary>What the window shows while nothing else draws: the game's name over a grid of coloured cells.</summary>
public sealed class PlaceholderLayer : IDrawLayer
{
    private static readonly Color[] Palette =
    [
        new(233, 85, 85, 255), new(86, 180, 233, 255), new(240, 200, 70, 255), new(120, 200, 110, 255),
    ];

    public void Draw(Runtime runtime)
    {
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        // Six of these cells leave a margin of one on the shorter side: at 800 by 600 a cell is 75
        // pixels and the grid starts at (175, 75).
        var cell = Math.Min(w, h) / 8f;
        var origin = new Vector2((w - (cell * 6)) / 2, (h - (cell * 6)) / 2);
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                var rect = new Rectangle(origin.X + (x * cell) + 3, origin.Y + (y * cell) + 3, cell - 6, cell - 6);
                DrawRectangleRounded(rect, 0.25f, 6, new Color(58, 70, 100, 255));
            }
        }

        // A snail of each colour, wobbling gently with the frame count.
        var phase = runtime.Time.FrameCount * 0.05f;
        for (var i = 0; i < Palette.Length; i++)
        {
            // Disc i sits in the middle of cell (i + 1, i + 1), so the four run down the diagonal;
            // adding i to the phase keeps them out of step.
            var center = origin + new Vector2((i + 1.5f) * cell, (1.5f + i) * cell + (MathF.Sin(phase + i) * 3));
            DrawCircleV(center, cell * 0.35f, Palette[i]);
        }

        const string title = "Tindle";
        var size = (int)(cell * 0.8f);
        var tw = MeasureText(title, size);
        DrawText(title, (w - tw) / 2, (int)(origin.Y - (size * 1.6f)), size, Color.RayWhite);
    }
}
