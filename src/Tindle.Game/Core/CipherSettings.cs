using System.Text.Json;

namespace Tindle.Game.Core;

/// <summary>
/// The key and IV of the level cipher: build configuration kept in one settings file under content/, so the
/// game, the level editor and the level tools all encipher with the same pair. Never log or show the values.
/// </summary>
public sealed class CipherSettings
{
    /// <summary>Where the settings file lives inside the content folder.</summary>
    public const string RelativePath = "Settings/LevelCipher.json";

    public const int KeySize = 32;

    public const int IvSize = 16;

    private readonly byte[] key;
    private readonly byte[] iv;

    public CipherSettings(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (key.Length != KeySize || iv.Length != IvSize)
        {
            throw new ArgumentException($"The level cipher needs a {KeySize}-byte key and a {IvSize}-byte IV");
        }

        this.key = (byte[])key.Clone();
        this.iv = (byte[])iv.Clone();
    }

    /// <summary>The 256-bit AES key.</summary>
    public ReadOnlySpan<byte> Key => key;

    /// <summary>The CBC initialisation vector, the same for every message.</summary>
    public ReadOnlySpan<byte> IV => iv;

    /// <summary>Reads the settings file of a content folder.</summary>
    public static CipherSettings LoadFromContentRoot(string contentRoot) =>
        Load(Path.Combine(contentRoot, RelativePath));

    /// <summary>
    /// Reads a settings file: a JSON object with "key" (Base64 of 32 bytes) and "iv" (Base64 of 16 bytes).
    /// Errors name the file, never the values.
    /// </summary>
    public static CipherSettings Load(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        if (!File.Exists(filePath))
        {
            throw new FileNotFoundException(
                $"Level cipher settings not found: {filePath} (every build needs content/{RelativePath}; levels cannot be read or saved without it)",
                filePath);
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(filePath));
            var root = document.RootElement;
            var key = Convert.FromBase64String(root.GetProperty("key").GetString() ?? string.Empty);
            var iv = Convert.FromBase64String(root.GetProperty("iv").GetString() ?? string.Empty);
            return new CipherSettings(key, iv);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException
                                      or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException(
                $"Level cipher settings are not valid: {filePath} (content/{RelativePath} needs \"key\" and \"iv\" as Base64 of 32 and 16 bytes)");
        }
    }
}
