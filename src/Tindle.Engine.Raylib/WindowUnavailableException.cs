namespace Tindle.Engine.Raylib;

/// <summary>The window could not be opened: there is no display to open it on, or the window system failed to start.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
