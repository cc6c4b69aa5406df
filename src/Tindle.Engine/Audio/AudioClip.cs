using System.Buffers.Binary;

namespace Tindle.Engine.Audio;

/// <summary>
/// A sound: a WAV or OGG (Vorbis) file of content/ or WAV bytes made in code. Its length, channels and sample
/// rate are read from the file's header when it is loaded, so headless code knows how long it plays without a
/// sound device: for WAV from the format and data chunk sizes, for OGG from the identification header and the
/// sample position of the last page. The window's backend loads the sound data on first play.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float length, int channels, int frequency, AudioClipFormat format, string? filePath, byte[]? data)
    {
        Name = name;
        Length = length;
        Channels = channels;
        Frequency = frequency;
        Format = format;
        FilePath = filePath;
        Data = data;
    }

    public string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    public int Channels { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public AudioClipFormat Format { get; }

    /// <summary>The file, for clips loaded from content.</summary>
    public string? FilePath { get; }

    /// <summary>The encoded bytes, for clips made in code.</summary>
    public byte[]? Data { get; }

    /// <summary>Slot for the backend's loaded sound.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A clip with a length and no sound (tests, placeholders).</summary>
    public static AudioClip CreateSilent(string name, float lengthSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        return new AudioClip(name, lengthSeconds, 1, 44_100, AudioClipFormat.None, null, null);
    }

    /// <summary>A clip from WAV bytes; throws <see cref="InvalidDataException"/> when they are not a PCM WAV file.</summary>
    public static AudioClip FromWavBytes(string name, byte[] wav)
    {
        using var stream = new MemoryStream(wav, writable: false);
        var info = ReadWavHeader(stream) ?? throw new InvalidDataException($"'{name}' is not a WAV file");
        return new AudioClip(name, info.Length, info.Channels, info.Frequency, AudioClipFormat.Wav, null, wav);
    }

    /// <summary>A clip from a WAV or OGG file; none when its header cannot be read.</summary>
    public static AudioClip? FromFile(string name, string path)
    {
        using var stream = File.OpenRead(path);
        var ogg = path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
        var info = ogg ? ReadOggHeader(stream) : ReadWavHeader(stream);
        return info is { } i
            ? new AudioClip(name, i.Length, i.Channels, i.Frequency, ogg ? AudioClipFormat.Ogg : AudioClipFormat.Wav, path, null)
            : null;
    }

    private readonly record struct HeaderInfo(float Length, int Channels, int Frequency);

    /// <summary>Walks the RIFF chunks to "fmt " and "data"; the data itself is not read.</summary>
    private static HeaderInfo? ReadWavHeader(Stream s)
    {
        Span<byte> head = stackalloc byte[12];
        if (s.Read(head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            return null;
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        int channels = 0, frequency = 0, byteRate = 0;
        while (s.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.Read(fmt) < 16)
                {
                    return null;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                Skip(s, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate <= 0 || channels <= 0 || frequency <= 0)
                {
                    return null;
                }

                // A writer that streamed the file may leave the size too large: the file's end wins.
                var available = Math.Max(0, s.Length - s.Position);
                var bytes = Math.Min(size, available);
                return new HeaderInfo((float)((double)bytes / byteRate), channels, frequency);
            }
            else
            {
                Skip(s, size + (size & 1));
            }
        }

        return null;
    }

    /// <summary>Reads the Vorbis identification header of the first page and the sample position of the last.</summary>
    private static HeaderInfo? ReadOggHeader(Stream s)
    {
        Span<byte> first = stackalloc byte[58];
        var n = s.Read(first);
        if (n < 28 || !first[..4].SequenceEqual("OggS"u8))
        {
            return null;
        }

        var segments = first[26];
        var packet = 27 + segments;
        if (n < packet + 16 || first[packet] != 1 || !first[(packet + 1)..(packet + 7)].SequenceEqual("vorbis"u8))
        {
            return null;
        }

        int channels = first[packet + 11];
        var frequency = BinaryPrimitives.ReadInt32LittleEndian(first[(packet + 12)..]);
        if (channels <= 0 || frequency <= 0)
        {
            return null;
        }

        // The last page carries the total sample count as its granule position.
        var tail = (int)Math.Min(s.Length, 65_536);
        var buffer = new byte[tail];
        s.Seek(-tail, SeekOrigin.End);
        s.ReadExactly(buffer);
        for (var i = tail - 14; i >= 0; i--)
        {
            if (buffer.AsSpan(i, 4).SequenceEqual("OggS"u8) && buffer[i + 4] == 0)
            {
                var samples = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(i + 6));
                return samples < 0 ? null : new HeaderInfo((float)((double)samples / frequency), channels, frequency);
            }
        }

        return null;
    }

    private static void Skip(Stream s, long bytes)
    {
        if (s.CanSeek)
        {
            s.Seek(bytes, SeekOrigin.Current);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
