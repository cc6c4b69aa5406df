/*
 * Holds the toggles that registered themselves and switches the others off when one reports that
 * it is on. Toggle.Set also asks OnlyOn before it lets a toggle go off.
 */
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = [];

    /// <summary>Whether every toggle may be off.</summary>
    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        // Lifts the rule during the loop, since Toggle.Set would refuse to switch off the last
        // toggle on, as when the one passed in is itself off.
        var old = AllowSwitchOff;
        AllowSwitchOff = true;
        // Loops over a copy because listeners may register or unregister toggles.
        foreach (var t in toggles.ToArray())
        {
            if (t != toggle)
            {
                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }

        AllowSwitchOff = old;
    }

    internal bool OnlyOn(Toggle toggle)
    {
        foreach (var t in toggles)
        {
            if (t != toggle && t.IsOn)
            {
                return false;
            }
        }

        return toggle.IsOn;
    }

    internal void Register(Toggle toggle)
    {
        // Both the Group setter and OnEnable register, so repeats are ignored.
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);
}
