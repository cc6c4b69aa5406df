namespace Tindle.Game.Backend;

/// <summary>How long a statistics counter lives: the session and the level in memory, global and day in the preference store.</summary>
public enum StatsMode
{
    Session,
    Level,
    Global,
    Day,
}
