namespace Tindle.Engine.Loop;

/// <summary>The current runtime's device clock.</summary>
public static class Clock
{
    public static DateTime Now => Runtime.Current.Clock.Now;

    public static DateTime UtcNow => Runtime.Current.Clock.UtcNow;
}
