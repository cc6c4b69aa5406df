/*
 * Runs the level tool's commands in process and judges them by exit code, printed text and the
 * files left behind. The constructor gives every test its own temporary folder with one sound
 * level (3) and one broken level (4) in "plain"; the tests then pack, unpack, check, solve or
 * generate from there. Run adds the content folder that holds the cipher settings and collects
 * what is printed in two shared writers. The exit codes expected are 0 for success, 1 for a level
 * or text that is refused or not won, and 2 for wrong use, missing input or missing settings.
 */
using System.Security.Cryptography;
using System.Text;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Tools;

public sealed class LevelToolTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// The test framework builds a new instance for each test case, so the random name keeps the
    /// cases from seeing one another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tindle-leveltool-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both writers gather text over all the runs of one test. An assertion on them may be met by
    /// an earlier run unless the builder is cleared in between.
    /// </summary>
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    /// <summary>
    /// Level 3 has its snail on (1, 1) and (2, 1). Level 4 puts the second cell at x = 9 on a board
    /// whose playable columns are 1 to 4, so a run over the whole "plain" folder meets one good and
    /// one bad file.
    /// </summary>
    public LevelToolTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "plain"));
        Write("Level_3.json", Level(3, snailX: 2));
        Write("Level_4.json", Level(4, snailX: 9));
    }

    public void Dispose()
    {
        output.Dispose();
        error.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Builds the smallest sound level: one snail of colour 1 in the bottom row and a hole of its
    /// colour in the far corner (4, 3). Only snailX decides whether it is valid: 2 is next to the
    /// first cell, 9 is off the board. Several tests edit the returned JSON by text replacement, so
    /// they depend on its exact spelling, without spaces and with null members written out.
    /// </summary>
    private static string Level(int index, int snailX) => LevelJson.Write(new LevelData
    {
        levelIndex = index,
        gridWidth = 4,
        gridHeight = 3,
        paddingX = 1,
        paddingY = 1,
        wallPosition = [],
        snakeLevelDatas = [new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(1, 1), new(snailX, 1)] }],
        holeLevelDatas = [new HoleLevelData { colorId = 1, holePosition = new(4, 3) }],
    });

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(folder, "plain", name), json);

    /// <summary>
    /// Puts --content last, after the arguments of the test. Tests about missing arguments or
    /// missing settings call the tool directly instead, since this would supply them.
    /// </summary>
    private int Run(params string[] args) => LevelTool.LevelTool.Run([.. args, "--content", Content], output, error);

    private string At(string relative) => Path.Combine(folder, relative);

    /// <summary>
    /// One broken level makes the exit code 1 but does not stop the folder: level 3 is still
    /// packed, and only level 4 is left out. The way back must give the same text, and check must
    /// take a folder and a single file, enciphered and plain, in one call.
    /// </summary>
    [Fact]
    public void Packs_sound_levels_refuses_broken_ones_and_unpacks_them_unchanged()
    {
        var packed = Run("pack", At("plain"), At("packed"));

        Assert.Equal(1, packed);
        Assert.True(File.Exists(At("packed/Level_3.bytes")));
        Assert.False(File.Exists(At("packed/Level_4.bytes")));
        Assert.Contains("Level_4.json: snail 0 cell (9, 1) is outside the playable area", error.ToString(), StringComparison.Ordinal);
        // Differing bytes show that the packed file is not just a copy of the plain one.
        Assert.NotEqual(File.ReadAllBytes(At("plain/Level_3.json")), File.ReadAllBytes(At("packed/Level_3.bytes")));

        Assert.Equal(0, Run("unpack", At("packed"), At("back")));
        Assert.Equal(File.ReadAllText(At("plain/Level_3.json")), File.ReadAllText(At("back/Level_3.json")));
        Assert.Equal(0, Run("check", At("packed"), At("back/Level_3.json")));
    }

    [Fact]
    public void Check_reports_files_that_do_not_decipher()
    {
        Directory.CreateDirectory(At("packed"));
        // 32 bytes are two whole 16-byte blocks, so the length rule lets the file through and the
        // refusal has to come from the deciphering itself.
        File.WriteAllBytes(At("packed/Level_9.bytes"), new byte[32]);

        Assert.Equal(1, Run("check", At("packed/Level_9.bytes")));
        Assert.Contains("does not decipher with the configured key", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first case passes no arguments at all, which is why the tool is called directly here:
    /// through Run the list would never be empty.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("pack")]
    [InlineData("unpack", "only-one")]
    [InlineData("polish", "a", "b")]
    public void Wrong_use_prints_the_usage(params string[] args)
    {
        Assert.Equal(2, LevelTool.LevelTool.Run(args, output, error));
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// In level 901 the way from the snail to its hole is free. In 902 a wall fills the only row
    /// between them, so no move can win it. The won level is told on output and the lost one on
    /// error, and one loss is enough for exit code 1.
    /// </summary>
    [Fact]
    public void Solve_tells_each_level_and_fails_when_one_is_not_won()
    {
        File.WriteAllText(At("levels.txt"),
            """
            level 901 time 60
            Aa..1

            level 902 time 60
            Aa#1
            """);

        Assert.Equal(1, Run("solve", At("levels.txt")));
        Assert.Contains("level 901: won in 1 moves", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("level 902: NOT WON (stuck", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("2 levels in ", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// "1" is a level number here, not a path, so the level comes from the content folder. The
    /// expected script therefore depends on the shipped level 1 and must change with it.
    /// </summary>
    [Fact]
    public void Solve_writes_the_moves_as_a_pointer_script_on_board_cells()
    {
        // Level 1: the snail's tail one cell above the cell next to its hole.
        Assert.Equal(0, Run("solve", "1", "--script", At("play.txt"), "--start", "100"));

        var lines = File.ReadAllLines(At("play.txt"));
        // The drag begins at the --start frame and each further step comes four frames later:
        // press at 100, move at 104, release at 108.
        Assert.Equal(["# level 1: won in 1 moves", "100 down-cell 3 3", "104 move-cell 3 2", "108 up-cell 3 2"], lines);
        Assert.Contains("pointer script " + At("play.txt") + ": frames 100 to ", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A number that is too low and a text that is no number both end as wrong use (2), not as a
    /// failed level (1).
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("x")]
    public void A_start_frame_below_one_is_wrong_use(string start) =>
        Assert.Equal(2, Run("solve", "1", "--script", At("play.txt"), "--start", start));

    [Fact]
    public void A_missing_input_is_wrong_use() => Assert.Equal(2, Run("check", At("nothing-here")));

    /// <summary>
    /// Packing needs the settings and so goes through Run; the two checks after it point at a
    /// content folder that does not exist. The plain file still passes, while the enciphered one
    /// gives 2, because the set-up is at fault and not the level.
    /// </summary>
    [Fact]
    public void Check_needs_the_cipher_settings_only_for_enciphered_files()
    {
        Assert.Equal(0, Run("pack", At("plain/Level_3.json"), At("packed")));
        string[] noSettings = ["--content", At("no-content")];

        Assert.Equal(0, LevelTool.LevelTool.Run(["check", At("plain/Level_3.json"), .. noSettings], output, error));
        Assert.Equal(2, LevelTool.LevelTool.Run(["check", At("packed/Level_3.bytes"), .. noSettings], output, error));
    }

    /// <summary>
    /// The missing file stands between two good ones, so the "ok" line of level 5 proves that the
    /// run went on after it. The exit code is then 2, the code for missing input.
    /// </summary>
    [Fact]
    public void Check_goes_on_past_a_missing_file_and_fails_at_the_end()
    {
        Write("Level_5.json", Level(5, snailX: 2));

        Assert.Equal(2, Run("check", At("plain/Level_3.json"), At("plain/missing.json"), At("plain/Level_5.json")));
        Assert.Contains("No such file or folder: " + At("plain/missing.json"), error.ToString(), StringComparison.Ordinal);
        Assert.Contains("ok " + At("plain/Level_3.json"), output.ToString(), StringComparison.Ordinal);
        Assert.Contains("ok " + At("plain/Level_5.json"), output.ToString(), StringComparison.Ordinal);

        // Each level passing is played, and a player's estimated time stands beside its countdown: the level's
        // time of 0 is the countdown the game runs it with.
        Assert.Matches(@"\(level 5\): a player about \d+ s of 360 s \(\d+ % left\)", output.ToString());
    }

    /// <summary>
    /// Snail 0 is sound and there is a hole of the right colour for each snail, which leaves the
    /// single cell of snail 1 as the fault to be named. Snails are counted from 0 in the message.
    /// </summary>
    [Fact]
    public void A_snail_of_one_cell_fails_the_check_by_name()
    {
        Write("Level_7.json", LevelJson.Write(new LevelData
        {
            levelIndex = 7,
            gridWidth = 4,
            gridHeight = 3,
            paddingX = 1,
            paddingY = 1,
            wallPosition = [],
            snakeLevelDatas =
            [
                new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(1, 1), new(2, 1)] },
                new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(3, 3)] },
            ],
            holeLevelDatas = [new HoleLevelData { colorId = 1, holePosition = new(4, 3) }, new HoleLevelData { colorId = 1, holePosition = new(4, 1) }],
        }));

        Assert.Equal(1, Run("check", At("plain/Level_7.json")));
        Assert.Contains(At("plain/Level_7.json") + ": snail 1 has one cell, and a snail has at least 2", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Not being won by the solver does not make a level invalid: the exit code stays 0 and the
    /// warning goes to output, not to error. The level gets no "ok" line, though, while the sound
    /// one checked after it does.
    /// </summary>
    [Fact]
    public void A_level_the_solver_cannot_win_passes_the_check_with_a_warning()
    {
        // The snail lies walled in on every side; its hole is across the board.
        Write("Level_6.json", LevelJson.Write(new LevelData
        {
            levelIndex = 6,
            time = 60,
            gridWidth = 6,
            gridHeight = 6,
            paddingX = 1,
            paddingY = 1,
            wallPosition = [new(1, 3), new(5, 3), new(2, 2), new(3, 2), new(4, 2), new(2, 4), new(3, 4), new(4, 4)],
            snakeLevelDatas = [new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(2, 3), new(3, 3), new(4, 3)] }],
            holeLevelDatas = [new HoleLevelData { colorId = 1, holePosition = new(6, 6) }],
        }));

        Assert.Equal(0, Run("check", At("plain/Level_6.json"), At("plain/Level_3.json")));
        Assert.Contains($"warning {At("plain/Level_6.json")} (level 6): not won by the solver: ", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("ok " + At("plain/Level_6.json"), output.ToString(), StringComparison.Ordinal);
        Assert.Contains("ok " + At("plain/Level_3.json"), output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Level 4 in the same folder would give exit code 1 by itself, so the messages carry this
    /// test: the null element must be named, and levels 3 and 4 must still be reached after it.
    /// </summary>
    [Fact]
    public void A_null_record_fails_its_file_and_the_rest_of_the_folder_is_checked()
    {
        // The replacement needs the writer to put out null members without spaces. If that
        // changed, nothing would be replaced and the null element would not be reported.
        Write("Level_2.json", Level(2, snailX: 2).Replace("\"icePositions\":null", "\"icePositions\":[null]", StringComparison.Ordinal));

        Assert.Equal(1, Run("check", At("plain")));
        Assert.Contains("Level_2.json: element 0 of icePositions is null", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("ok " + At("plain/Level_3.json"), output.ToString(), StringComparison.Ordinal);
        Assert.Contains("Level_4.json: snail 0 cell (9, 1)", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The folder is not empty: notes.txt is there but does not match Level_*. The code is 2, not
    /// 0, so a mistyped folder cannot pass for a finished run, and the target folder must not have
    /// been created.
    /// </summary>
    [Theory]
    [InlineData("check", "No level files (Level_*) in ")]
    [InlineData("pack", "No plain level files (Level_*.json) in ")]
    [InlineData("unpack", "No enciphered level files (Level_*) in ")]
    public void A_folder_without_level_files_is_an_error(string command, string message)
    {
        Directory.CreateDirectory(At("empty"));
        File.WriteAllText(At("empty/notes.txt"), "not a level");
        string[] args = command == "check" ? [command, At("empty")] : [command, At("empty"), At("out")];

        Assert.Equal(2, Run(args));
        Assert.Contains(message + At("empty"), error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(At("out")));
    }

    /// <summary>
    /// The "plain" folder holds only .json files, so unpack finds nothing to decipher and ends as
    /// it does for a folder without levels.
    /// </summary>
    [Fact]
    public void Unpack_wants_enciphered_files_not_plain_ones() => Assert.Equal(2, Run("unpack", At("plain"), At("out")));

    /// <summary>
    /// PKCS7 padding adds at least one byte, so even an empty text enciphers to one block of 16. A
    /// length of 0 is thus refused although it is a multiple of 16; 15 falls one short of a block
    /// and 17 is one over.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(17)]
    public void A_file_shorter_than_a_cipher_text_or_not_whole_blocks_is_refused(int length)
    {
        Directory.CreateDirectory(At("packed"));
        File.WriteAllBytes(At("packed/Level_9.bytes"), new byte[length]);

        Assert.Equal(1, Run("unpack", At("packed"), At("back")));
        Assert.Equal(1, Run("check", At("packed/Level_9.bytes")));
        Assert.Contains($"Level_9.bytes: it is {length} bytes long, and a cipher text is a whole number of 16-byte blocks", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(At("back/Level_9.json")));
    }

    /// <summary>
    /// Columns are the case name, the plain bytes before enciphering and the text expected back, or
    /// null for a refusal. In Latin-1 the last letter is the single byte 0xE9, and the cut sequence
    /// lacks the third byte after 0xE2 0x82. The last two cases hold a genuine U+FFFD, which is
    /// valid UTF-8, so a tool that looked for that character after a lenient decoding would refuse
    /// them wrongly.
    /// </summary>
    public static TheoryData<string, byte[], string?> Enciphered => new()
    {
        { "Latin-1", Encoding.Latin1.GetBytes("{\"levelIndex\":9,\"note\":\"caf\u00e9\"}"), null },
        { "a cut UTF-8 sequence", [.. Encoding.UTF8.GetBytes("{\"levelIndex\":9,\"note\":\""), 0xE2, 0x82, .. "\"}"u8], null },
        { "a real replacement character", Encoding.UTF8.GetBytes("{\"levelIndex\":9,\"note\":\"\uFFFD\"}"), "{\"levelIndex\":9,\"note\":\"\uFFFD\"}" },
        { "a byte-order mark", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("{\"note\":\"\uFFFD\"}")], "{\"note\":\"\uFFFD\"}" },
    };

    /// <summary>
    /// Unpack only deciphers and decodes; it does not judge the level. These texts are no complete
    /// levels, and one lacks even levelIndex, yet the valid ones must give code 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Enciphered))]
    public void Unpack_refuses_plain_text_that_is_not_utf8(string name, byte[] plain, string? expected)
    {
        Directory.CreateDirectory(At("packed"));
        File.WriteAllBytes(At("packed/Level_9.bytes"), EncipherBytes(plain));

        var code = Run("unpack", At("packed"), At("back"));

        if (expected is null)
        {
            Assert.True(code == 1, name);
            Assert.Contains("Level_9.bytes: deciphers into text that is not UTF-8", error.ToString(), StringComparison.Ordinal);
            Assert.False(File.Exists(At("back/Level_9.json")), name);
        }
        else
        {
            Assert.True(code == 0, $"{name}: {error}");
            // ReadAllText drops a leading byte-order mark, so this compares the text and does not
            // tell whether the written file begins with one.
            Assert.Equal(expected, File.ReadAllText(At("back/Level_9.json")));
        }
    }

    [Fact]
    public void A_plain_file_that_is_not_utf8_is_refused()
    {
        // Takes the closing brace off the sound level and appends a note member whose text ends in
        // the lone byte 0xE9, then closes the object again. The JSON is otherwise whole, so only
        // the encoding is wrong.
        File.WriteAllBytes(At("plain/Level_3.json"), [.. Encoding.UTF8.GetBytes(Level(3, snailX: 2)[..^1] + ",\"note\":\"caf"), 0xE9, .. "\"}"u8]);

        Assert.Equal(1, Run("check", At("plain/Level_3.json")));
        Assert.Equal(1, Run("pack", At("plain/Level_3.json"), At("packed")));
        Assert.Contains("Level_3.json: is not UTF-8 text", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(At("packed/Level_3.bytes")));
    }

    /// <summary>
    /// The right colorId stays beside the misspelt ColorID, so the level would play as before. The
    /// line calls it a warning, but check and pack both return 1 and no packed file is written.
    /// </summary>
    [Fact]
    public void Check_refuses_keys_the_reader_ignores_and_names_them()
    {
        Write("Level_3.json", Level(3, snailX: 2).Replace("{\"colorId\":1,\"stackedColorIds\"", "{\"ColorID\":1,\"colorId\":1,\"stackedColorIds\"", StringComparison.Ordinal));

        Assert.Equal(1, Run("check", At("plain/Level_3.json")));
        Assert.Equal(1, Run("pack", At("plain/Level_3.json"), At("packed")));
        Assert.Contains("Level_3.json: warning: unknown key snakeLevelDatas[0].ColorID (colorId?)", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("Level_3.json: 1 unknown keys, which the game would ignore", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(At("packed/Level_3.bytes")));
    }

    public static TheoryData<string, string> DamagedDesigns => new()
    {
        { "level two\nAa.1", ":1: 'two' is not a whole number" },
        { "level 1 time 60\nAa.1\nAa", ":3: rows of different lengths" },
        { "level 1 time 60\nAa.1\n\nlevel 2 time 9999999999\nAa.1", ":4: '9999999999' is not a whole number" },
        { "level\nAa.1", ":1: a level line needs the level's number" },
        { "level 1 time 60\nAa.1\nsnail A color x", ":3: 'x' is not a whole number" },
        { "level 1 time 60\nAa.1\nice 0,0", ":3: " },
        { "level 1 time 60\n\nlevel 2\nAa.1", ":1: level 1 has no board" },
        { "level 1 time 60\nAa.1\nA?.1", ":3: level 1: unknown board character '?'" },
        { "% only a comment", ": no levels in it" },
        { string.Empty, ": no levels in it" },
    };

    [Theory]
    [MemberData(nameof(DamagedDesigns))]
    public void A_damaged_design_text_is_named_with_its_file_and_line(string text, string message)
    {
        File.WriteAllText(At("design.txt"), text);

        Assert.Equal(1, Run("solve", At("design.txt")));
        Assert.Contains(At("design.txt") + message, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Generate finds the design text relative to the current directory, so the test builds a small
    /// tree and moves into it. The fault is the short third line. The source folder must not exist
    /// afterwards, which shows that the text is read before any output is made.
    /// </summary>
    [Fact]
    public void Generate_stops_at_a_damaged_design_text_before_writing_anything()
    {
        var previous = Environment.CurrentDirectory;
        Directory.CreateDirectory(At("tree/levels/design"));
        File.WriteAllText(At("tree/" + LevelTool.LevelTool.DESIGN_FILE), "level 1 time 60\nAa.1\nA.");
        try
        {
            Environment.CurrentDirectory = At("tree");
            Assert.Equal(1, Run("generate", "--from", "31", "--to", "31"));
        }
        finally
        {
            // The current directory belongs to the whole process and Dispose deletes this folder,
            // so it has to be put back even when the assertion fails.
            Environment.CurrentDirectory = previous;
        }

        Assert.Contains(LevelTool.LevelTool.DESIGN_FILE + ":3: rows of different lengths", error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(At("tree/" + LevelTool.LevelTool.SOURCE_FOLDER)));
    }

    /// <summary>
    /// Both files are one byte over the cap of 1048576, as spaces and percent signs take one byte
    /// each.
    /// </summary>
    [Fact]
    public void Inputs_past_the_size_cap_are_refused_before_they_are_read_whole()
    {
        File.WriteAllText(At("plain/Level_8.json"), new string(' ', LevelTool.LevelTool.MAX_INPUT_BYTES + 1));
        File.WriteAllText(At("huge.txt"), new string('%', LevelTool.LevelTool.MAX_INPUT_BYTES + 1));

        // /dev/zero never ends, so this call returns only if reading stops at the cap and does not
        // wait for the end of the input. It needs a system that has this device.
        Assert.Equal(1, Run("check", "/dev/zero"));
        Assert.Equal(1, Run("check", At("plain/Level_8.json")));
        Assert.Equal(1, Run("solve", At("huge.txt")));
        Assert.Contains("/dev/zero: larger than 1048576 bytes", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("Level_8.json: larger than 1048576 bytes", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("huge.txt: larger than 1048576 bytes", error.ToString(), StringComparison.Ordinal);
    }

    // Each case changes the sound fixture level by one text replacement.
    public static TheoryData<string, string, string> Unwinnable => new()
    {
        { "\"colorId\":1,\"holePosition\"", "\"colorId\":2,\"holePosition\"", "snail 0 colour 1 has no hole of its colour" },
        { "{\"colorId\":1,\"stackedColorIds\"", "{\"colorId\":77,\"stackedColorIds\"", "snail 0 colour 77 is not in the palette" },
        { "\"lockType\":0", "\"lockType\":1", "snail 0 is locked (Silver) and no snail carries its key" },
        { "\"rockPositions\":null", "\"rockPositions\":[{\"hp\":1,\"position\":{\"x\":4,\"y\":3},\"isColorRock\":false,\"colorId\":0}]", "rock (4, 3) is on a hole" },
        { "\"rockPositions\":null", "\"rockPositions\":[{\"hp\":1,\"position\":{\"x\":1,\"y\":1},\"isColorRock\":false,\"colorId\":0}]", "rock (1, 1) is on a cell of snail 0" },
        { "\"levelIndex\":3", "\"levelIndex\":0", "level index 0 is not a level number (1 or more)" },
    };

    /// <summary>
    /// Check and pack must apply the same rules, so each case runs through both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unwinnable))]
    public void Check_and_pack_refuse_a_level_that_cannot_be_won(string find, string replace, string message)
    {
        var json = Level(3, snailX: 2);
        // Guards the case itself: if the JSON were spelt differently, the replacement would do
        // nothing and the level would stay sound, so the test stops here with a clear cause.
        Assert.Contains(find, json, StringComparison.Ordinal);
        Write("Level_3.json", json.Replace(find, replace, StringComparison.Ordinal));

        Assert.Equal(1, Run("check", At("plain/Level_3.json")));
        Assert.Equal(1, Run("pack", At("plain/Level_3.json"), At("packed")));
        Assert.Contains("Level_3.json: " + message, error.ToString(), StringComparison.Ordinal);
        // EnumerateFiles throws on a missing folder, so this also relies on pack creating its
        // target before it refuses the level.
        Assert.Empty(Directory.EnumerateFiles(At("packed")));
    }

    /// <summary>
    /// The file name still says 3 while the record says -5: the number is judged by the record, not
    /// by the name.
    /// </summary>
    [Fact]
    public void Pack_writes_no_level_of_a_number_below_one()
    {
        Write("Level_3.json", Level(-5, snailX: 2));

        Assert.Equal(1, Run("pack", At("plain/Level_3.json"), At("packed")));
        Assert.Contains("level index -5 is not a level number (1 or more)", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(At("packed/Level_-5.bytes")));
    }

    // Every cut and every flipped byte of a packed level fails its check with a reason (or, by the odd chance of
    // a flip that still reads, passes it); the tool never stops on one.
    [Fact]
    public void Truncated_or_flipped_packed_levels_fail_with_a_reason()
    {
        Assert.Equal(0, Run("pack", At("plain/Level_3.json"), At("packed")));
        var packed = File.ReadAllBytes(At("packed/Level_3.bytes"));
        // Two variants per position: the first n bytes only (n = 0 is an empty file), and the full
        // length with one byte changed. The clone keeps the packed bytes intact for the next
        // round.
        for (var n = 0; n < packed.Length; n++)
        {
            var flipped = (byte[])packed.Clone();
            // In CBC a changed cipher byte garbles its own block and flips the same bit in the
            // next one. The top bit turns an ASCII character there into a byte that is not ASCII,
            // so faults arise in padding, encoding and JSON alike.
            flipped[n] ^= 0x80;
            foreach (var bytes in new[] { packed[..n], flipped })
            {
                File.WriteAllBytes(At("packed/Level_3.bytes"), bytes);
                // Without this, a message from an earlier round would satisfy the assertion for a
                // round that printed none.
                error.GetStringBuilder().Clear();

                var code = Run("check", At("packed/Level_3.bytes"));

                Assert.True(code == 0 || (code == 1 && error.ToString().Contains("Level_3.bytes: ", StringComparison.Ordinal)), $"{n}: {code} {error}");
            }
        }
    }

    // Raw cipher bytes of any plain bytes, for texts the tool's own encipher (which takes a string) cannot make.
    private static byte[] EncipherBytes(byte[] plain)
    {
        // The key and IV come from the same content folder that Run passes to the tool, and mode
        // and padding must match what the tool deciphers with; otherwise the tests would see a
        // cipher failure and not the text fault they are about.
        var settings = CipherSettings.LoadFromContentRoot(Content);
        using var aes = Aes.Create();
        aes.Key = settings.Key.ToArray();
        return aes.EncryptCbc(plain, settings.IV, PaddingMode.PKCS7);
    }
}
