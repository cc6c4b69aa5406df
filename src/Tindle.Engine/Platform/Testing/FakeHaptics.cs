namespace Tindle.Engine.Platform.Testing;

/// <summary>Records the pulses that pass the switch.</summary>
public sealed class FakeHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;

    public List<HapticPulse> Pulses { get; } = [];

    public void Pulse(HapticPulse pulse)
    {
        if (Enabled)
        {
            Pulses.Add(pulse);
        }
    }
}
