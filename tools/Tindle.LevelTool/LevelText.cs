using System.Globalization;
using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// Levels written by hand as compact text, several to a file. A level starts with a header line
/// "level N time T difficulty D", then its board, top row first, playable cells only (a padding ring of one cell
/// is added): '.' a free cell, '#' a wall, an upper-case letter a snail's head and the same letter in lower case
/// its body, a digit a hole of that colour. Snail A has colour 1, B colour 2 and so on (wrapping after 8)
/// unless told otherwise; snails are listed in letter order. Lines after the board add what a character cannot
/// say; cells are given as column,row counted from the board's top-left cell, both from 0:
/// <code>
/// snail A color 3 stack 2 4 key 1 lock 2 white 2   colour, nested colours, key or lock type, white with hit points
/// hole 4,0 stack 2 3                               further colours of the hole on that cell
/// ice 1,2 hp 2 / rock 3,3 hp 1 / crock 3,3 color 2 hp 1 / cell 2,2 color 3
/// barrier 2,1 dir down hp 2                        base cell, direction of the bar (up, down, left, right)
/// cover 0,0 2,1 hp 2                               two opposite corners
/// block 1,1 w 2 h 1 axis h                         upper-left cell, size, axes (h, v or hv)
/// rope 0,3 4,3 carrier B                           the two pillars and the snail with the scissors
/// chain A B                                        connected snails in order along the chain
/// </code>
/// '%' starts a comment.
/// </summary>
public static class LevelText
{
    public const int PADDING = 1;

    /// <summary>The levels of the text, in the order written; a mistake throws a <see cref="LevelTextException"/>
    /// with the line it is on.</summary>
    public static List<LevelData> Parse(string text)
    {
        var levels = new List<LevelData>();
        var lines = text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        Draft? draft = null;
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var comment = line.IndexOf('%', StringComparison.Ordinal);
            if (comment >= 0)
            {
                line = line[..comment];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

            // The level before is complete; its own mistakes name their own lines.
            if (words[0] == "level" && draft is not null)
            {
                levels.Add(draft.Build());
                draft = null;
            }

            try
            {
                if (words[0] == "level")
                {
                    draft = new Draft(words, n + 1);
                }
                else if (draft is null)
                {
                    throw new FormatException("a board or option before the first level line");
                }
                else if (words.Length == 1)
                {
                    draft.AddRow(line, n + 1);
                }
                else
                {
                    draft.AddOption(n + 1, words);
                }
            }
            catch (Exception e) when (IsMistake(e))
            {
                throw new LevelTextException(n + 1, e);
            }
        }

        if (draft is not null)
        {
            levels.Add(draft.Build());
        }

        return levels;
    }

    // What a malformed line throws on its way: a word that is not a number, a missing word, an unknown name.
    private static bool IsMistake(Exception e) =>
        e is FormatException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException or OverflowException;

    private static int Int(string word) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{word}' is not a whole number");

    private sealed class Draft
    {
        private readonly LevelData level;
        private readonly List<string> rows = [];
        private readonly List<(int Line, string[] Words)> options = [];
        private readonly List<int> rowLines = [];
        private readonly int headerLine;

        public Draft(string[] words, int line)
        {
            headerLine = line;
            level = new LevelData { paddingX = PADDING, paddingY = PADDING, wallPosition = [], snakeLevelDatas = [], holeLevelDatas = [] };
            if (words.Length < 2)
            {
                throw new FormatException("a level line needs the level's number: level N time T difficulty D");
            }

            level.levelIndex = Int(words[1]);
            for (var i = 2; i + 1 < words.Length; i += 2)
            {
                switch (words[i])
                {
                    case "time":
                        level.time = Int(words[i + 1]);
                        break;
                    case "difficulty":
                        level.difficulty = (Difficulty)Int(words[i + 1]);
                        break;
                    default:
                        throw new FormatException("unknown level setting " + words[i]);
                }
            }
        }

        public void AddRow(string row, int line)
        {
            if (options.Count > 0)
            {
                throw new FormatException("a board row after the options");
            }

            if (rows.Count > 0 && row.Length != rows[0].Length)
            {
                throw new FormatException("rows of different lengths");
            }

            rows.Add(row);
            rowLines.Add(line);
        }

