using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// Packs plain level JSON into enciphered level resources, unpacks them again and checks either form.
/// Every level is checked before it is packed; a level that fails is reported and not written.
/// </summary>
public static class LevelTool
{
    public const string Usage =
        """
        Usage:
          pack   <level.json | folder> <output folder> [--content DIR]   encipher into Level_N.bytes (N = levelIndex)
          unpack <Level_N.bytes | folder> <output folder> [--content DIR]  decipher into Level_N.json
          check  <file | folder>... [--content DIR]                      check plain (.json) or enciphered levels
        The cipher's key and IV come from DIR/Settings/LevelCipher.json (DIR defaults to ./content).
        Exit codes: 0 all good, 1 some level failed, 2 wrong use.
        """;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var positional = new List<string>();
        var content = "content";
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length)
            {
                content = args[++i];
            }
            else
            {
                positional.Add(args[i]);
            }
        }

        if (positional.Count == 0)
        {
            error.WriteLine(Usage);
            return 2;
        }

        var command = positional[0];
        var operands = positional.GetRange(1, positional.Count - 1);
        try
        {
            return command switch
            {
                "pack" when operands.Count == 2 => Pack(operands[0], operands[1], Cipher(content), output, error),
                "unpack" when operands.Count == 2 => Unpack(operands[0], operands[1], Cipher(content), output, error),
                "check" when operands.Count >= 1 => Check(operands, content, output, error),
                _ => Fail(error, Usage),
            };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Fail(error, e.Message);
        }
    }

    private static LevelCipher Cipher(string contentRoot) => new(CipherSettings.LoadFromContentRoot(contentRoot));

    private static int Pack(string input, string outputFolder, LevelCipher cipher, TextWriter output, TextWriter error)
    {
        var failed = false;
        Directory.CreateDirectory(outputFolder);
        foreach (var file in Inputs(input, plain: true))
        {
            var text = File.ReadAllText(file);
            if (Inspect(file, text, error) is not { } level)
            {
                failed = true;
                continue;
            }

            var target = Path.Combine(outputFolder, $"Level_{level.levelIndex}.bytes");
            File.WriteAllBytes(target, cipher.Encrypt(text));
            output.WriteLine($"packed {file} -> {target}");
        }

        return failed ? 1 : 0;
    }

    private static int Unpack(string input, string outputFolder, LevelCipher cipher, TextWriter output, TextWriter error)
    {
        var failed = false;
        Directory.CreateDirectory(outputFolder);
        foreach (var file in Inputs(input, plain: false))
        {
            if (Decipher(file, cipher, error) is not { } text)
            {
                failed = true;
                continue;
            }

            var target = Path.Combine(outputFolder, Path.GetFileNameWithoutExtension(file) + ".json");
            File.WriteAllText(target, text, Utf8NoBom);
            output.WriteLine($"unpacked {file} -> {target}");
        }

        return failed ? 1 : 0;
    }

    private static int Check(List<string> inputs, string contentRoot, TextWriter output, TextWriter error)
    {
        LevelCipher? cipher = null;
        var failed = false;
        var files = inputs.SelectMany(i => Directory.Exists(i) ? Inputs(i, plain: true).Concat(Inputs(i, plain: false)) : [i]);
        foreach (var file in files)
        {
            var text = IsPlain(file) ? File.ReadAllText(file) : Decipher(file, cipher ??= Cipher(contentRoot), error);
            if (text is null || Inspect(file, text, error) is not { } level)
            {
                failed = true;
                continue;
            }

            output.WriteLine($"ok {file} (level {level.levelIndex})");
        }

        return failed ? 1 : 0;
    }

    // The parsed level when it is a sound level document; otherwise the reason goes to the error stream.
    private static LevelData? Inspect(string file, string text, TextWriter error)
    {
        LevelData level;
        try
        {
            level = LevelJson.Read(text);
        }
        catch (JsonException e)
        {
            error.WriteLine($"{file}: not a level document ({e.Message})");
            return null;
        }

        if (LevelCheck.FindFirstProblem(level) is { } problem)
        {
            error.WriteLine($"{file}: {problem}");
            return null;
        }

        return level;
    }

    private static string? Decipher(string file, LevelCipher cipher, TextWriter error)
    {
        try
        {
            return cipher.Decrypt(File.ReadAllBytes(file));
        }
        catch (CryptographicException)
        {
            error.WriteLine($"{file}: does not decipher with the configured key");
            return null;
        }
    }

    private static bool IsPlain(string file) => file.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    // A single file as given, or the level files of a folder in name order: plain ones end in .json, enciphered
    // ones are the other "Level_*" files.
    private static IEnumerable<string> Inputs(string input, bool plain)
    {
        if (!Directory.Exists(input))
        {
            return File.Exists(input) ? [input] : throw new FileNotFoundException($"No such file or folder: {input}");
        }

        return Directory.EnumerateFiles(input, "Level_*")
            .Where(f => IsPlain(f) == plain && !f.EndsWith(".meta", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return 2;
    }
}
