using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>The device vibrator: nine pulse kinds and a global switch that skips every pulse while off.</summary>
public interface IHaptics
{
    /// <summary>The global switch, on by default.</summary>
    bool Enabled { get; set; }

    void Pulse(HapticPulse pulse);
}
