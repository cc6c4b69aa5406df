using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.LiveEvents;

/// <summary>The collect event (never started in this build): what the cloud restore writes into it.</summary>
public class EventCollectController : Behaviour
{
    private static EventCollectController? instance;

    public int IdxEventCollect;
    public int curProcess;
    public DateTime ETime;

    static EventCollectController() => StaticState.Register(static () => instance = null);

    public static EventCollectController? Instance => instance;

    public int HandleDataCount { get; private set; }

    /// <summary>Takes the configuration by index and recomputes the stage (the event's own rules come with it).</summary>
    public void HandleData() => HandleDataCount++;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
