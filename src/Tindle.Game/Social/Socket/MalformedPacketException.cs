namespace Tindle.Game.Social.Socket;

/// <summary>A frame whose payload does not hold what its message needs: a read past the payload, a negative length, a list count it cannot carry.</summary>
public sealed class MalformedPacketException : Exception
{
    public MalformedPacketException()
    {
    }

    public MalformedPacketException(string message)
        : base(message)
    {
    }

    public MalformedPacketException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
