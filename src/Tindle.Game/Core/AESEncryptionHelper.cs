using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>
/// Enciphers and deciphers level texts. The key and IV come from the content folder's cipher settings, read
/// once, on the first use of the class: the running game's content folder when it holds the file, otherwise
/// the one next to the program.
/// </summary>
public static class AESEncryptionHelper
{
    // A failed first read (no settings file) is not cached: the next use tries again.
    private static readonly Lazy<CipherSettings> Settings = new(LoadSettings, LazyThreadSafetyMode.PublicationOnly);
    private static readonly Lazy<LevelCipher> Cipher =
        new(() => new LevelCipher(Settings.Value), LazyThreadSafetyMode.PublicationOnly);

    /// <summary>The 256-bit AES key.</summary>
    internal static ReadOnlySpan<byte> Key => Settings.Value.Key;

    /// <summary>The CBC initialisation vector, the same for every message.</summary>
    internal static ReadOnlySpan<byte> IV => Settings.Value.IV;

    /// <summary>Base64 text of the cipher text of the input.</summary>
    public static string EncriptString(string input) => Convert.ToBase64String(Cipher.Value.Encrypt(input));

    /// <summary>The plain text of raw cipher bytes (decode an <see cref="EncriptString"/> result from Base64 first).</summary>
    public static string DecriptBytes(byte[] encryptedInput) => Cipher.Value.Decrypt(encryptedInput);

    /// <summary>The deciphered text of the text resource at the path, or none (logged) when it is missing.</summary>
    public static string? DecryptEncryptedJsonPath(string jsonFilePath)
    {
        var asset = Resources.LoadText(jsonFilePath);
        if (asset is null)
        {
            Log.Error("Cannot find encrypted JSON at path: " + jsonFilePath);
            return null;
        }

        return Cipher.Value.Decrypt(asset.Bytes);
    }

    /// <summary>Writes the cipher bytes of a plain file to the target file, replacing it (a tool operation).</summary>
    public static void EncryptAndOverrideJsonFile(string plainFilePath, string targetOverrideFilePath)
    {
        if (!File.Exists(plainFilePath))
        {
            Console.WriteLine("File not found: " + plainFilePath);
            return;
        }

        var text = File.ReadAllText(plainFilePath);
        File.WriteAllBytes(targetOverrideFilePath, Cipher.Value.Encrypt(text));
        Log.Info("JSON file encrypted successfully: " + plainFilePath);
    }

    private static CipherSettings LoadSettings()
    {
        if (Runtime.CurrentOrNull is { } runtime
            && File.Exists(Path.Combine(runtime.Resources.Root, CipherSettings.RelativePath)))
        {
            return CipherSettings.LoadFromContentRoot(runtime.Resources.Root);
        }

        return CipherSettings.LoadFromContentRoot(Path.Combine(AppContext.BaseDirectory, "content"));
    }
}
