using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// The real block-drop scene on a test runtime: a level started through the scene, blocks dropped through the
/// board controller or dragged by the pointer, and frames stepped until the board is idle.
/// </summary>
public sealed class BlockDropWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="tutorials">
    /// Whether the board's tutorials are still to be seen, as on a new install; otherwise they count as seen, so
    /// no popup stands over a board that a test plays by pointer.
    /// </param>
    /// <param name="beforeScene">Runs on the fresh runtime before the scene loads (a frame system of a test goes in first).</param>
    public BlockDropWorld(bool tutorials = false, Action<Runtime>? beforeScene = null)
    {
        beforeScene?.Invoke(Runtime);
        if (!tutorials)
        {
            foreach (var type in Enum.GetValues<TutorialType>())
            {
                TutorialSaveLoad.SetDoneTutorial(type);
            }
        }

        BlockDropScene.Register(Runtime);
        Runtime.Scenes.LoadScene(BlockDropScene.SceneName);
        Runtime.StepFrames(1);
        GameController.OnLevelEnd += result => Ends.Add(result);
    }

    public TestWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public BoardController Board => BoardController.Instance!;

    public ViewBoard View => Board.ViewBoard!;

    public GameController Hub => GameController.Instance!;

    public InputController Input => Tindle.Engine.Objects.EngineObject.FindFirstObjectByType<InputController>()!;

    public List<LevelEndResult> Ends { get; } = [];

    public bool Start(DataLevel level, int seed = 1)
    {
        var started = BlockDropScene.StartLevel(level, "test", new Random(seed));
        Runtime.StepFrames(2);
        return started;
    }

    public bool Start(int number)
    {
        var started = BlockDropScene.StartLevel(number);
        Runtime.StepFrames(2);
        return started;
    }

    /// <summary>A block of the given quarter keys dropped into column x through the controller; the frames then run until the board rests.</summary>
    public bool Drop(int x, string letters)
    {
        var block = View.CreateDropItem(Board.GetItemTemplate("JELLY")!, BlockBoards.Quarters(letters));
        var taken = Board.TryFillElement(LocalOfColumn(x), block.View!.GameObject);
        if (!taken)
        {
            block.Clear();
        }

        Settle();
        return taken;
    }

    /// <summary>The waiting block dragged by the pointer over column x and released there.</summary>
    public void DragTo(int x)
    {
        RunUntil(() => Input.View is not null && !BoardController.IsBusy);
        var from = ScreenOf(Input.View!.Position);
        var to = ScreenOf(View.GetWorldPosition(x, View.BoardSizeY));
        Runtime.PointerDown(from);
        Runtime.Step(Frame);
        for (var i = 1; i <= 6; i++)
        {
            Runtime.PointerMove(Vector2.Lerp(from, to, i / 6f));
            Runtime.Step(Frame);
        }

        Runtime.PointerUp(to);
        Runtime.Step(Frame);
        Settle();
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector3 LocalOfColumn(int x) => Board.Transform.InverseTransformPoint(View.GetWorldPosition(x, View.BoardSizeY - 1));

    /// <summary>Steps until the board has been idle for a while (the drop cycle's last waits and the level-over delay included).</summary>
    public void Settle(int maxFrames = 2000)
    {
        var idle = 0;
        for (var i = 0; i < maxFrames && idle < 40; i++)
        {
            Runtime.Step(Frame);
            idle = BoardController.IsBusy ? 0 : idle + 1;
        }
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Runtime.Step(Frame);
        }

        Assert.True(condition(), "the condition was not reached");
    }

    public string Draw() => BlockBoards.Draw(View);

    public void Dispose() => World.Dispose();
}
