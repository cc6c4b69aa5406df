using System.Collections;
using Tindle.Engine.Objects;

namespace Tindle.Game.Home;

/// <summary>The in-game events of the older event framework, as flags.</summary>
[Flags]
public enum EventInGame
{
    None = 0,
    EventRace = 1,
    EventStreak = 2,
    EventSpin = 4,
    EventDailyReward = 8,
}

/// <summary>Base of one event of the older in-game event framework; no event is built on it any more.</summary>
public abstract class EventInGameBase : Behaviour
{
    public EventInGame TypeEvent;

    public abstract bool IsActive();

    public abstract bool IsRunning();

    public abstract bool IsHappening();

    public abstract IEnumerator IETiming();

    public abstract void StartEvent();

    public abstract void EndEvent();

    public abstract void ForceAcceptGift();

    public abstract void InspectOverall();

    public abstract void ParseTime();
}

/// <summary>The older framework's manager; it holds nothing.</summary>
public class EventInGameManager : Behaviour
{
}

/// <summary>A queue of in-game events as a list that can be stored, in queue order.</summary>
public class SerializableEventQueue
{
    public SerializableEventQueue(Queue<EventInGame> queue) => events = [.. queue];

    public List<EventInGame> events;
}
