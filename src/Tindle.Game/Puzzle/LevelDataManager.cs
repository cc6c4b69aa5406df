using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;
using Tindle.Game.Core;
using Tindle.Game.Editor;
using Tindle.Game.Flow;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The level store: maps a level number to its enciphered level resource, deciphers, parses and checks it,
/// and writes level files for the editor. Past the last authored level every number maps onto a fixed pick
/// among the authored levels, so play goes on without end. Nothing is cached: every load is fresh.
/// </summary>
public class LevelDataManager : SingletonBase<LevelDataManager>
{
    /// <summary>The content folder of the level resources.</summary>
    public const string LEVEL_FOLDER = "Levels/";

    /// <summary>Levels below this are never replayed by the loop once there are at least this many.</summary>
    public const int FIRST_LOOP_LEVEL = 30;

    public const int MAX_REDRAWS = 100;

    /// <summary>The cipher's block: an enciphered level is a whole number of these, at least one (the padding).</summary>
    public const int CIPHER_BLOCK_BYTES = 16;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The number of the last authored level.</summary>
    public int maxLevelNow = 250;

    public FeatureUnlockConfig? featureUnlockConfig;

    /// <summary>
    /// The level of the number, or null when it has no resource, or when the resource does not decipher, parse
    /// or pass the level check (each logged with the level and the reason). <paramref name="path"/> is not used.
    /// </summary>
    public void LoadLevelData(int levelIndex, out LevelData? levelData, string? path = null) => TryLoadLevelData(levelIndex, out levelData);

    /// <summary>As <see cref="LoadLevelData"/>; returns why the level was refused, or null when it loaded.</summary>
    public string? TryLoadLevelData(int levelIndex, out LevelData? levelData)
    {
        levelData = null;
        var name = string.Format(CultureInfo.InvariantCulture, "Level_{0}", GetResourceLevel(levelIndex));
        var asset = Resources.LoadText(LEVEL_FOLDER + name);
        if (asset is null)
        {
            return $"there is no level data {name}";
        }

        string? problem;
        LevelData? parsed = null;
        if (CipherLengthProblem(asset.Bytes.Length) is { } length)
        {
            problem = length;
        }
        else
        {
            try
            {
                parsed = LevelJson.Read(AESEncryptionHelper.DecriptBytes(asset.Bytes));
                problem = LevelCheck.FindFirstProblem(parsed);
            }
            catch (CryptographicException e)
            {
                problem = $"it does not decipher ({e.Message})";
            }
            catch (JsonException e)
            {
                problem = $"it is not a level document ({e.Message})";
            }
        }

        if (problem is not null)
        {
            Log.Error($"Level data {name} refused: {problem}");
            return problem;
        }

        levelData = parsed;
        Log.Info("Level data loaded from " + name);
        return null;
    }

    /// <summary>
    /// Why a file of this many bytes cannot be an enciphered level, or null when its length fits. An empty file
    /// would otherwise decipher into an empty text without complaint.
    /// </summary>
    public static string? CipherLengthProblem(long byteCount) =>
        byteCount >= CIPHER_BLOCK_BYTES && byteCount % CIPHER_BLOCK_BYTES == 0
            ? null
            : $"it is {byteCount} bytes long, and a cipher text is a whole number of {CIPHER_BLOCK_BYTES}-byte blocks, at least one";

    /// <summary>
    /// The number of the resource that level <paramref name="levelIndex"/> plays: itself up to
    /// <see cref="maxLevelNow"/> (or when looping is off), else the loop's pick.
    /// </summary>
    public int GetResourceLevel(int levelIndex)
    {
        if (levelIndex <= maxLevelNow || !SharedData.isLoopLevels || maxLevelNow < 1)
        {
            return levelIndex;
        }

        // With fewer authored levels than the loop keeps back, the pick falls anywhere in 1..maxLevelNow.
        var (range, first) = maxLevelNow >= FIRST_LOOP_LEVEL ? (maxLevelNow - (FIRST_LOOP_LEVEL - 1), FIRST_LOOP_LEVEL) : (maxLevelNow, 1);
        var candidate = (Hash(levelIndex) % range) + first;
        for (var k = 1; k <= MAX_REDRAWS && IsFeatureUnlockLevel(candidate); k++)
        {
            candidate = (Hash(unchecked(levelIndex + k)) % range) + first;
        }

        return candidate;
    }

    /// <summary>The loop's hash of the level mapped into minVal..maxVal; minVal for an empty range.</summary>
    public static int GetHashLevel(int level, int minVal, int maxVal)
    {
        var range = (long)maxVal - minVal + 1;
        return range <= 0 ? minVal : (int)((Hash(level) % range) + minVal);
    }

    /// <summary>Writes the level into the folder as "Level_N.json", or enciphered as "Level_N.bytes"; false, logged,
    /// when it could not be written (the file that was there is then left as it was).</summary>
    public bool SaveLevelData(LevelData levelData, string path, bool isEncripted)
    {
        var folder = path.Replace('\\', '/');
        if (!folder.EndsWith('/'))
        {
            folder += "/";
        }

        var file = string.Format(CultureInfo.InvariantCulture, "{0}Level_{1}.json", folder, levelData.levelIndex);
        var json = LevelJson.Write(levelData);
        try
        {
            if (isEncripted)
            {
                // The raw cipher bytes: the same form the store reads back.
                file = file[..^".json".Length] + ".bytes";
                AtomicFile.WriteAllBytes(file, Convert.FromBase64String(AESEncryptionHelper.EncriptString(json)));
            }
            else
            {
                // Written whole beside the file and renamed over it: a write cut short leaves the old level.
                AtomicFile.WriteAllBytes(file, Utf8NoBom.GetBytes(json));
            }
        }
        // A write past what the disk or the file size limit takes is refused as an argument out of range.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Log.Error("Failed to save level data to " + file + ": " + e.Message);
            return false;
        }

        Log.Info("Level data saved to " + file);
        return true;
    }

    public bool IsLevelDataValid(LevelData data) => IsRopeFeatureValid(data);

    /// <summary>Checks every rope; the first failing one is logged and makes the result false.</summary>
    public bool IsRopeFeatureValid(LevelData levelData)
    {
        foreach (var rope in levelData.ropeDatas ?? [])
        {
            string? error = null;
            if (rope is null)
            {
                error = "Rope data is null";
            }
            else if (rope.pillar1 == rope.pillar2)
            {
                error = "Rope pillar1 and pillar2 cannot be in the same position";
            }
            else if (rope.pillar1.x != rope.pillar2.x && rope.pillar1.y != rope.pillar2.y)
            {
                error = "Rope pillar1 and pillar2 must be in the same row or column";
            }
            else if (rope.snakeIndex < 0)
            {
                error = "Rope snake index must be greater than or equal to 0";
            }

            if (error is not null)
            {
                Log.Error(error);
                return false;
            }
        }

        return true;
    }

    /// <summary>The loop's hash: the product with 0x9E3779B1 wrapped to 32 bits, top bit cleared.</summary>
    internal static int Hash(int m) => (int)(unchecked((uint)m * 0x9E3779B1u) & 0x7FFFFFFFu);

    private bool IsFeatureUnlockLevel(int level)
    {
        foreach (var element in featureUnlockConfig?.FeatureUnlockElements ?? [])
        {
            if (element.LevelUnlock == level)
            {
                return true;
            }
        }

        return false;
    }
}