        public void AddOption(int line, string[] words) => options.Add((line, words));

        // A mistake of the whole level (no board, a stray character) names the level's own line.
        public LevelData Build()
        {
            try
            {
                return BuildLevel();
            }
            catch (Exception e) when (IsMistake(e) && e is not LevelTextException)
            {
                throw new LevelTextException(headerLine, e);
            }
        }

        private LevelData BuildLevel()
        {
            if (rows.Count == 0)
            {
                throw new FormatException(FormattableString.Invariant($"level {level.levelIndex} has no board"));
            }

            level.gridWidth = rows[0].Length;
            level.gridHeight = rows.Count;
            var heads = new SortedDictionary<char, GridPosition>();
            for (var r = 0; r < rows.Count; r++)
            {
                for (var c = 0; c < rows[r].Length; c++)
                {
                    var ch = rows[r][c];
                    var p = Cell(c, r);
                    if (ch == '#')
                    {
                        level.wallPosition!.Add(p);
                    }
                    else if (ch is >= '1' and <= '9')
                    {
                        level.holeLevelDatas!.Add(new HoleLevelData { colorId = ch - '0', holePosition = p });
                    }
                    else if (char.IsAsciiLetterUpper(ch))
                    {
                        heads[ch] = p;
                    }
                    else if (ch != '.' && !char.IsAsciiLetterLower(ch))
                    {
                        throw new LevelTextException(rowLines[r], new FormatException(FormattableString.Invariant($"level {level.levelIndex}: unknown board character '{ch}'")));
                    }
                }
            }

            var letters = new List<char>();
            foreach (var (letter, head) in heads)
            {
                letters.Add(letter);
                level.snakeLevelDatas!.Add(new SnakeLevelData
                {
                    colorId = ((letter - 'A') % 8) + 1,
                    stackedColorIds = [],
                    snakePositions = Body(letter, head),
                });
            }

            foreach (var (line, words) in options)
            {
                try
                {
                    Apply(words, letters);
                }
                catch (Exception e) when (IsMistake(e))
                {
                    throw new LevelTextException(line, e);
                }
            }

            return level;
        }

        // The cells of a snail from its head along the lower-case letter, each step to a neighbour not yet taken.
        private List<GridPosition> Body(char letter, GridPosition head)
        {
            var body = char.ToLowerInvariant(letter);
            var cells = new List<GridPosition> { head };
            while (true)
            {
                var last = cells[^1];
                GridPosition? next = null;
                foreach (var step in new GridPosition[] { new(0, 1), new(0, -1), new(-1, 0), new(1, 0) })
                {
                    var p = last + step;
                    if (At(p) == body && !cells.Contains(p))
                    {
                        next = p;
                        break;
                    }
                }

                if (next is not { } n)
                {
                    return cells;
                }

                cells.Add(n);
            }
        }

        private char At(GridPosition p)
        {
            var c = p.x - PADDING;
            var r = level.gridHeight - 1 - (p.y - PADDING);
            return r < 0 || r >= rows.Count || c < 0 || c >= rows[r].Length ? ' ' : rows[r][c];
        }

        private GridPosition Cell(int c, int r) => new(c + PADDING, rows.Count - 1 - r + PADDING);

        private GridPosition Cell(string word)
        {
            var parts = word.Split(',');
            if (parts.Length != 2)
            {
                throw new FormatException("not a cell: " + word);
            }

            return Cell(Int(parts[0]), Int(parts[1]));
        }

