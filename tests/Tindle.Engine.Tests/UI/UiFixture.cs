using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

/// <summary>
/// A runtime with a 1000 x 2000 screen and an overlay canvas without a scaler (one unit per pixel, y up from the
/// bottom left). Pointer helpers take UI points and go through the engine's test input.
/// Text is measured with <see cref="FixedTextMeasurer"/>: 0.5 font sizes a character, 1.2 font sizes a line.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public const int Width = 1000;
    public const int Height = 2000;

    public UiFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = new ManualClock(new DateTime(2026, 1, 1)), ScreenWidth = Width, ScreenHeight = Height });
        Canvas = NewCanvas("Canvas", 0);
        Root = Canvas.RectTransform;
        Runtime.Step(1f / 60f);
    }

    public Runtime Runtime { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public UiSystem Ui => UiSystem.Current;

    public static Canvas NewCanvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2? size = null, Vector2? position = null)
    {
        var r = (RectTransform)GameObject.CreateWith<RectTransform>(name, parent).Transform;
        r.SizeDelta = size ?? new Vector2(100, 100);
        r.AnchoredPosition = position ?? Vector2.Zero;
        return r;
    }

    /// <summary>A rectangle with an image that catches the pointer.</summary>
    public static Image Box(string name, Transform parent, Vector2 size, Vector2 position) =>
        Rect(name, parent, size, position).GameObject.AddComponent<Image>();

    public Vector2 ToInput(Vector2 ui) => Runtime.ToInput(ui);

    public Vector2 Centre(RectTransform r) => r.WorldRect.Center;

    public void Click(Vector2 ui) => Runtime.Click(ui);

    public void Click(Component c) => Runtime.Click(c);

    public void Down(Vector2 ui, int button = 0) => Runtime.PointerDown(ToInput(ui), button);

    public void Move(Vector2 ui) => Runtime.PointerMove(ToInput(ui));

    public void Up(Vector2 ui) => Runtime.PointerUp(ToInput(ui));

    /// <summary>Presses, moves by <paramref name="by"/> in equal steps of one frame each, and releases on the frame after the last step.</summary>
    public void Drag(Vector2 from, Vector2 by, int steps = 10) => Runtime.Drag(from, from + by, steps);

    public void Step(int frames = 1) => Runtime.StepFrames(frames);

    public void Dispose() => Runtime.Dispose();
}
