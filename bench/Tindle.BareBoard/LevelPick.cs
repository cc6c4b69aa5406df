/*
 * Ranks the level files of a folder by decrypting and parsing each one in a single pass, keeping
 * the best so far, and returns its number.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tindle.Engine.Loop;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.BareBoard;

/// <summary>The largest level of a folder of shipped levels: most cells, then most snails, then the higher number.</summary>
internal static partial class LevelPick
{
    public static int Largest(string folder)
    {
        using var runtime = new Runtime(new RuntimeOptions { CaptureLog = true });
        // A folder with no readable level leaves -1, which the command line turns into exit code
        // 1.
        var best = (Cells: -1, Snails: -1, Number: -1);
        foreach (var path in Directory.EnumerateFiles(folder, "Level_*.bytes"))
        {
            var match = LevelName().Match(Path.GetFileName(path));
            // The wildcard also lets through names such as Level_3_old.bytes; only digits may
            // stand there.
            if (!match.Success)
            {
                continue;
            }

            var number = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            LevelData level;
            try
            {
                level = LevelJson.Read(AESEncryptionHelper.DecriptBytes(File.ReadAllBytes(path)));
            }
            catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException)
            {
                // Standard output carries only the resulting number, so skipped files are reported
                // on standard error.
                Console.Error.WriteLine($"{path} skipped: {e.Message}");
                continue;
            }

            // Tuples compare left to right: (400, 40, 7) beats (400, 38, 90).
            var candidate = (level.gridWidth * level.gridHeight, level.snakeLevelDatas?.Count ?? 0, number);
            if (candidate.CompareTo(best) > 0)
            {
                best = candidate;
            }
        }

        return best.Number;
    }

    [GeneratedRegex(@"^Level_(\d+)\.bytes$")]
    private static partial Regex LevelName();
}
