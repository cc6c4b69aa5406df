namespace Tindle.Game.Core;

/// <summary>The haptic pulse kinds that <see cref="SoundController.OnTaptic"/> takes, numbered as the vibrator's.</summary>
public enum TypeTaptic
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
