using Tindle.Engine.Loop;

namespace Tindle.Engine.Raylib;

/// <summary>Something the window draws each frame, in the order the layers were added.</summary>
public interface IDrawLayer
{
    void Draw(Runtime runtime);
}

/// <summary>
/// A layer that also acts on the frames the host steps without drawing (<see cref="HostOptions.DrawEvery"/>): a
/// scripted pointer still presses and releases on its frames.
/// </summary>
public interface IUndrawnFrameLayer : IDrawLayer
{
    /// <summary>Whether the frame with this number (from 1) must be drawn: one whose screen is read.</summary>
    bool MustDraw(int frame);

    /// <summary>Runs on a frame that is stepped but not drawn.</summary>
    void Undrawn(Runtime runtime);

    /// <summary>
    /// Frames this layer has held its own count back for (a script waiting for replies); a run of
    /// <see cref="HostOptions.Frames"/> frames is lengthened by them, so what was to follow still comes.
    /// </summary>
    int FramesHeld => 0;
}
