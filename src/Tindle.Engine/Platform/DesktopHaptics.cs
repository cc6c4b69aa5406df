using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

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
