namespace Tindle.Engine.Loop;

/// <summary>The frame phases at which engine systems (tweens, UI) run.</summary>
public enum FramePhase
{
    /// <summary>After input is read and scene loads advance, before starts and updates (UI events).</summary>
    EarlyUpdate,

    /// <summary>After updates and coroutines (tweens).</summary>
    AfterUpdate,

    /// <summary>After late updates (UI layout).</summary>
    AfterLateUpdate,

    /// <summary>At the end of the frame, before deferred destroys.</summary>
    EndOfFrame,
}
