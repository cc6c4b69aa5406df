/*
 * Forwards each read to the current runtime's screen state, and so throws while no runtime is
 * current.
 */
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Loop;

/// <summary>The current runtime's screen.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;

    public static int Height => Runtime.Current.Screen.Height;

    public static Rect SafeArea => Runtime.Current.Screen.SafeArea;
}
