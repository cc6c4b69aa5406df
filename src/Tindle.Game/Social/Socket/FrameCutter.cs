using System.Buffers.Binary;

namespace Tindle.Game.Social.Socket;

/// <summary>
/// Cuts a received byte stream into frames: bytes go in at the end of an 8192-byte buffer, every complete frame
/// comes out, and a frame's first bytes wait at the front until the rest arrives. A length that can never form a
/// frame (below 8 or above 8192) breaks the stream: nothing more is cut from it.
/// </summary>
public sealed class FrameCutter
{
    private readonly byte[] buffer = new byte[CCommon.MAX_BUFFER_LENGTH];

    /// <summary>Bytes held, waiting to complete a frame.</summary>
    public int BufferLength { get; private set; }

    /// <summary>The stream carried a length no frame can have.</summary>
    public bool Broken { get; private set; }

    /// <summary>Where the next read puts its bytes.</summary>
    public Memory<byte> Free => buffer.AsMemory(BufferLength);

    public void Reset()
    {
        BufferLength = 0;
        Broken = false;
    }

    /// <summary>Takes <paramref name="count"/> bytes written into <see cref="Free"/> and appends each complete frame; false once the stream is broken.</summary>
    public bool Commit(int count, List<CPacket> frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, buffer.Length - BufferLength);
        if (Broken)
        {
            return false;
        }

        BufferLength += count;
        var start = 0;
        while (BufferLength - start >= 4)
        {
            var length = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(start));
            if (length is < CPacket.HeaderLength or > CCommon.MAX_BUFFER_LENGTH)
            {
                Broken = true;
                BufferLength = 0;
                return false;
            }

            if (BufferLength - start < length)
            {
                break;
            }

            var id = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(start + 4));
            frames.Add(CPacket.Received(id, buffer.AsSpan(start + CPacket.HeaderLength, length - CPacket.HeaderLength)));
            start += length;
        }

        if (start > 0)
        {
            buffer.AsSpan(start, BufferLength - start).CopyTo(buffer);
            BufferLength -= start;
        }

        return true;
    }

    /// <summary>Appends <paramref name="bytes"/> as if a read had delivered them.</summary>
    public bool Feed(ReadOnlySpan<byte> bytes, List<CPacket> frames)
    {
        var done = 0;
        while (done < bytes.Length)
        {
            var room = buffer.Length - BufferLength;
            var n = Math.Min(room, bytes.Length - done);
            bytes.Slice(done, n).CopyTo(buffer.AsSpan(BufferLength));
            if (!Commit(n, frames))
            {
                return false;
            }

            done += n;
        }

        return true;
    }
}
