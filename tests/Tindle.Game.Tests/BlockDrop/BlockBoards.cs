using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// Block-drop boards drawn as text, top row first, cells separated by spaces:
/// "." an empty cell; four letters a jelly block by quarter (lower left, lower right, upper left, upper right)
/// with R, B, G, Y, P colours, C candy, F fish and _ an empty quarter; "W1" a wooden box, "S1" a statue, "K1:RRBB" a
/// screw and "I1:RRBB" an iced container holding a block, "Xo:RRBB" / "Xc:RRBB" an open / closed cover box,
/// "L:RB" a glass (upper-left, upper-right colours), "O1:R" a book, "^" a bird and "U1" a bush. "M" marks a magnet
/// end and "=" a piece of its field: all of them make one chain, read left to right and bottom to top, so draw it
/// in one row or one column. A cell ending in "+g1" also has grass of that level under it.
/// </summary>
public static class BlockBoards
{
    public static readonly IReadOnlyDictionary<char, string?> Keys = new Dictionary<char, string?>
    {
        ['R'] = "RED",
        ['B'] = "BLUE",
        ['G'] = "GREEN",
        ['Y'] = "YELLOW",
        ['P'] = "PURPLE",
        ['C'] = BramboConstant.CANDY_KEY,
        ['F'] = BramboConstant.FISH_KEY,
        ['_'] = null,
    };

    /// <summary>A level with the drawn items, RED, BLUE and GREEN keys and 20 moves (even: cover boxes keep their drawn state).</summary>
    public static DataLevel Level(string drawing)
    {
        var rows = drawing.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var level = new DataLevel { BoardSizeY = rows.Length, MaxMove = 20 };
        level.JellyColorKeyInUses.AddRange(["RED", "BLUE", "GREEN"]);
        var chain = new List<GridPosition>();
        for (var r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            level.BoardSizeX = Math.Max(level.BoardSizeX, cells.Length);
            for (var x = 0; x < cells.Length; x++)
            {
                var cell = new GridPosition(x, rows.Length - 1 - r);
                var token = cells[x];
                if (token.IndexOf("+g", StringComparison.Ordinal) is var grass and >= 0)
                {
                    level.ItemDatas.Add(new GridItemData { ItemType = ItemType.GRASS, GridPosition = cell, ItemLevel = token[grass + 2] - '0' });
                    token = token[..grass];
                }

                if (token is "M" or "=")
                {
                    chain.Add(cell);
                }
                else if (Record(token, cell) is { } record)
                {
                    level.ItemDatas.Add(record);
                }
            }
        }

        if (chain.Count > 0)
        {
            chain.Sort((a, b) => a.x != b.x ? a.x.CompareTo(b.x) : a.y.CompareTo(b.y));
            level.ItemDatas.Add(new GridItemData { ItemType = ItemType.MAGNET, GridPosition = chain[0], GridPositions = [.. chain] });
        }

        return level;
    }

    public static VirtualBoard Board(string drawing) => VirtualBoard.FromLevel(Level(drawing));

    public static string?[] Quarters(string letters) => [.. letters.Select(letter => Keys[letter])];

    /// <summary>The board drawn back in the same notation (a container's block is not drawn).</summary>
    public static string Draw(IBoard board)
    {
        var rows = new List<string>();
        for (var y = board.BoardSizeY - 1; y >= 0; y--)
        {
            var cells = new List<string>();
            for (var x = 0; x < board.BoardSizeX; x++)
            {
                cells.Add(board[x, y].Item switch
                {
                    null => ".",
                    IParentItem block => DrawBlock(block),
                    VirtualCoverBoxItem cover => (cover.IsCovering ? "Xc:" : "Xo:") + (cover.CoveredItem is IParentItem inner ? DrawBlock(inner) : string.Empty),
                    VirtualBirdItem or ViewBirdItem => "^",
                    VirtualMagneticFieldItem or ViewMagneticFieldItem => "=",
                    IItem { ObjectiveType: ObjectiveType.MAGNET } => "M",
                    IStatefulItem stateful and IItem item => Letter(item.ObjectiveType) + stateful.RemainState.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    _ => "?",
                });
            }

            rows.Add(string.Join(" ", cells));
        }

        return string.Join("\n", rows);
    }

    public static string DrawBlock(IParentItem block)
    {
        var letters = new char[4];
        for (var k = 0; k < 4; k++)
        {
            var part = block[k % 2, k / 2];
            letters[k] = part is null ? '_' : Keys.First(pair => pair.Value == part.ItemId).Key;
        }

        return new string(letters);
    }

    private static string Letter(ObjectiveType kind) => kind switch
    {
        ObjectiveType.WOODEN_BOX => "W",
        ObjectiveType.STATUE => "S",
        ObjectiveType.SCREW => "K",
        ObjectiveType.ICED_CONTAINER => "I",
        ObjectiveType.GLASS => "L",
        ObjectiveType.BOOK => "O",
        ObjectiveType.BUSH => "U",
        _ => "?",
    };

    private static GridItemData? Record(string token, GridPosition cell)
    {
        if (token == ".")
        {
            return null;
        }

        if (token == "^")
        {
            return new GridItemData { ItemType = ItemType.BIRD, GridPosition = cell };
        }

        if (token.Length == 4 && token.All(Keys.ContainsKey))
        {
            return new GridItemData { ItemType = ItemType.JELLY, GridPosition = cell, SubItemKeys = Quarters(token) };
        }

        var (head, tail) = token.IndexOf(':') is var colon and >= 0 ? (token[..colon], token[(colon + 1)..]) : (token, string.Empty);
        var itemLevel = head.Length > 1 && char.IsDigit(head[1]) ? head[1] - '0' : 0;
        return head[0] switch
        {
            'W' => new GridItemData { ItemType = ItemType.WOODEN_BOX, GridPosition = cell, ItemLevel = itemLevel },
            'S' => new GridItemData { ItemType = ItemType.STATUE, GridPosition = cell, ItemLevel = itemLevel },
            'K' => new GridItemData { ItemType = ItemType.SCREW, GridPosition = cell, ItemLevel = itemLevel, SubItemKeys = Quarters(tail) },
            'I' => new GridItemData { ItemType = ItemType.ICED_CONTAINER, GridPosition = cell, ItemLevel = itemLevel, SubItemKeys = Quarters(tail) },
            // Twenty moves are even: the box's own level decides, odd closed.
            'X' => new GridItemData { ItemType = ItemType.COVER_BOX, GridPosition = cell, ItemLevel = head[1] == 'c' ? 1 : 0, SubItemKeys = tail.Length == 0 ? null : Quarters(tail) },
            'L' => new GridItemData { ItemType = ItemType.GLASS, GridPosition = cell, SubItemKeys = [null, null, Keys[tail[0]], tail.Length > 1 ? Keys[tail[1]] : null] },
            'U' => new GridItemData { ItemType = ItemType.BUSH, GridPosition = cell, ItemLevel = itemLevel },
            'O' => new GridItemData { ItemType = ItemType.BOOK, GridPosition = cell, ItemLevel = itemLevel, SubItemKeys = [Keys[tail[0]]] },
            _ => throw new ArgumentException("unknown cell " + token),
        };
    }
}
