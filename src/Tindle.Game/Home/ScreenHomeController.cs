using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Home;

/// <summary>The home display queue: timed effects shown one at a time.</summary>
public class ScreenHomeController : Behaviour
{
    private static ScreenHomeController? instance;
    private readonly Queue<(Action Start, float LifeTime)> queue = new();
    private bool running;

    static ScreenHomeController() => StaticState.Register(static () => instance = null);

    public static ScreenHomeController? Instance => instance;

    public int PendingCount => queue.Count;

    /// <summary>Queues an effect: its start step runs when every earlier entry has had its lifetime.</summary>
    public void RegisterShowVfx(Action startAction, float lifeTime)
    {
        queue.Enqueue((startAction, lifeTime));
        if (!running)
        {
            RunNext();
        }
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void RunNext()
    {
        if (!queue.TryDequeue(out var entry))
        {
            running = false;
            return;
        }

        running = true;
        entry.Start();
        Invoke(RunNext, Math.Max(0f, entry.LifeTime));
    }
}
