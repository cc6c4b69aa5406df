using System.Buffers.Binary;
using System.Text;

namespace Tindle.Game.Social.Socket;

/// <summary>
/// One frame of the socket protocol: a 4-byte total length and a 4-byte message id (both little-endian), then the
/// payload. Writers append to the payload and refuse to pass its 8192 bytes; readers refuse to read past the bytes
/// that arrived, so a short or damaged payload fails its handler instead of reading stale or invented values.
/// </summary>
public sealed class CPacket
{
    public const int HeaderLength = 8;

    public int Id;
    public int Length = HeaderLength;
    public readonly byte[] PacketBuffer = new byte[CCommon.MAX_BUFFER_LENGTH];
    public int BufferLength;
    public int Pos;

    public CPacket()
    {
    }

    public CPacket(int id) => Create(id);

    /// <summary>The payload that arrived or was written.</summary>
    public ReadOnlySpan<byte> Payload => PacketBuffer.AsSpan(0, BufferLength);

    /// <summary>Bytes left to read.</summary>
    public int Remaining => BufferLength - Pos;

    /// <summary>A received frame: its id and payload.</summary>
    public static CPacket Received(int id, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > CCommon.MAX_BUFFER_LENGTH - HeaderLength)
        {
            throw new MalformedPacketException($"A payload of {payload.Length} bytes does not fit a frame");
        }

        var packet = new CPacket { Id = id, Length = HeaderLength + payload.Length, BufferLength = payload.Length };
        payload.CopyTo(packet.PacketBuffer);
        return packet;
    }

    public void Create(int id)
    {
        Id = id;
        Length = HeaderLength;
        BufferLength = 0;
        Pos = 0;
    }

    public void Clear()
    {
        Id = -1;
        Length = HeaderLength;
        BufferLength = 0;
        Pos = 0;
    }

    /// <summary>The whole frame as it goes on the wire.</summary>
    public byte[] ToFrame()
    {
        var frame = new byte[Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), Id);
        PacketBuffer.AsSpan(0, BufferLength).CopyTo(frame.AsSpan(HeaderLength));
        return frame;
    }

    // ---- writers ----

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), value);

    /// <summary>Appends the bytes unchanged.</summary>
    public void WriteByte(ReadOnlySpan<byte> value) => value.CopyTo(Grow(value.Length));

    /// <summary>
    /// A fixed text of <paramref name="maxLength"/> bytes: the UTF-8 bytes, cut before a character that would not
    /// fit whole, then zeros up to the width.
    /// </summary>
    public void WriteString(string? value, int maxLength)
    {
        var field = Grow(maxLength);
        field.Clear();
        if (!string.IsNullOrEmpty(value))
        {
            var bytes = Encoding.UTF8.GetBytes(value);
            var length = CCommon.Utf8Boundary(bytes, maxLength);
            bytes.AsSpan(0, length).CopyTo(field);
        }
    }

    /// <summary>A length-prefixed text: its UTF-8 byte count, then the bytes.</summary>
    public void WriteText(string? value)
    {
        var bytes = Encoding.UTF8.GetBytes(value ?? string.Empty);
        EnsureRoom(4 + bytes.Length);
        WriteInt(bytes.Length);
        WriteByte(bytes);
    }

    /// <summary>A length-prefixed block of bytes (a MessagePack value, a JSON text).</summary>
    public void WriteBlob(ReadOnlySpan<byte> value)
    {
        EnsureRoom(4 + value.Length);
        WriteInt(value.Length);
        WriteByte(value);
    }

    // ---- readers ----

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public byte ReadByte() => Take(1)[0];

    /// <summary>A copy of the next <paramref name="length"/> bytes; an empty array for 0.</summary>
    public byte[] ReadeByte(int length) => length == 0 ? [] : Take(length).ToArray();

    /// <summary>A fixed text of <paramref name="maxLength"/> bytes, cut before its first NUL; the cursor passes the whole width.</summary>
    public string ReadString(int maxLength)
    {
        var field = Take(maxLength);
        var text = Encoding.UTF8.GetString(field);
        var nul = text.IndexOf('\0', StringComparison.Ordinal);
        return nul < 0 ? text : text[..nul];
    }

    /// <summary>A length-prefixed text.</summary>
    public string ReadText() => ReadString(ReadCount(1));

    /// <summary>A length-prefixed block of bytes.</summary>
    public ReadOnlyMemory<byte> ReadBlob()
    {
        var length = ReadCount(1);
        var start = Pos;
        Take(length);
        return PacketBuffer.AsMemory(start, length);
    }

    /// <summary>A count of list entries each at least <paramref name="entryBytes"/> long; one the rest of the payload cannot hold is refused.</summary>
    public int ReadCount(int entryBytes)
    {
        var count = ReadInt();
        if (count < 0 || (long)count * Math.Max(1, entryBytes) > Remaining)
        {
            throw new MalformedPacketException($"A count of {count} does not fit the {Remaining} bytes left");
        }

        return count;
    }

    public int ReadIntAt(int pos)
    {
        Seek(pos);
        return ReadInt();
    }

    public double ReadDoubleAt(int pos)
    {
        Seek(pos);
        return ReadDouble();
    }

    public string ReadStringAt(int pos, int maxLength)
    {
        Seek(pos);
        return ReadString(maxLength);
    }

    private void Seek(int pos)
    {
        if (pos < 0 || pos > BufferLength)
        {
            throw new MalformedPacketException($"Position {pos} is outside the {BufferLength}-byte payload");
        }

        Pos = pos;
    }

    private ReadOnlySpan<byte> Take(int width)
    {
        if (width < 0 || width > Remaining)
        {
            throw new MalformedPacketException(
                $"Message {Id}: a read of {width} bytes at {Pos} passes the {BufferLength}-byte payload");
        }

        var span = PacketBuffer.AsSpan(Pos, width);
        Pos += width;
        return span;
    }

    private void EnsureRoom(int width)
    {
        if (width < 0 || BufferLength + width > CCommon.MAX_BUFFER_LENGTH - HeaderLength)
        {
            throw new InvalidOperationException(
                $"Message {Id}: {width} more bytes would pass the frame's {CCommon.MAX_BUFFER_LENGTH} bytes");
        }
    }

    private Span<byte> Grow(int width)
    {
        EnsureRoom(width);
        var span = PacketBuffer.AsSpan(BufferLength, width);
        BufferLength += width;
        Length += width;
        return span;
    }
}
