using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Editor;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Editor;

/// <summary>
/// A level painted by pointer in every mode of the editor (one of each obstacle, a single ice among them), saved by
/// the Save button, loaded back by Load, the same record again, and taken by the level tool's check.
/// </summary>
public sealed class EditorEveryModeTests : IDisposable
{
    private readonly EditorWorld world = new();

    public void Dispose() => world.Dispose();

    private ObstacleGenerator Editor => world.Editor;

    private void Press(string button) => world.Runtime.Click(GameObject.Find(button + " Button")!.GetComponent<Button>()!);

    private void Colour(int id) => Editor.OnColorButtonClicked(id);

    [Fact]
    public void Every_mode_painted_saves_loads_back_the_same_and_passes_the_check()
    {
        world.Snail(1, (1, 5), (1, 6), (1, 7));
        world.Snail(2, (2, 5), (2, 6), (2, 7));
        world.Snail(3, (3, 5), (3, 6), (3, 7));
        world.Snail(4, (4, 5), (4, 6), (4, 7));
        world.Snail(5, (5, 5), (5, 6), (5, 7));
        world.Snail(6, (5, 8), (6, 8), (6, 7));

        world.Mode(EditMode.Nested, put: true);
        Colour(2);
        world.Click(1, 6);
        world.Mode(EditMode.Grey, put: true);
        Editor.HPInputField!.Text = "2";
        world.Click(2, 6);
        world.Mode(EditMode.Lock, put: true);
        Editor.lockToggle!.IsOn = true;
        world.Click(3, 6);
        Editor.lockToggle.IsOn = false;
        world.Click(4, 6);
        world.Mode(EditMode.Connected, put: true);
        world.Drag((5, 6), (6, 8));

        world.Mode(EditMode.Hole, put: true);
        foreach (var colour in new[] { 1, 2, 3, 4, 5, 6 })
        {
            Colour(colour);
            world.Click(colour, 12);
        }

        // Colour 2 comes twice (the nested snail and the grey one): hole 6 waits for it after its own.
        world.Mode(EditMode.NestedHole, put: true);
        Colour(2);
        world.Click(6, 12);

        world.Mode(EditMode.Wall, put: true);
        world.Click(6, 5);
        // Ice goes on a hole (or over a whole snail): one ice, on hole 5.
        world.Mode(EditMode.Ice, put: true);
        Editor.HPInputField.Text = "2";
        world.Click(5, 12);
        world.Mode(EditMode.Rock, put: true);
        Editor.HPInputField.Text = "1";
        world.Click(6, 9);
        world.Mode(EditMode.CoverBlock, put: true);
        Editor.HPInputField.Text = "2";
        world.Drag((5, 10), (6, 11));
        world.Mode(EditMode.ColorCell, put: true);
        Colour(3);
        world.Click(3, 9);
        world.Mode(EditMode.MovingBlock, put: true);
        world.Click(2, 9);
        world.Mode(EditMode.Rope, put: true);
        Editor.ropeToggle!.IsOn = true;
        world.Drag((1, 11), (3, 11));
        Editor.scissorsToggle!.IsOn = true;
        world.Click(1, 6);

        Editor.linkField!.Text = "Level_70";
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
    }
}
