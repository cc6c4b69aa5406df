/*
 * Tests the AES text cipher used for level data, and the settings file that gives it its key and
 * IV. LevelCipher works with the settings passed to it, while AESEncryptionHelper is static and
 * takes its settings from the content of the current TestWorld, so the tests that encrypt or
 * decrypt through it create a world first. EncriptString returns Base64 text, but DecriptBytes,
 * the level resources and the encrypted files deal in raw bytes. The settings tests cover sizes,
 * malformed input, a missing file and a change of content folder between worlds.
 */
using System.Security.Cryptography;
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class LevelCipherTests
{
    [Fact]
    public void EmptyTextIsOneBlockOfPadding()
    {
        using var world = new TestWorld();
        var text = AESEncryptionHelper.EncriptString(string.Empty);

        // Sixteen cipher bytes are five groups of three and one left over, so Base64 gives 6 * 4 =
        // 24 characters and ends in two equals signs.
        Assert.Equal(24, text.Length);
        Assert.EndsWith("==", text, StringComparison.Ordinal);

        // Undo the CBC step by hand: the plain block must be sixteen bytes of value 16.
        using var aes = Aes.Create();
        aes.Key = AESEncryptionHelper.Key.ToArray();
        // PaddingMode.None keeps the padding bytes in the result; the default, PKCS7, would strip
        // them and leave an empty array.
        var block = aes.DecryptCbc(Convert.FromBase64String(text), AESEncryptionHelper.IV, PaddingMode.None);
        Assert.Equal(Enumerable.Repeat((byte)16, 16), block);
    }

    /// <summary>
    /// PKCS7 adds 1 to 16 bytes, so n bytes become (n / 16 + 1) * 16 in whole numbers: 15 give 16,
    /// but 16 give 32 because a full block of padding follows. The last two inputs both have eight
    /// characters, so counting characters instead of bytes would fail one of them.
    /// </summary>
    [Theory]
    [InlineData("123456789012345", 16)]
    [InlineData("1234567890123456", 32)]
    [InlineData("ééééééé1", 16)] // 15 UTF-8 bytes
    [InlineData("éééééééé", 32)] // 16 UTF-8 bytes
    public void CipherLengthFollowsUtf8Length(string input, int expectedBytes)
    {
        using var world = new TestWorld();
        Assert.Equal(expectedBytes, Convert.FromBase64String(AESEncryptionHelper.EncriptString(input)).Length);
    }

    [Theory]
    [InlineData("{\"level\":1}")]
    [InlineData("Ünïcødé — 蜗牛 🐌")]
    [InlineData("")]
    public void TextSurvivesARoundTripAndEnciphersTheSameEachTime(string input)
    {
        using var world = new TestWorld();
        var first = AESEncryptionHelper.EncriptString(input);

        // Equal output needs a fixed IV as well as a fixed key; a random IV for each call would
        // break this.
        Assert.Equal(first, AESEncryptionHelper.EncriptString(input));
        Assert.Equal(input, AESEncryptionHelper.DecriptBytes(Convert.FromBase64String(first)));
    }

    [Fact]
    public void LeadingByteOrderMarkIsDropped()
    {
        using var world = new TestWorld();
        // Only the text after the round trip is compared, so the test holds whether the mark is
        // dropped before encryption or after decryption.
        var withBom = AESEncryptionHelper.EncriptString("\uFEFF{}");

        Assert.Equal("{}", AESEncryptionHelper.DecriptBytes(Convert.FromBase64String(withBom)));
    }

    [Fact]
    public void CipherTextOfAnotherKeyOrOfBadLengthFails()
    {
        using var world = new TestWorld();
        var other = new LevelCipher(new CipherSettings(new byte[32], new byte[16]));
        var failures = 0;
        // Eight different texts make it next to impossible that each one slips past the padding
        // check. Keys and IVs are fixed, so the outcome is the same on each run with the same
        // settings.
        for (var level = 1; level <= 8; level++)
        {
            // A wrong key leaves valid-looking padding about once in 256 messages; then the text is garbage.
            var plain = $"{{\"level\":{level},\"name\":\"not ours\"}}";
            try
            {
                Assert.NotEqual(plain, AESEncryptionHelper.DecriptBytes(other.Encrypt(plain)));
            }
            catch (CryptographicException)
            {
                failures++;
            }
        }

        Assert.True(failures > 0);
        // Fifteen bytes are not a whole number of 16-byte blocks. ThrowsAny also accepts
        // exceptions derived from CryptographicException, which Throws would reject.
        Assert.ThrowsAny<CryptographicException>(() => AESEncryptionHelper.DecriptBytes(new byte[15]));
    }

    [Fact]
    public void LevelResourceIsDeciphered()
    {
        using var world = new TestWorld();
        var bytes = Convert.FromBase64String(AESEncryptionHelper.EncriptString("{\"time\":60}"));
        // The resource holds raw cipher bytes, hence the conversion from Base64 above.
        world.Runtime.Resources.AddText("Level_7", bytes);

        Assert.Equal("{\"time\":60}", AESEncryptionHelper.DecryptEncryptedJsonPath("Level_7"));
    }

    [Fact]
    public void MissingResourceLogsAndYieldsNoText()
    {
        using var world = new TestWorld();

        Assert.Null(AESEncryptionHelper.DecryptEncryptedJsonPath("Level_999"));
        Assert.True(world.Runtime.LogLines!.Contains("Cannot find encrypted JSON at path: Level_999", LogLevel.Error));
    }

    [Fact]
    public void PlainFileIsEncipheredOverTheTarget()
    {
        using var world = new TestWorld();
        var plain = Path.Combine(world.Folder, "plain.json");
        var target = Path.Combine(world.Folder, "Level_1.bytes");
        File.WriteAllText(plain, "{\"a\":\"ü\"}");
        // The new cipher text is a single block of 16 bytes. Writing it without truncating would
        // leave this file at 65 bytes, which is no multiple of 16, and decryption would fail.
        File.WriteAllText(target, "old contents that are longer than the new cipher text of the file");

        AESEncryptionHelper.EncryptAndOverrideJsonFile(plain, target);

        Assert.Equal("{\"a\":\"ü\"}", AESEncryptionHelper.DecriptBytes(File.ReadAllBytes(target)));
        Assert.True(world.Runtime.LogLines!.Contains("JSON file encrypted successfully: " + plain, LogLevel.Info));
    }

    [Fact]
    public void MissingPlainFileWritesNothing()
    {
        using var world = new TestWorld();
        var plain = Path.Combine(world.Folder, "absent.json");
        var target = Path.Combine(world.Folder, "out.bytes");
        var console = new StringWriter();
        // The message is expected on the console, not in the runtime's log. Console.Out is shared
        // by the whole process, so the finally block puts the old writer back even when the call
        // throws.
        var previous = Console.Out;
        Console.SetOut(console);
        try
        {
            AESEncryptionHelper.EncryptAndOverrideJsonFile(plain, target);
        }
        finally
        {
            Console.SetOut(previous);
        }

        Assert.False(File.Exists(target));
        Assert.Contains("File not found: " + plain, console.ToString(), StringComparison.Ordinal);
    }
}

