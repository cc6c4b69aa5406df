using System.Buffers.Binary;
using System.Text;

namespace Tindle.LocalBackend.Socket;

/// <summary>The socket protocol's frame: a little-endian int32 total length (header included), an int32 message id, the payload.</summary>
internal static class SocketFrame
{
    public const int HeaderLength = 8;
    public const int MaxLength = 8192;
    public const int MaxPayload = MaxLength - HeaderLength;
}

/// <summary>A payload being read: every read stays inside the bytes that came, or throws <see cref="InvalidDataException"/>.</summary>
internal sealed class FrameReader(int id, byte[] payload)
{
    private int pos;

    public int Id { get; } = id;

    public int Remaining => payload.Length - pos;

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public string ReadFixed(int width)
    {
        var text = Encoding.UTF8.GetString(Take(width));
        var nul = text.IndexOf('\0', StringComparison.Ordinal);
        return nul < 0 ? text : text[..nul];
    }

    public string ReadText() => ReadFixed(ReadLength());

    public ReadOnlyMemory<byte> ReadBlob()
    {
        var length = ReadLength();
        var start = pos;
        Take(length);
        return payload.AsMemory(start, length);
    }

    private int ReadLength()
    {
        var length = ReadInt();
        if (length < 0 || length > Remaining)
        {
            throw new InvalidDataException($"message {Id}: a length of {length} with {Remaining} bytes left");
        }

        return length;
    }

    private ReadOnlySpan<byte> Take(int width)
    {
        if (width < 0 || width > Remaining)
        {
            throw new InvalidDataException($"message {Id}: a read of {width} bytes at {pos} passes the {payload.Length}-byte payload");
        }

        var span = payload.AsSpan(pos, width);
        pos += width;
        return span;
    }
}

/// <summary>A frame being written.</summary>
internal sealed class FrameWriter(int id)
{
    private readonly MemoryStream body = new();

    public int Id { get; } = id;

    public FrameWriter Int(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        body.Write(bytes);
        return this;
    }

    public FrameWriter Double(double value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(bytes, value);
        body.Write(bytes);
        return this;
    }

    public FrameWriter Long(long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        body.Write(bytes);
        return this;
    }

    /// <summary>A text in exactly <paramref name="width"/> bytes, cut before a character that would not fit whole.</summary>
    public FrameWriter Fixed(string? text, int width)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? string.Empty);
        var length = Math.Min(bytes.Length, width);
        while (length < bytes.Length && length > 0 && (bytes[length] & 0xC0) == 0x80)
        {
            length--;
        }

        body.Write(bytes, 0, length);
        body.Write(new byte[width - length]);
        return this;
    }

    public FrameWriter Text(string? text) => Blob(Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>Payload bytes written so far.</summary>
    public int Length => (int)body.Length;

    /// <summary>Payload bytes still free in the frame.</summary>
    public int Room => SocketFrame.MaxPayload - Length;

    /// <summary>
    /// A list blob of as many whole entries as the rest of the frame holds: the ones past the room are left off,
    /// from the end of the list, or from its start when <paramref name="keepLast"/> (a history read oldest first).
    /// </summary>
    public FrameWriter FittedList<T>(IReadOnlyList<T> items, SocketRecords.WriteOne<T> write, bool keepLast = false) =>
        Blob(SocketRecords.Fitted(items, write, Room - 4, keepLast));

    public FrameWriter Blob(ReadOnlySpan<byte> bytes)
    {
        Int(bytes.Length);
        body.Write(bytes);
        return this;
    }

    /// <summary>The frame on the wire; a payload past the frame's limit is a fault of this server.</summary>
    public byte[] ToFrame()
    {
        if (body.Length > SocketFrame.MaxPayload)
        {
            throw new InvalidOperationException($"message {Id}: {body.Length} bytes do not fit a frame");
        }

        var frame = new byte[SocketFrame.HeaderLength + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), Id);
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(frame.AsSpan(SocketFrame.HeaderLength));
        return frame;
    }
}
