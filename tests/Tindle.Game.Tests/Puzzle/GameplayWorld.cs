using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// The real gameplay scene on a test runtime, with levels added through the level store and a pointer that
/// presses, drags and releases at board points (through the camera, the board panel and the colliders).
/// </summary>
public sealed class GameplayWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameplayWorld()
    {
        GameController.OnBeforeEnterHome += () => HomeEntries++;

        // The level hub lives in the home scene, which these tests do not load.
        new Tindle.Engine.Objects.GameObject("GameController").AddComponent<GameController>();
        GameplayScene.Register(Runtime);
        Runtime.Scenes.LoadScene(GameplayScene.SceneName);
        Runtime.StepFrames(1);
        MarkEveryTutorialSeen();
    }

    /// <summary>A player who has seen every feature's tutorial: its popup would hold the levels that tests drive by hand.</summary>
    public static void MarkEveryTutorialSeen()
    {
        foreach (var feature in GameplayManager.Instance!.featureUnlockConfig!.FeatureUnlockElements)
        {
            UserController.MarkLevelShowFeatureTutorial(feature.LevelUnlock);
        }
    }

    public TestWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public GameplayManager Manager => GameplayManager.Instance!;

    public GameplayController Controller => GameplayController.Instance!;

    public GameController Hub => GameController.Instance!;

    /// <summary>How often the level hub went home since the world started.</summary>
    public int HomeEntries { get; private set; }

    public void AddLevel(int resource, LevelData level) => GameplayScene.AddLevel(Runtime, resource, level);

    /// <summary>Adds the level as resource <paramref name="level"/> and starts it through the controller.</summary>
    public void Start(LevelData level)
    {
        AddLevel(level.levelIndex, level);
        UserController.CurrentLevel = level.levelIndex;
        Controller.StartLevel(level.levelIndex);
        Runtime.StepFrames(2);
    }

    /// <summary>The input-stream position (pixels, y down) where a grid cell is seen.</summary>
    public Vector2 ScreenOf(float x, float y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0f, y));
        return new Vector2(s.X, s.Y);
    }

    public void Press(float x, float y)
    {
        Runtime.PointerDown(ScreenOf(x, y));
        Runtime.Step(Frame);
    }

    /// <summary>Moves the pressed pointer to a cell in small steps, one frame each, then lets the moves run.</summary>
    public void MoveTo(float x, float y, int frames = 6)
    {
        var from = lastPosition ?? ScreenOf(x, y);
        var to = ScreenOf(x, y);
        for (var i = 1; i <= frames; i++)
        {
            Runtime.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Runtime.Step(Frame);
        }

        lastPosition = to;
    }

    public void Release()
    {
        Runtime.PointerUp(lastPosition ?? Vector2.Zero);
        Runtime.Step(Frame);
        lastPosition = null;
    }

    /// <summary>Presses at the first cell, drags through the others in order and releases at the last.</summary>
    public void Drag(params (float X, float Y)[] cells)
    {
        Press(cells[0].X, cells[0].Y);
        lastPosition = ScreenOf(cells[0].X, cells[0].Y);
        foreach (var (x, y) in cells.Skip(1))
        {
            MoveTo(x, y);
            Settle();
        }

        Release();
    }

    /// <summary>Steps frames until no snail auto-moves (at most a second).</summary>
    public void Settle() => Runtime.RunUntil(() => !Manager.isAutoMoving, maxFrames: 60);

    public void Dispose() => World.Dispose();

    private Vector2? lastPosition;
}
