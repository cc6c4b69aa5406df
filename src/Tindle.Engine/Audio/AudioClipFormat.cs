using System.Buffers.Binary;

namespace Tindle.Engine.Audio;

/// <summary>How a clip's sound data is encoded.</summary>
public enum AudioClipFormat
{
    /// <summary>No sound data: a clip that only has a length (tests, placeholders); it never sounds.</summary>
    None,
    Wav,
    Ogg,
}
