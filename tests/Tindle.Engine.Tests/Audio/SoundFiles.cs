using System.Buffers.Binary;
using System.Text;

namespace Tindle.Engine.Tests.Audio;

/// <summary>Small sound files written byte by byte for the tests.</summary>
internal static class SoundFiles
{
    /// <summary>A PCM WAV of silence, with an extra chunk before "data" as some writers put one.</summary>
    public static byte[] Wav(int sampleRate, int channels, int bits, int frames)
    {
        var blockAlign = channels * bits / 8;
        var dataSize = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(4 + (8 + 16) + (8 + 4) + (8 + dataSize));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        w.Write("LIST"u8);
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("data"u8);
        w.Write(dataSize);
        w.Write(new byte[dataSize]);
        return ms.ToArray();
    }

    /// <summary>An OGG stream of two pages: the Vorbis identification header, and a last page at the given sample.</summary>
    public static byte[] Ogg(int sampleRate, int channels, long totalSamples)
    {
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(id, 1);
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), sampleRate);
        id[29] = 1;
        using var ms = new MemoryStream();
        Page(ms, 0x02, 0, id);
        Page(ms, 0x00, totalSamples / 2, new byte[200]);
        Page(ms, 0x04, totalSamples, new byte[100]);
        return ms.ToArray();
    }

    private static void Page(MemoryStream ms, byte type, long granule, byte[] packet)
    {
        var header = new byte[28];
        Encoding.ASCII.GetBytes("OggS").CopyTo(header, 0);
        header[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        header[27] = (byte)Math.Min(255, packet.Length);
        ms.Write(header);
        ms.Write(packet.AsSpan(0, Math.Min(255, packet.Length)));
    }
}
