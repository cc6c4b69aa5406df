using System.Globalization;
using System.Text;
using Tindle.Engine.Testing;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// A run of simulations of a held board (copied once, each drop's changes put back before the next) tells what
/// simulations that copy the board afresh tell, drop by drop: the depth, both counts and the whole model left
/// behind, on boards of every kind of item and on seeded games of every shipped level.
/// </summary>
public sealed class HeldBoardSimulationTests
{
    // Whole blocks of each key, blocks of two, three and four parts, and one with an empty half.
    private static readonly string[] Candidates = ["0000", "1111", "0011", "0101", "1200", "0123", "20_0", "2222"];

    public static TheoryData<string> Drawings()
    {
        // The simulator's boards, each once: every candidate drops in every column of each, so a board listed
        // there with several drops (a block that matches nothing, then one that matches) is compared once.
        var data = new TheoryData<string>();
        foreach (var drawing in BoardSimulatorTests.Drops.Select(row => (string)row[0]).Distinct(StringComparer.Ordinal))
        {
            data.Add(drawing);
        }

        // Cover boxes flip on every move (a second cascade follows), settled columns beside a floating block, and a
        // board that matches before anything drops.
        data.Add(". . .\nXc:RRRR . Xo:BBBB\nGGGG . RRRR");
        data.Add(". RRRR .\n. . .\nBBBB GGGG BBBB");
        data.Add(". . .\nBBBB BBBB RRGG");
        return data;
    }

    [Theory]
    [MemberData(nameof(Drawings))]
    public void A_held_board_simulates_each_drop_as_a_fresh_copy_does(string drawing)
    {
        using var world = new TestWorld();
        var board = BlockBoards.Board(drawing);
        AssertSameAsCopies(board, ["RED", "BLUE", "GREEN"], ItemGenerator._maxDepth);
    }

    [Fact]
    public void Seeded_games_of_every_level_simulate_alike_held_or_copied()
    {
        using var world = new TestWorld();
        var compared = 0;
        for (var number = 1; GameController.ReadDataLevel(GameController.DataLevelKey(number)) is { } level && number <= 60; number++)
        {
            var play = new BoardPlaythrough(level, number);
            for (var step = 0; step < 3 && play.Step(); step++)
            {
            }

            AssertSameAsCopies(play.Board, level.JellyColorKeyInUses, number % 2 == 0 ? ItemGenerator._maxDepth : BoardPlaythrough.PLAY_DEPTH);
            compared++;
        }

        Assert.Equal(60, compared);
    }

    private static void AssertSameAsCopies(IBoard board, IReadOnlyList<string> keys, int maxDepth)
    {
        var copied = Simulations(board, keys, maxDepth, held: false);
        var held = Simulations(board, keys, maxDepth, held: true);
        Assert.Equal(copied.Count, held.Count);
        for (var i = 0; i < copied.Count; i++)
        {
            Assert.Equal(copied[i], held[i]);
        }
    }

    // Every candidate in every column, one after the other, each with what it told and the model it left.
    private static List<string> Simulations(IBoard board, IReadOnlyList<string> keys, int maxDepth, bool held)
    {
        var told = new List<string>();
        var holding = held && BoardSimulator.Hold(board);
        try
        {
            foreach (var candidate in Candidates)
            {
                string?[] quarters = [.. candidate.Select(c => c == '_' ? null : keys[(c - '0') % keys.Count])];
                for (var x = 0; x < board.BoardSizeX; x++)
                {
                    var data = new ItemGenerator.SimulateData(x, quarters);
                    BoardSimulator.SimulateFillBoardAt(board, maxDepth, data);
                    told.Add($"{candidate} at {x}: depth {data.Depth}; archived {Counts(data.ObjectiveArchived)}; points {Counts(data.ObjectivePoint)}\n{Dump(BoardSimulator.VirtualBoard!)}");
                }
            }
        }
        finally
        {
            if (holding)
            {
                BoardSimulator.Release();
            }
        }

        return told;
    }

    private static string Counts(Dictionary<ObjectiveType, int> counts) =>
        string.Join(", ", counts.Select(pair => $"{pair.Key} {pair.Value}"));

    // Everything a simulation can change: each slot's item with its place, state, lock and cover, what it holds,
    // each block's quarters (which part, of which key and shape), the grass, the birds and the move listeners.
    private static string Dump(VirtualBoard board)
    {
        var text = new StringBuilder();
        for (var y = 0; y < board.BoardSizeY; y++)
        {
            for (var x = 0; x < board.BoardSizeX; x++)
            {
                if (board[x, y].Item is { } item)
                {
                    text.Append(CultureInfo.InvariantCulture, $"({x},{y}) ");
                    Item(text, item, 0);
                    text.Append('\n');
                }
            }
        }

        foreach (var (position, grass) in board.VirtualGrassItemDict)
        {
            text.Append(CultureInfo.InvariantCulture, $"grass {position.x},{position.y} {grass.GridPosition.x},{grass.GridPosition.y} {grass.RemainState}\n");
        }

        text.Append(CultureInfo.InvariantCulture, $"birds {string.Join(" ", board.VirtualBirdItems.Select(bird => $"{bird.GridPosition.x},{bird.GridPosition.y}"))}\n");
        text.Append(CultureInfo.InvariantCulture, $"listeners {BoardSimulator.MoveEventListenerCount}");
        return text.ToString();
    }

    private static void Item(StringBuilder text, IItem item, int depth)
    {
        text.Append(CultureInfo.InvariantCulture, $"{item.GetType().Name} {item.ItemId} @{item.GridPosition.x},{item.GridPosition.y}");
        if (item is IStatefulItem stateful)
        {
            text.Append(CultureInfo.InvariantCulture, $" state {stateful.RemainState}");
        }

        if (item is ILockable lockable)
        {
            text.Append(CultureInfo.InvariantCulture, $" locked {lockable.IsLocked}");
        }

        if (item is VirtualCoverBoxItem cover)
        {
            text.Append(CultureInfo.InvariantCulture, $" covering {cover.IsCovering} listening {cover.IsListening}");
        }

        if (item is VirtualMagnetItem magnet)
        {
            text.Append(CultureInfo.InvariantCulture, $" chain {string.Join(" ", magnet.GridPositions.Select(p => $"{p.x},{p.y}"))} hidden {magnet.IsHidden}");
        }

        if (item is IParentItem block)
        {
            var parts = new List<ISubItem>();
            for (var k = 0; k < 4; k++)
            {
                var part = block[k % 2, k / 2];
                if (part is not null && !parts.Contains(part))
                {
                    parts.Add(part);
                }

                text.Append(part is null ? " _" : $" {parts.IndexOf(part)}:{part.ItemId}:{string.Join("", part.Shape.Select(q => $"{q.x}{q.y}"))}");
            }

            if (block is VirtualParentItem { CobwebSubGridPos.Count: > 0 } webbed)
            {
                text.Append(CultureInfo.InvariantCulture, $" webs {webbed.CobwebSubGridPos.Count}");
            }
        }

        if (depth < DataLevel.MAX_NESTING && (item as IContainInnerItem)?.GetInnerItem() is { } inner)
        {
            text.Append(" holding ");
            Item(text, inner, depth + 1);
        }
    }
}
