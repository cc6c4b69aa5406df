namespace Tindle.Game.Backend;

/// <summary>Which log lines the backend client's own logging lets through.</summary>
[Flags]
public enum TavrinLogLevel
{
    None = 0,
    Debug = 1,
    Info = 2,
    Warning = 4,
    Error = 8,
    All = 15,
}