        private void Apply(string[] words, List<char> letters)
        {
            var named = Named(words);
            int Snail(string letter) => letters.IndexOf(letter[0]) is >= 0 and var i ? i : throw new FormatException("no snail " + letter);
            switch (words[0])
            {
                case "snail":
                    var index = Snail(words[1]);
                    var snake = level.snakeLevelDatas![index];
                    for (var i = 2; i < words.Length; i++)
                    {
                        switch (words[i])
                        {
                            case "color":
                                snake.colorId = Int(words[++i]);
                                break;
                            case "stack":
                                while (i + 1 < words.Length && char.IsAsciiDigit(words[i + 1][0]))
                                {
                                    snake.stackedColorIds!.Add(Int(words[++i]));
                                }

                                break;
                            case "key":
                                snake.lockType = (LockType)Int(words[++i]);
                                snake.isHoldingKey = true;
                                break;
                            case "lock":
                                snake.lockType = (LockType)Int(words[++i]);
                                snake.isHoldingKey = false;
                                break;
                            case "white":
                                (level.greySnakeDatas ??= []).Add(new GreySnakeData { hp = Int(words[++i]), peelIndex = index });
                                break;
                            default:
                                throw new FormatException("unknown snail setting " + words[i]);
                        }
                    }

                    break;
                case "hole":
                    var at = Cell(words[1]);
                    var hole = level.holeLevelDatas!.Find(h => h.holePosition == at) ?? throw new FormatException("no hole at " + words[1]);
                    hole.stackedColorIds = [.. words.Skip(3).Select(Int)];
                    break;
                case "ice":
                    (level.icePositions ??= []).Add(new IceLevelData { position = Cell(words[1]), hp = Int(named["hp"]) });
                    break;
                case "rock":
                    (level.rockPositions ??= []).Add(new RockLevelData { position = Cell(words[1]), hp = Int(named["hp"]) });
                    break;
                case "crock":
                    (level.rockPositions ??= []).Add(new RockLevelData { position = Cell(words[1]), hp = Int(named["hp"]), isColorRock = true, colorId = Int(named["color"]) });
                    break;
                case "cell":
                    (level.colorCellDatas ??= []).Add(new ColorCellData { position = Cell(words[1]), ColorId = Int(named["color"]) });
                    break;
                case "barrier":
                    var direction = named["dir"] switch
                    {
                        "up" => new GridPosition(0, 1),
                        "down" => new GridPosition(0, -1),
                        "left" => new GridPosition(-1, 0),
                        "right" => new GridPosition(1, 0),
                        var d => throw new FormatException("unknown direction " + d),
                    };
                    (level.barrierDatas ??= []).Add(new BarrierData { position = Cell(words[1]), direction = direction, hp = Int(named["hp"]) });
                    break;
                case "cover":
                    var a = Cell(words[1]);
                    var b = Cell(words[2]);
                    (level.coverBlockDatas ??= []).Add(new CoverBlockData
                    {
                        hp = Int(named["hp"]),
                        upperLeftCell = new GridPosition(Math.Min(a.x, b.x), Math.Max(a.y, b.y)),
                        lowerRightCell = new GridPosition(Math.Max(a.x, b.x), Math.Min(a.y, b.y)),
                    });
                    break;
                case "block":
                    var axis = named["axis"];
                    (level.movingBlockDatas ??= []).Add(new MovingBlockData
                    {
                        position = Cell(words[1]),
                        width = Int(named["w"]),
                        height = Int(named["h"]),
                        isHorizontal = axis.Contains('h', StringComparison.Ordinal),
                        isVertical = axis.Contains('v', StringComparison.Ordinal),
                    });
                    break;
                case "rope":
                    (level.ropeDatas ??= []).Add(new RopeData { pillar1 = Cell(words[1]), pillar2 = Cell(words[2]), snakeIndex = Snail(named["carrier"]) });
                    break;
                case "chain":
                    (level.connectedSnakesList ??= []).Add([.. words.Skip(1).Select(Snail)]);
                    break;
                default:
                    throw new FormatException("unknown option " + words[0]);
            }
        }

        // "key value" pairs after the option's cells.
        private static Dictionary<string, string> Named(string[] words)
        {
            var named = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 1; i + 1 < words.Length; i++)
            {
                if (char.IsAsciiLetter(words[i][0]))
                {
                    named[words[i]] = words[i + 1];
                }
            }

            return named;
        }
    }
}

/// <summary>A mistake in a level text, with the line (from 1) it is on.</summary>
public sealed class LevelTextException(int line, Exception inner)
    : FormatException(FormattableString.Invariant($"line {line}: {inner.Message}"), inner)
{
    public int Line { get; } = line;

    /// <summary>What is wrong, without the line.</summary>
    public string Reason { get; } = inner.Message;
}
