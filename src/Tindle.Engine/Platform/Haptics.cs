using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>The pulse kinds of the device vibrator.</summary>
public enum HapticPulse
{
    Warning = 0,
    Failure = 1,
    Success = 2,
    Light = 3,
    Medium = 4,
    Heavy = 5,
    Default = 6,
    Vibrate = 7,
    Selection = 8,
}

/// <summary>The device vibrator: nine pulse kinds and a global switch that skips every pulse while off.</summary>
public interface IHaptics
{
    /// <summary>The global switch, on by default.</summary>
    bool Enabled { get; set; }

    void Pulse(HapticPulse pulse);
}

/// <summary>No vibrator on a desktop: pulses are kept in a list and logged at debug level.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly List<HapticPulse> sent = [];

    public bool Enabled { get; set; } = true;

    /// <summary>The pulses that would have reached the vibrator, in order.</summary>
    public IReadOnlyList<HapticPulse> Sent => sent;

    public void Pulse(HapticPulse pulse)
    {
        if (!Enabled)
        {
            return;
        }

        sent.Add(pulse);
        Log.Debug($"Haptic pulse: {pulse}");
    }
}
