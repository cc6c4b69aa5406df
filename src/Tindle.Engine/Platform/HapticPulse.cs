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
