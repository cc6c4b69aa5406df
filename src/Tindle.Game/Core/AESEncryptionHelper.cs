using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>
/// Enciphers and deciphers level texts. The key and IV come from the cipher settings of the running game's
/// content folder (of the one next to the program when no runtime runs), read on first use and kept until the
/// next runtime starts. The game checks them at start-up (<see cref="CheckSettings"/>), so a build without them
/// says so at once rather than in the middle of a level read or a save.
/// </summary>
public static class AESEncryptionHelper
{
    // A failed read (no settings file) is not kept: the next use tries again.
    private static CipherSettings? settings;
    private static LevelCipher? cipher;

    static AESEncryptionHelper() => StaticState.Register(static () =>
    {
        settings = null;
        cipher = null;
    });

    /// <summary>The 256-bit AES key.</summary>
    internal static ReadOnlySpan<byte> Key => Settings.Key;

    /// <summary>The CBC initialisation vector, the same for every message.</summary>
    internal static ReadOnlySpan<byte> IV => Settings.IV;

    private static CipherSettings Settings => settings ??= LoadSettings();

    private static LevelCipher Cipher => cipher ??= new LevelCipher(Settings);

    /// <summary>
    /// Reads the cipher settings now; a missing or unreadable settings file is logged as an error naming it.
    /// True when the cipher is ready.
    /// </summary>
    public static bool CheckSettings()
    {
        try
        {
            _ = Settings;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>Base64 text of the cipher text of the input.</summary>
    public static string EncriptString(string input) => Convert.ToBase64String(Cipher.Encrypt(input));

    /// <summary>The plain text of raw cipher bytes (decode an <see cref="EncriptString"/> result from Base64 first).</summary>
    public static string DecriptBytes(byte[] encryptedInput) => Cipher.Decrypt(encryptedInput);

    /// <summary>The deciphered text of the text resource at the path, or none (logged) when it is missing.</summary>
    public static string? DecryptEncryptedJsonPath(string jsonFilePath)
    {
        var asset = Resources.LoadText(jsonFilePath);
        if (asset is null)
        {
            Log.Error("Cannot find encrypted JSON at path: " + jsonFilePath);
            return null;
        }

        return Cipher.Decrypt(asset.Bytes);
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
        File.WriteAllBytes(targetOverrideFilePath, Cipher.Encrypt(text));
        Log.Info("JSON file encrypted successfully: " + plainFilePath);
    }

    private static CipherSettings LoadSettings() =>
        CipherSettings.LoadFromContentRoot(Runtime.CurrentOrNull?.Resources.Root ?? Path.Combine(AppContext.BaseDirectory, "content"));
}
