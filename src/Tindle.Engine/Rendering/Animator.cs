using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// Scripted animation states switched by named triggers and integer parameters. A state is a name and the
/// callback that starts its action (a tween, a particle burst, ...). <see cref="SetTrigger"/> enters the
/// state of the first transition on that trigger and uses the trigger up; a trigger that no transition takes
/// stays set until one does (or <see cref="ResetTrigger"/>). <see cref="SetInteger"/> enters the state of the
/// first transition waiting for that value. While the animator is disabled or its object inactive, nothing
/// is entered; what is pending is looked at again when it is enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Action?> states = new(StringComparer.Ordinal);
    private readonly List<(string Trigger, string? From, string To)> triggerTransitions = [];
    private readonly List<(string Parameter, int Value, string To)> integerTransitions = [];
    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly List<string> pendingIntegers = [];

    /// <summary>The state entered last; none before the first.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Adds (or replaces) a state and the action it starts.</summary>
    public Animator AddState(string name, Action? onEnter = null)
    {
        states[name] = onEnter;
        return this;
    }

    /// <summary>The trigger enters <paramref name="to"/>, from any state or only from <paramref name="from"/>.</summary>
    public Animator AddTransition(string trigger, string to, string? from = null)
    {
        RequireState(to);
        triggerTransitions.Add((trigger, from, to));
        return this;
    }

    /// <summary>Setting the parameter to the value enters <paramref name="to"/>.</summary>
    public Animator AddTransition(string parameter, int value, string to)
    {
        RequireState(to);
        integerTransitions.Add((parameter, value, to));
        return this;
    }

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        Evaluate();
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetInteger(string name, int value)
    {
        integers[name] = value;
        if (!pendingIntegers.Contains(name))
        {
            pendingIntegers.Add(name);
        }

        Evaluate();
    }

    /// <summary>The parameter's value; 0 when never set.</summary>
    public int GetInteger(string name) => integers.GetValueOrDefault(name);

    /// <summary>Enters a state at once.</summary>
    public void Play(string state)
    {
        RequireState(state);
        Enter(state);
    }

    protected override void OnEnable() => Evaluate();

    private void Evaluate()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // An entered state's action may set further parameters: they join the end of this list.
        for (var i = 0; i < pendingIntegers.Count; i++)
        {
            var name = pendingIntegers[i];
            var value = integers[name];
            foreach (var (parameter, wanted, to) in integerTransitions)
            {
                if (parameter == name && wanted == value)
                {
                    Enter(to);
                    break;
                }
            }
        }

        pendingIntegers.Clear();
        if (triggers.Count == 0)
        {
            return;
        }

        foreach (var (trigger, from, to) in triggerTransitions)
        {
            if ((from is null || from == CurrentState) && triggers.Remove(trigger))
            {
                Enter(to);
                return;
            }
        }
    }

    private void Enter(string state)
    {
        CurrentState = state;
        states[state]?.Invoke();
    }

    private void RequireState(string name)
    {
        if (!states.ContainsKey(name))
        {
            throw new ArgumentException($"The animator has no state '{name}'", nameof(name));
        }
    }
}
