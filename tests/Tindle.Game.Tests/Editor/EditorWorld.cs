using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Editor;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Editor;

/// <summary>
/// The "LevelEditor" scene opened alone on a test runtime (it builds the board it edits), with a pointer that
/// presses, drags and releases on grid cells through the editor's camera, and keys.
/// </summary>
public sealed class EditorWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public EditorWorld()
    {
        GameplayScene.Register(Runtime);
        LevelEditorScene.Register(Runtime);
        Runtime.Scenes.LoadScene(LevelEditorScene.SceneName);
        Runtime.StepFrames(3);
    }

    public TestWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public ObstacleGenerator Editor => EngineObject.FindFirstObjectByType<ObstacleGenerator>()!;

    public GridManager Grid => GridManager.Instance!;

    public Cell Cell(int x, int y) => Grid.GetCell(x, y)!;

    public Vector2 ScreenOf(int x, int y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0f, y));
        return new Vector2(s.X, s.Y);
    }

    public void Mode(EditMode mode) => Editor.OnSwitchMode(mode);

    /// <summary>Switches to the mode and makes sure Put (or Delete) is active.</summary>
    public void Mode(EditMode mode, bool put)
    {
        Editor.OnSwitchMode(mode);
        if (Editor.isPutMode != put)
        {
            Editor.SwitchDeleteOrPutMode();
        }
    }

    /// <summary>Presses a control of the editor's canvas at its pixels, as a player's press and release.</summary>
    public void Press(Component control) => Runtime.Click(control);

    /// <summary>Presses a file button (Save, Load, Size, Clear, Play) and waits until the solver's verdict on a save is in.</summary>
    public void PressFile(string button)
    {
        Press(GameObject.Find(button + " Button")!.GetComponent<Button>()!);
        AwaitWinCheck();
    }

    /// <summary>Steps the editor until the solver, playing the level in a process of its own, has told its verdict.</summary>
    public void AwaitWinCheck()
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (System.Diagnostics.Stopwatch.Frequency * 180);
        while (Editor.IsCheckingWin)
        {
            Assert.True(System.Diagnostics.Stopwatch.GetTimestamp() < until, "the solver gave no verdict within 3 minutes");
            Thread.Sleep(10);
            Runtime.Step(Frame);
        }
    }

    /// <summary>Presses the mode's button, then the Put/Delete button when the other one is active.</summary>
    public void PressMode(EditMode mode, bool put)
    {
        Press(Editor.modeButtons.Single(b => b.Mode == mode).Button!);
        if (Editor.isPutMode != put)
        {
            Press(Editor.putDeleteButton!);
        }

        Assert.Equal((mode, put), (Editor.currentEditMode, Editor.isPutMode));
    }

    /// <summary>Presses the colour's button in the picker (shown in the modes that paint a colour).</summary>
    public void PressColour(int id)
    {
        Press(EngineObject.FindObjectsByType<ColorPickerButton>().Single(b => b.colorId == id));
        Assert.Equal(id, Editor.currentColorId);
    }

    /// <summary>Presses the toggle when it is not already as asked.</summary>
    public void SetToggle(Toggle toggle, bool on)
    {
        if (toggle.IsOn != on)
        {
            Press(toggle);
        }

        Assert.Equal(on, toggle.IsOn);
    }

    /// <summary>Presses the field, takes its text back with Backspace, types the new one and ends with Enter.</summary>
    public void Type(InputField field, string text)
    {
        Press(field);
        for (var i = field.Text.Length; i > 0; i--)
        {
            Key(Tindle.Engine.Input.Key.Backspace);
        }

        Runtime.Input.QueueText(text);
        Runtime.Step(Frame);
        Key(Tindle.Engine.Input.Key.Enter);
        Assert.Equal(text, field.Text);
    }

    /// <summary>Presses at the first cell, drags through the others and releases at the last.</summary>
    public void Drag(params (int X, int Y)[] cells)
    {
        Runtime.PointerDown(ScreenOf(cells[0].X, cells[0].Y));
        Runtime.Step(Frame);
        var last = cells[0];
        foreach (var c in cells.Skip(1))
        {
            var from = ScreenOf(last.X, last.Y);
            var to = ScreenOf(c.X, c.Y);
            for (var i = 1; i <= 3; i++)
            {
                Runtime.PointerMove(Vector2.Lerp(from, to, i / 3f));
                Runtime.Step(Frame);
            }

            last = c;
        }

        Runtime.PointerUp(ScreenOf(last.X, last.Y));
        Runtime.Step(Frame);
    }

    public void Click(int x, int y) => Drag((x, y));

    public void Key(Key key)
    {
        Runtime.Input.QueueKeyDown(key);
        Runtime.Step(Frame);
        Runtime.Input.QueueKeyUp(key);
        Runtime.Step(Frame);
    }

    /// <summary>Draws a snail in the colour, head first, and returns it.</summary>
    public SnakeIngameData Snail(int colour, params (int X, int Y)[] cells)
    {
        PressMode(EditMode.Snake, put: true);
        PressColour(colour);
        Drag(cells);
        return Editor.snakeIngameDatas[^1];
    }

    public static List<GridPosition> Cells(params (int X, int Y)[] cells) => [.. cells.Select(c => new GridPosition(c.X, c.Y))];

    /// <summary>The repository's root folder, found upward from the test's binaries.</summary>
    public static string RepositoryRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "levels", "json")))
        {
            dir = Path.GetDirectoryName(dir)!;
        }

        return dir;
    }

    public bool Logged(string text, LogLevel? level = null) => Runtime.LogLines!.Contains(text, level);

    public void Dispose() => World.Dispose();
}
