namespace Tindle.Engine.Scheduling;

/// <summary>Resumes on the first frame the condition is true (checked each frame after the updates).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}
