using Tindle.Engine.Loop;
using Tindle.Engine.Scheduling;

namespace Tindle.Engine.Scenes;

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    private Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public LoadSceneMode Mode { get; internal set; }

    /// <summary>
    /// While false, a built scene waits at progress 0.9 without activating; set it back to true to let it
    /// activate on the next frame.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 when requested, 0.9 once built, 1 when activated.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Built before the frames began (<see cref="SceneManager.BuildAhead"/>): the first frame's step is done.</summary>
    internal bool BuiltAhead { get; set; }

    /// <summary>The loaded scene, or none when the load failed.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Runs when the load is done; at once when it already is.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>Marks the load done and runs the completion handlers through the runtime's guard.</summary>
    internal void Finish(Scene? scene, CallbackGuard guard)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers is null)
        {
            return;
        }

        guard.Run(handlers, this, this, "a Completed handler", "the handlers after it were skipped");
    }
}
