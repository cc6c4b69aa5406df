using Tindle.Engine.Scheduling;

namespace Tindle.Game.Flow;

/// <summary>An unload that a routine can wait for; the engine unloads at once, so it is done when made.</summary>
public sealed class SceneUnloadOperation(string sceneName) : IYieldInstruction
{
    public string SceneName { get; } = sceneName;

    public bool IsDone => true;

    bool IYieldInstruction.KeepWaiting => false;
}
