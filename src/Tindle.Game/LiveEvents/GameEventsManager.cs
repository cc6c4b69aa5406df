using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.LiveEvents;

/// <summary>The ordered list of live events the home screen checks on every refresh; for now it counts the checks.</summary>
public class GameEventsManager : Behaviour
{
    private static GameEventsManager? instance;

    static GameEventsManager() => StaticState.Register(static () => instance = null);

    public static GameEventsManager? Instance => instance;

    public int Checks { get; private set; }

    /// <summary>Checks the events' starts, ends and home buttons.</summary>
    public void CheckEvents() => Checks++;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
