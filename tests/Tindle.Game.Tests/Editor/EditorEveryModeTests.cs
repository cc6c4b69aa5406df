using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Editor;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Editor;

/// <summary>
/// A level painted by pointer in every mode of the editor (one of each obstacle, a single ice among them; modes,
/// colours, toggles and fields pressed and typed at their pixels), saved by the Save button, loaded back by Load,
/// the same record again, taken by the level tool's check and won by its solver.
/// </summary>
public sealed class EditorEveryModeTests : IDisposable
{
    private readonly EditorWorld world = new();

    public void Dispose() => world.Dispose();

    private ObstacleGenerator Editor => world.Editor;

    private void Press(string button) => world.PressFile(button);

    [Fact]
    public void Every_mode_painted_saves_loads_back_the_same_passes_the_check_and_is_won_by_the_solver()
    {
        world.Snail(1, (1, 5), (1, 6), (1, 7));
        world.Snail(2, (2, 5), (2, 6), (2, 7));
        world.Snail(3, (3, 5), (3, 6), (3, 7));
        world.Snail(4, (4, 5), (4, 6), (4, 7));
        world.Snail(5, (5, 5), (5, 6), (5, 7));
        world.Snail(6, (5, 8), (6, 8), (6, 7));

        world.PressMode(EditMode.Nested, put: true);
        world.PressColour(2);
        world.Click(1, 6);
        world.PressMode(EditMode.Grey, put: true);
        world.Type(Editor.HPInputField!, "2");
        world.Click(2, 6);
        world.PressMode(EditMode.Lock, put: true);
        world.SetToggle(Editor.lockToggle!, on: true);
        world.Click(3, 6);
        world.SetToggle(Editor.lockToggle!, on: false);
        world.Click(4, 6);
        world.PressMode(EditMode.Connected, put: true);
        world.Drag((5, 6), (6, 8));

        world.PressMode(EditMode.Hole, put: true);
        foreach (var colour in new[] { 1, 2, 3, 4, 5, 6 })
        {
            world.PressColour(colour);
            world.Click(colour, 12);
        }

        // Colour 2 comes twice (the nested snail and the grey one): hole 6 waits for it after its own.
        world.PressMode(EditMode.NestedHole, put: true);
        world.PressColour(2);
        world.Click(6, 12);

        world.PressMode(EditMode.Wall, put: true);
        world.Click(6, 5);
        // Ice goes on a hole (or over a whole snail): one ice, on hole 5.
        world.PressMode(EditMode.Ice, put: true);
        world.Type(Editor.HPInputField!, "2");
        world.Click(5, 12);
        world.PressMode(EditMode.Rock, put: true);
        world.Type(Editor.HPInputField!, "1");
        world.Click(6, 9);
        world.PressMode(EditMode.CoverBlock, put: true);
        world.Type(Editor.HPInputField!, "2");
        world.Drag((5, 10), (6, 11));
        world.PressMode(EditMode.ColorCell, put: true);
        world.PressColour(3);
        world.Click(3, 9);
        world.PressMode(EditMode.MovingBlock, put: true);
        world.Click(2, 9);
        world.PressMode(EditMode.Rope, put: true);
        world.SetToggle(Editor.ropeToggle!, on: true);
        world.Drag((1, 11), (3, 11));
        world.SetToggle(Editor.scissorsToggle!, on: true);
        world.Click(1, 6);

        world.Type(Editor.linkField!, "Level_70");
        Press("Save");

        var file = Path.Combine(Editor.encriptedPath, "Level_70.json");
        Assert.True(File.Exists(file), Editor.Message);
        var saved = LevelJson.Read(File.ReadAllText(file));
        Assert.Equal(6, saved.snakeLevelDatas!.Count);
        Assert.Single(saved.icePositions!);
        Assert.Single(saved.rockPositions!);
        Assert.Single(saved.coverBlockDatas!);
        Assert.Single(saved.movingBlockDatas!);
        Assert.Single(saved.colorCellDatas!);
        Assert.Single(saved.ropeDatas!);
        Assert.Single(saved.greySnakeDatas!);
        Assert.Single(saved.connectedSnakesList!);
        Assert.Equal([2], saved.snakeLevelDatas.Single(s => s.colorId == 1).stackedColorIds);
        Assert.Equal([2], saved.holeLevelDatas!.Single(h => h.colorId == 6).stackedColorIds);
        Assert.Contains(saved.snakeLevelDatas, s => s.lockType != LockType.None && !s.isHoldingKey);
        Assert.Contains(saved.snakeLevelDatas, s => s.isHoldingKey);

        Press("Clear");
        Assert.Empty(Editor.snakeIngameDatas);
        Press("Load");
        Assert.Equal("Level 70 loaded", Editor.Message);
        Assert.Equal(LevelJson.Write(saved), LevelJson.Write(Editor.BuildLevelData(70)!));

        using var output = new StringWriter();
        using var errors = new StringWriter();
        var check = Tindle.LevelTool.LevelTool.Run(["check", "--content", Path.Combine(EditorWorld.RepositoryRoot(), "content"), file], output, errors);
        Assert.True(check == 0, errors.ToString());

        // The check plays what it passes: the solver's verdict is on its line.
        Assert.StartsWith("ok ", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("not won", output.ToString(), StringComparison.Ordinal);
    }
}
