using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.LiveEvents;

/// <summary>The collect event's lobby widget.</summary>
public class EventCollectUI : Behaviour
{
    private static EventCollectUI? instance;

    static EventCollectUI() => StaticState.Register(static () => instance = null);

    public static EventCollectUI? Instance => instance;

    public int LoadCount { get; private set; }

    public void LoadUI() => LoadCount++;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
