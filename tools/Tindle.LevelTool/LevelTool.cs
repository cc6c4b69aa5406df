using System.Globalization;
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
          check  <file | folder>... [--content DIR]                      check plain (.json) or enciphered levels; each
                                                                       one passing is played for a player's estimated
                                                                       time beside its countdown
          solve  <N | N-M | level.json | design.txt>... [--moves] [--script FILE [--start FRAME]] [--content DIR]
                                                                       play levels headless until every hole is filled,
                                                                       telling the moves that house no snail (detours,
                                                                       block slides) and a player's estimated time
                                                                       beside the countdown (GeneratorSettings' pace);
                                                                       --moves lists each level's moves,
                                                                       --script writes them as the desktop program's
                                                                       pointer script in board cells, from frame FRAME
                                                                       (default 1) on, the levels one after another
          generate [--seed S] [--from A] [--to B] [--content DIR]      all levels: the hand-drawn ones of levels/design,
                                                                       the others drawn and solved (GeneratorSettings),
                                                                       written to levels/json and packed into DIR/Levels
          generate-blockdrop [--seed S] [--from A] [--to B] [--content DIR]
                                                                       block-drop levels A..B (default 1..60) drawn from
                                                                       the seed, each won by the simulator with the drop-
                                                                       block generator's look-ahead, its move limit set
                                                                       from that win, written to DIR/UnencryptedLevels
          check-blockdrop <N | N-M | DataLevel_N.json>... [--content DIR]
                                                                       play block-drop levels the same way; a level fails
                                                                       when it does not read or is not won within its
                                                                       move limit
          sort-blockdrop <folder> <new folder>                         renumber a folder's DataLevel_*.json by their
                                                                       objectives (fewer kinds first, then the smaller
                                                                       jelly, candy, ice and box counts) into a new folder
          report-blockdrop <folder> <report.txt>                       one line of objectives per level of the folder
          reorder-blockdrop <DataLevel_N.json> <new.json>              swap every item's quarter keys top for bottom,
                                                                       keeping board, moves, colours, objectives, items
        The cipher's key and IV come from DIR/Settings/LevelCipher.json (DIR defaults to ./content).
        Every file is handled even when an earlier one fails. A level fails its check when it cannot be built, when
        it cannot be won (a colour outside DIR/Configs/ColorPalette.json, a snail or hole colour without its partner,
        a lock without a key, a rock on a taken cell, a level number below 1) and when it has a key the game ignores.
        A level that passes but that the solver does not win is told on a line of its own beginning "warning"; it
        does not fail the check.
        Files larger than 1 MiB are refused.
        Exit codes: 0 all good, 1 some level failed, 2 wrong use (also: a missing input, a folder without level files).
        """;

    /// <summary>How <c>check</c> begins the line of a level that passes but that the solver does not win.</summary>
    public const string NOT_WON_WARNING = "warning";

    /// <summary>The largest input file read: a level is a few kilobytes, a design file of hundreds of levels well under this.</summary>
    public const int MAX_INPUT_BYTES = 1 << 20;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var positional = new List<string>();
        var content = "content";
        var listMoves = false;
        string? script = null;
        var start = 1;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length)
            {
                content = args[++i];
            }
            else if (args[i] is "--seed" or "--from" or "--to" && i + 1 < args.Length)
            {
                i++;
            }
            else if (args[i] == "--moves")
            {
                listMoves = true;
            }
            else if (args[i] == "--script" && i + 1 < args.Length)
            {
                script = args[++i];
            }
            else if (args[i] == "--start" && i + 1 < args.Length)
            {
                if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out start) || start < 1)
                {
                    return Fail(error, "--start takes a frame number from 1: " + args[i]);
                }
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
        var palette = new Lazy<IReadOnlySet<int>?>(() => LoadPalette(content, error));
        try
        {
            return command switch
            {
                "pack" when operands.Count == 2 => Pack(operands[0], operands[1], Cipher(content), palette, output, error),
                "unpack" when operands.Count == 2 => Unpack(operands[0], operands[1], Cipher(content), output, error),
                "check" when operands.Count >= 1 => Check(operands, content, palette, output, error),
                "solve" when operands.Count >= 1 => Solve(operands, content, palette, listMoves, script, start, output, error),
                "generate" when operands.Count == 0 => Generate(args, content, palette, output, error),
                "generate-blockdrop" when operands.Count == 0 => BlockDropLevels.Generate(args, content, output, error),
                "check-blockdrop" when operands.Count >= 1 => BlockDropLevels.CheckAll(operands, content, output, error),
                "sort-blockdrop" when operands.Count == 2 => BlockDropAuthoring.Sort(operands[0], operands[1], 1, output, error),
                "report-blockdrop" when operands.Count == 2 => BlockDropAuthoring.Report(operands[0], operands[1], 1, output, error),
                "reorder-blockdrop" when operands.Count == 2 => BlockDropAuthoring.Reorder(operands[0], operands[1], output, error),
                _ => Fail(error, Usage),
            };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Fail(error, e.Message);
        }
    }

    private static LevelCipher Cipher(string contentRoot) => new(CipherSettings.LoadFromContentRoot(contentRoot));

    /// <summary>The palette file of a content folder, relative to it.</summary>
    public const string PALETTE_FILE = "Configs/ColorPalette.json";

    // The colour ids the board can draw; without a readable palette the colours go unchecked, with a warning.
    private static IReadOnlySet<int>? LoadPalette(string contentRoot, TextWriter error)
    {
        var path = Path.Combine(contentRoot, PALETTE_FILE);
        try
        {
            if (ReadCapped(path, error) is not { } bytes)
            {
                return null;
            }

            using var document = JsonDocument.Parse(bytes);
            var ids = new HashSet<int>();
            foreach (var colour in document.RootElement.GetProperty("colors").EnumerateArray())
            {
                ids.Add(colour.GetProperty("id").GetInt32());
            }

            return ids;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error.WriteLine($"warning: no colour palette read from {path} ({e.Message}): colours are not checked");
            return null;
        }
    }

    private static int Pack(string input, string outputFolder, LevelCipher cipher, Lazy<IReadOnlySet<int>?> palette, TextWriter output, TextWriter error)
    {
        if (LevelFiles(input, plain: true, error) is not { } files)
        {
            return 2;
        }

        Directory.CreateDirectory(outputFolder);
        var failed = false;
        foreach (var file in files)
        {
            failed |= !Guarded(file, error, () =>
            {
                if (ReadPlain(file, error) is not { } text || Inspect(file, text, palette.Value, error) is not { } level)
                {
                    return false;
                }

                var target = Path.Combine(outputFolder, $"Level_{level.levelIndex}.bytes");
                File.WriteAllBytes(target, cipher.Encrypt(text));
                output.WriteLine($"packed {file} -> {target}");
                return true;
            });
        }

        return failed ? 1 : 0;
    }

    private static int Unpack(string input, string outputFolder, LevelCipher cipher, TextWriter output, TextWriter error)
    {
        if (LevelFiles(input, plain: false, error) is not { } files)
        {
            return 2;
        }

        Directory.CreateDirectory(outputFolder);
        var failed = false;
        foreach (var file in files)
        {
            failed |= !Guarded(file, error, () =>
            {
                if (Decipher(file, cipher, error) is not { } text)
                {
                    return false;
                }

                var target = Path.Combine(outputFolder, Path.GetFileNameWithoutExtension(file) + ".json");
                File.WriteAllText(target, text, Utf8NoBom);
                output.WriteLine($"unpacked {file} -> {target}");
                return true;
            });
        }

        return failed ? 1 : 0;
    }

    // Every operand is checked even when an earlier one is missing or fails; the exit code tells the worst.
    private static int Check(List<string> inputs, string contentRoot, Lazy<IReadOnlySet<int>?> palette, TextWriter output, TextWriter error)
    {
        LevelCipher? cipher = null;
        var wrongUse = false;
        var failed = false;

        // A level that passes is played by the solver for a player's estimated time beside its countdown.
        LevelSolver? solver = null;
        using var solverLease = new SolverLease(() => solver);
        foreach (var input in inputs)
        {
            if (LevelFiles(input, plain: null, error) is not { } files)
            {
                wrongUse = true;
                continue;
            }

            foreach (var file in files)
            {
                // The cipher settings are read at the first enciphered file; missing ones are wrong use, not its fault.
                var fileCipher = IsPlain(file) ? null : cipher ??= Cipher(contentRoot);
                failed |= !Guarded(file, error, () =>
                {
                    var text = fileCipher is null ? ReadPlain(file, error) : Decipher(file, fileCipher, error);
                    if (text is null || Inspect(file, text, palette.Value, error) is not { } level)
                    {
                        return false;
                    }

                    // The solver plays on the content's scene, which needs its cipher settings; without them the
                    // level is still checked, only not played.
                    if (!File.Exists(Path.Combine(contentRoot, CipherSettings.RelativePath)))
                    {
                        output.WriteLine($"ok {file} (level {level.levelIndex})");
                        return true;
                    }

                    solver ??= new LevelSolver(Path.GetFullPath(contentRoot));
                    var result = solver.Solve(level);
                    // A level the solver cannot win is built and read alike, so it passes; a designer is warned.
                    output.WriteLine(result.Won
                        ? $"ok {file} (level {level.levelIndex}): {PaceText(result, GameplayManager.CountdownOf(level))}"
                        : $"{NOT_WON_WARNING} {file} (level {level.levelIndex}): not won by the solver: {result.Failure}");
                    return true;
                });
            }
        }

        return wrongUse ? 2 : failed ? 1 : 0;
    }

    // Shipped levels by number (as the level store reads them from DIR/Levels) or plain level files, played by
    // the solver; each line tells the moves and the countdown they took, the last line the total and the slowest.
    private static int Solve(List<string> inputs, string contentRoot, Lazy<IReadOnlySet<int>?> palette, bool listMoves, string? script, int start, TextWriter output, TextWriter error)
    {
        var steps = new List<string>();
        var frame = start;
        var jobs = new List<(int Level, string? File)>();
        var designs = new List<LevelData>();
        var failed = false;
        foreach (var input in inputs)
        {
            if (input.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                jobs.Add((0, input));
            }
            else if (input.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
            {
                // A design file that does not read, or holds no level, fails; the other inputs are still played.
                var drawn = ReadDesign(input, error);
                if (drawn is null)
                {
                    failed = true;
                }
                else if (drawn.Count == 0)
                {
                    error.WriteLine($"{input}: no levels in it");
                    failed = true;
                }

                designs.AddRange(drawn ?? []);
            }
            else if (ParseRange(input) is var (from, to))
            {
                for (var n = from; n <= to; n++)
                {
                    jobs.Add((n, null));
                }
            }
            else
            {
                return Fail(error, "not a level number, range or .json file: " + input);
            }
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        (int Level, double Ms) slowest = (0, 0);
        using var solver = new LevelSolver(Path.GetFullPath(contentRoot));
        foreach (var design in designs)
        {
            jobs.Add((-1, null));
        }

        var next = 0;
        foreach (var (number, file) in jobs)
        {
            var started = clock.Elapsed.TotalMilliseconds;
            SolveResult result;
            if (number < 0)
            {
                var design = designs[next++];
                if (FindProblem(design, palette.Value) is { } problem)
                {
                    error.WriteLine(FormattableString.Invariant($"level {design.levelIndex}: {problem}"));
                    failed = true;
                    continue;
                }

                result = solver.Solve(design);
            }
            else if (file is not null)
            {
                if (ReadPlain(file, error) is not { } text || Inspect(file, text, palette.Value, error) is not { } level)
                {
                    failed = true;
                    continue;
                }

                result = solver.Solve(level);
            }
            else
            {
                result = solver.Solve(number);
            }

            var ms = clock.Elapsed.TotalMilliseconds - started;
            if (ms > slowest.Ms)
            {
                slowest = (result.Level, ms);
            }

            var line = FormattableString.Invariant(
                $"level {result.Level}: {(result.Won ? "won" : "NOT WON (" + result.Failure + ")")} in {result.Moves.Count} moves, {result.ThinkingMoves} housing no snail ({result.Slides} block slides), {result.PlayTime:F1} s of {result.LevelTime:F0} s, {PaceText(result)} ({ms:F0} ms)");
            if (result.WonWithHalfTimeSpare)
            {
                output.WriteLine(line);
            }
            else
            {
                failed = true;
                error.WriteLine(result.Won ? line + ": less than half of the time to spare" : line);
            }

            if (listMoves)
            {
                foreach (var move in result.Moves)
                {
                    output.WriteLine("  " + move);
                }
            }

            if (script is not null)
            {
                steps.Add(FormattableString.Invariant($"# level {result.Level}: {(result.Won ? "won" : "not won")} in {result.Moves.Count} moves"));
                frame = SolverScript.AddSteps(result.Moves, frame, steps);
            }
        }

        if (script is not null)
        {
            File.WriteAllLines(script, steps, Utf8NoBom);
            output.WriteLine(FormattableString.Invariant($"pointer script {script}: frames {start} to {frame}"));
        }

        output.WriteLine(FormattableString.Invariant($"{jobs.Count} levels in {clock.Elapsed.TotalSeconds:F1} s; slowest level {slowest.Level} ({slowest.Ms:F0} ms)"));
        return failed ? 1 : 0;
    }

    /// <summary>The hand-drawn levels.</summary>
    public const string DESIGN_FILE = "levels/design/first-hour.txt";

    /// <summary>The plain JSON source of every shipped level.</summary>
    public const string SOURCE_FOLDER = "levels/json";

    // The hand-drawn levels turned into JSON, the rest drawn by the generator and kept only when the solver wins
    // them, every source written to levels/json and every level packed into the content's level folder. The
    // same settings and seed give the same files.
    private static int Generate(string[] args, string contentRoot, Lazy<IReadOnlySet<int>?> palette, TextWriter output, TextWriter error)
    {
        var settings = new GeneratorSettings();
        var (from, to) = (settings.First, settings.Last);
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] is "--seed" or "--from" or "--to")
            {
                if (!int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    return Fail(error, "not a number: " + args[i + 1]);
                }

                // A part of the range is drawn as it is within the whole: the values grow along First..Last.
                switch (args[i])
                {
                    case "--seed":
                        settings = settings with { Seed = value };
                        break;
                    case "--from":
                        from = value;
                        break;
                    default:
                        to = value;
                        break;
                }
            }
        }

        // A design file that does not read stops here, before anything is written.
        if (ReadDesign(DESIGN_FILE, error) is not { } designs)
        {
            return 1;
        }

        Directory.CreateDirectory(SOURCE_FOLDER);
        var failed = false;
        foreach (var level in designs)
        {
            if (FindProblem(level, palette.Value) is { } problem)
            {
                error.WriteLine(FormattableString.Invariant($"{DESIGN_FILE}: level {level.levelIndex}: {problem}"));
                failed = true;
                continue;
            }

            WriteSource(level);
        }

        using (var solver = new LevelSolver(Path.GetFullPath(contentRoot)))
        {
            var generator = new LevelGenerator(settings, solver);
            for (var n = Math.Max(from, settings.First); n <= Math.Min(to, settings.Last); n++)
            {
                if (generator.Generate(n) is not var (level, result))
                {
                    error.WriteLine(FormattableString.Invariant($"level {n}: no board the solver wins"));
                    failed = true;
                    continue;
                }

                WriteSource(level);
                output.WriteLine(FormattableString.Invariant(
                    $"level {n}: {level.gridWidth} x {level.gridHeight}, {level.snakeLevelDatas!.Count} snails, {result.Moves.Count} moves, {result.ThinkingMoves} housing no snail ({result.Slides} block slides, {generator.WantedThinkingMoves(n)} wanted), {result.PlayTime:F1} s of {level.time} s, {PaceText(result, GameplayManager.CountdownOf(level))}"));
            }
        }

        return Pack(SOURCE_FOLDER, Path.Combine(contentRoot, "Levels"), Cipher(contentRoot), palette, TextWriter.Null, error) != 0 || failed ? 1 : 0;
    }

    // Disposes the solver a command made, if it made one.
    private sealed class SolverLease(Func<LevelSolver?> made) : IDisposable
    {
        public void Dispose() => made()?.Dispose();
    }

    // A player's estimated time beside the countdown, and the part of the clock it leaves.
    private static string PaceText(SolveResult result, float? countdown = null)
    {
        var estimate = PlayerPace.Estimate(result, new GeneratorSettings());
        var clock = countdown ?? result.LevelTime;
        return FormattableString.Invariant($"a player about {estimate:F0} s of {clock:F0} s ({PlayerPace.SpareOf(estimate, clock):P0} left)");
    }

    private static void WriteSource(LevelData level) =>
        File.WriteAllText(Path.Combine(SOURCE_FOLDER, FormattableString.Invariant($"Level_{level.levelIndex}.json")), LevelJson.Write(level) + "\n", Utf8NoBom);

    private static (int From, int To)? ParseRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var to) && from >= 1 && to >= from)
        {
            return (from, to);
        }

        return null;
    }

    // One file's work; a file that cannot be read or written is reported and the next file goes on.
    private static bool Guarded(string file, TextWriter error, Func<bool> work)
    {
        try
        {
            return work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{file}: {e.Message}");
            return false;
        }
    }

    // The parsed level when it is a sound level document that can be won; otherwise the reason goes to the error
    // stream. A key the reader ignores fails the file too (its warning names it): in the wrong letter case it
    // silently leaves its field at the default, so the game would play another level than the one drawn.
    private static LevelData? Inspect(string file, string text, IReadOnlySet<int>? palette, TextWriter error)
    {
        LevelData level;
        var unknown = 0;
        try
        {
            level = LevelJson.Read(text);
            foreach (var key in LevelJson.FindUnknownKeys(text))
            {
                error.WriteLine($"{file}: warning: unknown key {key}");
                unknown++;
            }
        }
        catch (JsonException e)
        {
            error.WriteLine($"{file}: not a level document ({e.Message})");
            return null;
        }

        if (FindProblem(level, palette) is { } problem)
        {
            error.WriteLine($"{file}: {problem}");
            return null;
        }

        if (unknown > 0)
        {
            error.WriteLine(FormattableString.Invariant($"{file}: {unknown} unknown keys, which the game would ignore"));
            return null;
        }

        return level;
    }

    // What stops a level from being built or won.
    private static string? FindProblem(LevelData level, IReadOnlySet<int>? palette) =>
        LevelCheck.FindFirstProblem(level) ?? LevelCheck.FindFirstUnwinnableProblem(level, palette);

    // The levels of a design text, or null when it does not read; a mistake is told as "file:line: what".
    private static List<LevelData>? ReadDesign(string file, TextWriter error)
    {
        if (ReadPlain(file, error) is not { } text)
        {
            return null;
        }

        try
        {
            return LevelText.Parse(text);
        }
        catch (LevelTextException e)
        {
            error.WriteLine(FormattableString.Invariant($"{file}:{e.Line}: {e.Reason}"));
            return null;
        }
    }

    // A file's bytes, read no further than the cap: a device or a huge file is refused before it fills the memory.
    private static byte[]? ReadCapped(string file, TextWriter error)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MAX_INPUT_BYTES)
            {
                error.WriteLine(FormattableString.Invariant($"{file}: larger than {MAX_INPUT_BYTES} bytes, far more than a level file holds"));
                return null;
            }
        }

        return buffer.ToArray();
    }

    // A plain level file as text; a byte-order mark picks its encoding, and without one it must be UTF-8.
    private static string? ReadPlain(string file, TextWriter error)
    {
        if (ReadCapped(file, error) is not { } bytes)
        {
            return null;
        }

        try
        {
            using var reader = new StreamReader(new MemoryStream(bytes), StrictUtf8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (DecoderFallbackException)
        {
            error.WriteLine($"{file}: is not UTF-8 text");
            return null;
        }
    }

    private static string? Decipher(string file, LevelCipher cipher, TextWriter error)
    {
        if (ReadCapped(file, error) is not { } bytes)
        {
            return null;
        }

        if (LevelDataManager.CipherLengthProblem(bytes.Length) is { } problem)
        {
            error.WriteLine($"{file}: {problem}");
            return null;
        }

        string text;
        try
        {
            text = cipher.Decrypt(bytes);
        }
        catch (CryptographicException)
        {
            error.WriteLine($"{file}: does not decipher with the configured key");
            return null;
        }

        // The cipher reads its plain text leniently, turning bytes that are not UTF-8 into replacement
        // characters. A text holding one is genuine only when it enciphers back into the same bytes.
        if (text.Contains('\uFFFD', StringComparison.Ordinal)
            && !bytes.AsSpan().SequenceEqual(cipher.Encrypt(text))
            && !bytes.AsSpan().SequenceEqual(cipher.Encrypt("\uFEFF" + text)))
        {
            error.WriteLine($"{file}: deciphers into text that is not UTF-8");
            return null;
        }

        return text;
    }

    private static bool IsPlain(string file) => file.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    // A single file as given, or the level files of a folder in name order: plain ones end in .json, enciphered
    // ones are the other "Level_*" files; with plain null both kinds, the plain ones first. A missing input or a
    // folder without level files is reported and gives null.
    private static List<string>? LevelFiles(string input, bool? plain, TextWriter error)
    {
        if (!Directory.Exists(input))
        {
            if (File.Exists(input))
            {
                return [input];
            }

            error.WriteLine($"No such file or folder: {input}");
            return null;
        }

        var files = Directory.EnumerateFiles(input, "Level_*")
            .Where(f => (plain is null || IsPlain(f) == plain) && !f.EndsWith(".meta", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => IsPlain(f) ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal)
            .ToList();
        if (files.Count == 0)
        {
            var kind = plain switch { true => "plain level files (Level_*.json)", false => "enciphered level files (Level_*)", null => "level files (Level_*)" };
            error.WriteLine($"No {kind} in {input}");
            return null;
        }

        return files;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return 2;
    }
}
