using Tindle.Engine.Objects;

namespace Tindle.Game.Progression;

/// <summary>The pre-level popup's win-streak panel; its chain, bar and milestones come with the win streak.</summary>
public class WinStreakPopupPlay : Behaviour
{
    public GameObject? introduction;

    public bool EventsRegistered { get; private set; }

    public int DisplayCount { get; private set; }

    public void RegisterEvents() => EventsRegistered = true;

    public void Displaying() => DisplayCount++;

    public void HideIntroduction() => introduction?.SetActive(false);
}
