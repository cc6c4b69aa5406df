using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>The race against simulated rivals: for now its configured name, which the home screen's event button reads.</summary>
public class RaceEventController : Behaviour
{
    private static RaceEventController? instance;

    public EventConfig eventConfig = new() { eventName = "RaceEvent" };

    static RaceEventController() => StaticState.Register(static () => instance = null);

    public static RaceEventController? Instance => instance;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
