using System.Security.Cryptography;
using System.Text;

namespace Tindle.Game.Core;

/// <summary>
/// AES-256 in CBC mode with PKCS #7 padding over the whole message, with a fixed IV: the cipher text is the
/// bare CBC output (no header, no stored IV). Each call makes and releases its own cipher object.
/// </summary>
public sealed class LevelCipher
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly CipherSettings settings;

    public LevelCipher(CipherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
    }

    /// <summary>The cipher bytes of the text, enciphered as UTF-8 without a byte-order mark.</summary>
    public byte[] Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        using var aes = CreateAes();
        using var encryptor = aes.CreateEncryptor();
        using var buffer = new MemoryStream();
        using (var crypto = new CryptoStream(buffer, encryptor, CryptoStreamMode.Write, leaveOpen: true))
        using (var writer = new StreamWriter(crypto, Utf8NoBom))
        {
            writer.Write(plainText);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// The plain text of raw cipher bytes, read as UTF-8; a leading byte-order mark selects its encoding and is
    /// dropped. A wrong length or padding (another key or IV) throws the cipher's error.
    /// </summary>
    public string Decrypt(byte[] cipherBytes)
    {
        ArgumentNullException.ThrowIfNull(cipherBytes);
        using var aes = CreateAes();
        using var decryptor = aes.CreateDecryptor();
        using var input = new MemoryStream(cipherBytes, writable: false);
        using var crypto = new CryptoStream(input, decryptor, CryptoStreamMode.Read);
        using var reader = new StreamReader(crypto, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private Aes CreateAes()
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = settings.Key.ToArray();
        aes.IV = settings.IV.ToArray();
        return aes;
    }
}