public class CipherSettingsTests
{
    [Fact]
    public void ShippedSettingsHoldAFullKeyAndIv()
    {
        var settings = CipherSettings.LoadFromContentRoot(Path.Combine(AppContext.BaseDirectory, "content"));

        // 32 bytes make an AES-256 key, and the IV has to match the AES block size of 16 bytes.
        Assert.Equal(32, settings.Key.Length);
        Assert.Equal(16, settings.IV.Length);
    }

    [Fact]
    public void ToolReadsTheSameSettingsAsTheGame()
    {
        using var world = new TestWorld();
        var tool = new LevelCipher(CipherSettings.LoadFromContentRoot(Path.Combine(AppContext.BaseDirectory, "content")));

        // One side encrypts with a cipher built directly and the other decrypts through the
        // helper, so the text only survives if both hold the same key and IV.
        Assert.Equal("{\"x\":1}", AESEncryptionHelper.DecriptBytes(tool.Encrypt("{\"x\":1}")));
    }

    /// <summary>
    /// A wrong key length, a missing IV, invalid Base64 and invalid JSON must all surface as
    /// InvalidDataException, so a caller has one type to catch for bad contents.
    /// </summary>
    [Theory]
    [InlineData("{\"key\":\"AAAA\",\"iv\":\"AAAAAAAAAAAAAAAAAAAAAA==\"}")] // key too short
    [InlineData("{\"key\":\"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=\"}")] // no iv
    [InlineData("{\"key\":\"not base64!\",\"iv\":\"AAAAAAAAAAAAAAAAAAAAAA==\"}")]
    [InlineData("not json")]
    public void BadSettingsAreRefusedWithoutEchoingValues(string json)
    {
        var file = Path.Combine(Path.GetTempPath(), "cipher-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => CipherSettings.Load(file));
            Assert.Contains(file, error.Message, StringComparison.Ordinal);
            // The message may name the file but must not quote the key or IV, since it can end up
            // in a log.
            Assert.DoesNotContain("AAAA", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void MissingSettingsFileNamesThePath()
    {
        var error = Assert.Throws<FileNotFoundException>(() => CipherSettings.LoadFromContentRoot("/nowhere"));
        Assert.Contains("/nowhere", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingSettingsAreReportedAtStartUpNamingTheFile()
    {
        var content = Directory.CreateTempSubdirectory("tindle-content-").FullName;
        try
        {
            using var world = new TestWorld(contentRoot: content);
            // With an empty content folder, start-up logs the error but does not throw.
            // CheckSettings then answers false, and the exception comes only when a text is to be
            // encrypted.
            Tindle.Game.Scenes.GameScenes.RegisterAll(world.Runtime);

            Assert.True(world.Runtime.LogLines!.Contains("content/Settings/LevelCipher.json", LogLevel.Error));
            Assert.False(AESEncryptionHelper.CheckSettings());
            var error = Assert.Throws<FileNotFoundException>(() => AESEncryptionHelper.EncriptString("{}"));
            Assert.Contains("content/Settings/LevelCipher.json", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void EachRuntimeReadsTheSettingsOfItsOwnContent()
    {
        var first = ContentWithKey(1);
        var second = ContentWithKey(2);
        try
        {
            string fromFirst;
            // Each world is disposed before the next is made. Were the static helper to keep the
            // cipher of the first world, the second block would get fromFirst again and the last
            // could not read text made with the shipped settings.
            using (var world = new TestWorld(contentRoot: first))
            {
                Assert.True(AESEncryptionHelper.CheckSettings());
                fromFirst = AESEncryptionHelper.EncriptString("{}");
            }

            using (var world = new TestWorld(contentRoot: second))
            {
                var expected = new LevelCipher(CipherSettings.LoadFromContentRoot(second)).Encrypt("{}");
                Assert.Equal(Convert.ToBase64String(expected), AESEncryptionHelper.EncriptString("{}"));
                Assert.NotEqual(fromFirst, AESEncryptionHelper.EncriptString("{}"));
            }

            using (var world = new TestWorld())
            {
                var shipped = new LevelCipher(CipherSettings.LoadFromContentRoot(Path.Combine(AppContext.BaseDirectory, "content")));
                Assert.Equal("{}", AESEncryptionHelper.DecriptBytes(shipped.Encrypt("{}")));
            }
        }
        finally
        {
            Directory.Delete(first, recursive: true);
            Directory.Delete(second, recursive: true);
        }
    }

    /// <summary>
    /// Writes a settings file whose key is one byte value repeated, and returns the new temporary
    /// folder, which the caller has to delete. The IV is the same for each fill value, so a
    /// difference in cipher text comes from the key alone.
    /// </summary>
    private static string ContentWithKey(byte fill)
    {
        var content = Directory.CreateTempSubdirectory("tindle-content-").FullName;
        var file = Path.Combine(content, CipherSettings.RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var key = Convert.ToBase64String(Enumerable.Repeat(fill, CipherSettings.KeySize).ToArray());
        var iv = Convert.ToBase64String(new byte[CipherSettings.IvSize]);
        File.WriteAllText(file, $"{{\"key\":\"{key}\",\"iv\":\"{iv}\"}}");
        return content;
    }
}
