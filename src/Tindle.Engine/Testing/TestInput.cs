using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Engine.Testing;

/// <summary>
/// Drives a headless runtime the way a player's pointer would, for tests and smoke runs. The pointer calls
/// (<see cref="PointerDown"/> and the rest) take input-stream positions: pixels from the top left, as the
/// window feeds them. <see cref="Click(Runtime, Vector2)"/>, <see cref="Drag(Runtime, Vector2, Vector2, int)"/>
/// and their component forms take UI points (y up from the bottom left, one unit per screen pixel) or aim at
/// the centre of a control's rectangle, and step the frames a real press needs.
/// <code>runtime.Click(popup.CloseButton); runtime.RunUntil(() => !popup.IsShowing, maxFrames: 60);</code>
/// </summary>
public static class TestInput
{
    private const float Frame = 1f / 60f;

    /// <summary>Queues a press at an input-stream position for the next frame.</summary>
    public static void PointerDown(this Runtime runtime, Vector2 position, int button = 0) =>
        runtime.Input.Queue(new PointerEvent(PointerPhase.Down, button, position, Vector2.Zero));

    /// <summary>Queues a move to an input-stream position for the next frame.</summary>
    public static void PointerMove(this Runtime runtime, Vector2 position, int button = 0) =>
        runtime.Input.Queue(new PointerEvent(PointerPhase.Move, button, position, Vector2.Zero));

    /// <summary>Queues a release at an input-stream position for the next frame.</summary>
    public static void PointerUp(this Runtime runtime, Vector2 position, int button = 0) =>
        runtime.Input.Queue(new PointerEvent(PointerPhase.Up, button, position, Vector2.Zero));

    /// <summary>Queues a wheel turn at an input-stream position for the next frame.</summary>
    public static void Scroll(this Runtime runtime, Vector2 position, Vector2 delta) =>
        runtime.Input.Queue(new PointerEvent(PointerPhase.Scroll, 0, position, delta));

    /// <summary>A UI point (y up) as an input-stream position (y down) of this runtime's screen.</summary>
    public static Vector2 ToInput(this Runtime runtime, Vector2 uiPoint) => new(uiPoint.X, runtime.Screen.Height - uiPoint.Y);

    /// <summary>The centre of a control's rectangle in UI points.</summary>
    public static Vector2 Centre(Component control) => ((RectTransform)control.Transform).ScreenRect.Center;

    /// <summary>Presses at a UI point for one frame and releases it on the next.</summary>
    public static void Click(this Runtime runtime, Vector2 uiPoint)
    {
        var at = runtime.ToInput(uiPoint);
        runtime.PointerDown(at);
        runtime.Step(Frame);
        runtime.PointerUp(at);
        runtime.Step(Frame);
    }

    /// <summary>Clicks the centre of a control.</summary>
    public static void Click(this Runtime runtime, Component control) => runtime.Click(Centre(control));

    /// <summary>
    /// Presses at one UI point, moves to another in equal steps of one frame each, and releases there on the
    /// frame after the last step.
    /// </summary>
    public static void Drag(this Runtime runtime, Vector2 fromUi, Vector2 toUi, int frames = 10)
    {
        runtime.PointerDown(runtime.ToInput(fromUi));
        runtime.Step(Frame);
        for (var i = 1; i <= frames; i++)
        {
            runtime.PointerMove(runtime.ToInput(Vector2.Lerp(fromUi, toUi, i / (float)frames)));
            runtime.Step(Frame);
        }

        runtime.PointerUp(runtime.ToInput(toUi));
        runtime.Step(Frame);
    }

    /// <summary>Drags from the centre of one control to the centre of another.</summary>
    public static void Drag(this Runtime runtime, Component from, Component to, int frames = 10) =>
        runtime.Drag(Centre(from), Centre(to), frames);
}
