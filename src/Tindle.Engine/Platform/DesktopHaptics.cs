using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>
/// No vibrator on a desktop: pulses are logged at debug level and the latest are kept in a list. A drag pulses
/// at every step, so a pulse makes no garbage: the log lines are made once and the list keeps the newest only.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>Pulses <see cref="Sent"/> keeps at most; the older half goes when it is full.</summary>
    public const int KEPT_PULSES = 256;

    private static readonly string[] LogLines = [.. Enum.GetValues<HapticPulse>().Select(p => $"Haptic pulse: {p}")];

    private readonly List<HapticPulse> sent = new(KEPT_PULSES);

    public bool Enabled { get; set; } = true;

    /// <summary>The latest pulses that would have reached the vibrator, in order.</summary>
    public IReadOnlyList<HapticPulse> Sent => sent;

    public void Pulse(HapticPulse pulse)
    {
        if (!Enabled)
        {
            return;
        }

        if (sent.Count == KEPT_PULSES)
        {
            sent.RemoveRange(0, KEPT_PULSES / 2);
        }

        sent.Add(pulse);
        Log.Debug((uint)pulse < (uint)LogLines.Length ? LogLines[(int)pulse] : $"Haptic pulse: {pulse}");
    }
}
