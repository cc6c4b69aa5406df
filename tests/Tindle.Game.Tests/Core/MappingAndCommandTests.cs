/*
 * Tests the key-to-value mappings with their key repair, the wait objects cached by Yielders, and
 * the CommandStack. EnsureUniqueKeys rewrites keys in the mapping's own list and logs the ones it
 * generates, so those tests need a TestWorld for its log. The stack needs no world: its test calls
 * ManualUpdate by hand and watches a CountingCommand that finishes after a set number of runs.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Core;

public class MappingAndCommandTests
{
    /// <summary>
    /// A key of 0 is given a new key even when it is the first one. In the first row that new key
    /// is 0 again, logged though nothing changes; the second 0 becomes 1, the first 3 stays and the
    /// second becomes 2, so 0, 1 and 2 are logged.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 3, 3 }, new[] { 0, 1, 3, 2 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 4, 5 }, new[] { 4, 5 }, new int[0])]
    [InlineData(new[] { 1, 0, 0 }, new[] { 1, 0, 2 }, new[] { 0, 2 })]
    public void KeyRepairGivesTheSmallestFreeKeyAndLogsIt(int[] keys, int[] repaired, int[] logged)
    {
        using var world = new TestWorld();
        var mapping = new IntToSprite2DMapping { mappings = [.. keys.Select(k => new Pair<int, Tindle.Engine.Content.Sprite>(k, null!))] };

        mapping.EnsureUniqueKeys();

        Assert.Equal(repaired, mapping.mappings!.Select(p => p.Key));
        Assert.Equal(logged.Length, world.Runtime.LogLines!.Count("Auto-generated unique key:", LogLevel.Info));
        foreach (var key in logged)
        {
            Assert.True(world.Runtime.LogLines.Contains($"Auto-generated unique key: {key} for IntToColorMapping"));
        }
    }

    [Fact]
    public void KeyRepairWithoutAListDoesNothing()
    {
        using var world = new TestWorld();
        var mapping = new IntToSprite2DMapping { mappings = null };

        mapping.EnsureUniqueKeys();

        // No list is made for it and nothing is repaired or logged.
        Assert.Null(mapping.mappings);
        Assert.Empty(world.Runtime.LogLines!.Entries);
    }

    [Fact]
    public void ValueOfTheFirstMatchingKeyOrTheDefault()
    {
        var mapping = new AToBMapping<int, string> { Mappings = [new(1, "red"), new(2, "blue"), new(1, "green")] };

        Assert.Equal("red", mapping.GetValue(1));
        Assert.Equal("blue", mapping.GetValue(2));
        Assert.Null(mapping.GetValue(-1));
        // A null list counts as having no match. The default of int is 0, so a caller cannot tell
        // a missing key from a stored 0.
        Assert.Equal(0, new AToBMapping<string, int> { mappings = null }.GetValue("x"));
    }

    [Fact]
    public void MaterialAndTextureTablesHandBackTheAssetsThemselvesAndRepairKeysAlike()
    {
        using var world = new TestWorld();
        var red = new Material(Color.Red, "red");
        var board = new RenderTexture(4, 4, "board");
        var materials = new IntToMaterialMapping { mappings = [new(2, red), new(2, new Material(Color.Blue))] };
        var textures = new IntToSpriteMapping { mappings = [new(0, board), new(0, new RenderTexture(2, 2))] };

        Assert.Same(red, materials.GetValue(2));
        Assert.Null(materials.GetValue(3));
        Assert.Same(board, textures.GetValue(0));
        Assert.Null(textures.GetValue(1));

        materials.EnsureUniqueKeys();
        textures.EnsureUniqueKeys();

        Assert.Equal([2, 0], materials.mappings!.Select(p => p.Key));
        Assert.Equal([0, 1], textures.mappings!.Select(p => p.Key));
        // Each table generates 0 once, the first for its repeated 2 and the second for its leading
        // 0, and both use the same message text.
        Assert.Equal(2, world.Runtime.LogLines!.Count("Auto-generated unique key: 0 for IntToColorMapping", LogLevel.Info));
    }

    [Fact]
    public void CachedWaitsAreSharedPerExactValue()
    {
        Assert.Same(Yielders.Get(0.5f), Yielders.Get(0.5f));
        Assert.NotSame(Yielders.Get(0.5f), Yielders.Get(0.25f));
        Assert.Equal(0.25f, Yielders.Get(0.25f).Seconds);
    }

    [Fact]
    public void CommandRunsUntilDoneThenWaitsForUndo()
    {
        var stack = new CommandStack();
        var slow = new CountingCommand(runsToFinish: 2);
        var quick = new CountingCommand(runsToFinish: 1);
        stack.PushCommand(slow);
        stack.PushCommand(quick);

        // Commands run in the order pushed. The first update leaves slow unfinished, the second
        // finishes it and moves it to the old commands without starting quick, and the third runs
        // quick.
        stack.ManualUpdate();
        Assert.Equal((2, 0, 1, 0), (stack.CommandCount, stack.OldCommandCount, slow.Runs, quick.Runs));
        stack.ManualUpdate();
        Assert.Equal((1, 1, 2, 0), (stack.CommandCount, stack.OldCommandCount, slow.Runs, quick.Runs));
        stack.ManualUpdate();
        Assert.Same(quick, stack.CurrentCommand);

        // Undo reaches quick, the last command run, and not slow. The update after it must not run
        // quick again.
        stack.UndoLastCommand();
        Assert.Equal((1, 0), (quick.Undos, slow.Undos));
        stack.ManualUpdate();
        Assert.Equal(1, quick.Runs);

        stack.PushCommand(new CountingCommand(5));
        stack.Clear();
        Assert.Equal((0, 0), (stack.CommandCount, stack.OldCommandCount));
        // Clear drops the old commands too, so nothing is left to undo and the call throws.
        Assert.Throws<InvalidOperationException>(stack.UndoLastCommand);
    }

    private sealed class CountingCommand(int runsToFinish) : ICommand
    {
        public int Runs { get; private set; }

        public int Undos { get; private set; }

        public bool IsDone { get; set; }

        /// <summary>
        /// The count goes up before the comparison: with runsToFinish 2, IsDone is false after the
        /// first run and true after the second.
        /// </summary>
        public void Execute() => IsDone = ++Runs >= runsToFinish;

        public void Undo() => Undos++;
    }
}
