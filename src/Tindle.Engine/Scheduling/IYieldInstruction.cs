namespace Tindle.Engine.Scheduling;

/// <summary>A custom wait: a coroutine that yields it resumes on the first frame it stops waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
