namespace Tindle.Game.Core;

/// <summary>An audio source's priority; lower is more important.</summary>
public enum PriorityLevel
{
    VeryLow = 256,
    Low = 192,
    Standard = 128,
    High = 64,
    Highest = 0,
}
