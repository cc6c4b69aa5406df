using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scenes;

namespace Tindle.Engine.Loop;

/// <summary>
/// The one path of callback faults: behaviour hooks, coroutines, delayed calls, tween callbacks, UI events,
/// the main-thread queue and scene builders all run through here. In the game
/// (<see cref="RuntimeOptions.CatchExceptions"/>) a fault is logged once, naming its owner and what became of
/// it, and the frame goes on; the caller carries out the consequence (a behaviour is disabled, a coroutine
/// stopped, a tween killed, a scene load failed). In tests the exception propagates where it happened.
/// <para>The callbacks are passed with their arguments so that a static lambda serves: nothing is allocated
/// per call. A call that does not throw costs only the delegate call: the decision is an exception filter.</para>
/// </summary>
internal sealed class CallbackGuard(Runtime runtime)
{
    /// <summary>True when faults go through to the caller (tests).</summary>
    public bool Propagates => !runtime.Options.CatchExceptions;

    /// <summary>
    /// Runs a callback; false when it threw and the fault was logged. The line names the owner (none for
    /// engine work), the kind of callback ("Update", "a coroutine", ...) and what the caller does about it
    /// ("it was disabled", "it was stopped", ...).
    /// </summary>
    public bool Run(Action callback, object? owner, string what, string outcome)
    {
        try
        {
            callback();
            return true;
        }
        catch (Exception e) when (Catches(e, owner, what, outcome))
        {
            return false;
        }
    }

    /// <inheritdoc cref="Run(Action, object?, string, string)"/>
    public bool Run<T>(Action<T> callback, T arg, object? owner, string what, string outcome)
    {
        try
        {
            callback(arg);
            return true;
        }
        catch (Exception e) when (Catches(e, owner, what, outcome))
        {
            return false;
        }
    }

    /// <inheritdoc cref="Run(Action, object?, string, string)"/>
    public bool Run<T1, T2>(Action<T1, T2> callback, T1 arg1, T2 arg2, object? owner, string what, string outcome)
    {
        try
        {
            callback(arg1, arg2);
            return true;
        }
        catch (Exception e) when (Catches(e, owner, what, outcome))
        {
            return false;
        }
    }

    /// <summary>
    /// The decision itself, as an exception filter for the hot walks that call without a delegate
    /// (<c>catch (Exception e) when (guard.Catches(e, ...))</c>): in the game it logs the fault and takes it;
    /// in tests it declines, and the exception goes on up untouched, with its stack, from where it was thrown.
    /// </summary>
    public bool Catches(Exception e, object? owner, string what, string outcome)
    {
        if (Propagates)
        {
            return false;
        }

        Report(e, owner, what, outcome);
        return true;
    }

    /// <summary>The one form of the fault line: owner, callback, consequence, then the exception.</summary>
    private void Report(Exception e, object? owner, string what, string outcome) =>
        runtime.Log.Write(LogLevel.Error, $"{Describe(owner)}: {what} threw and {outcome}: {e}");

    internal static string Describe(object? owner) => owner switch
    {
        null => "(no owner)",
        Component c when c.GameObjectOrNull is { } go => $"{c.GetType().Name} on '{go.Name}'",
        GameObject go => $"'{go.Name}'",
        Scene s => $"scene '{s.Name}'",
        SceneLoadOperation op => $"the load of scene '{op.SceneName}'",
        _ => owner.GetType().Name,
    };
}
