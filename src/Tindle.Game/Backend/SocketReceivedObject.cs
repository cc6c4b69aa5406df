namespace Tindle.Game.Backend;

/// <summary>One pushed frame: its type and its data (any JSON value).</summary>
public class SocketReceivedObject
{
    public string? type;

    public object? data;
}
