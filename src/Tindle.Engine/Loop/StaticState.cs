namespace Tindle.Engine.Loop;

/// <summary>
/// The registry of the game's statics (singleton instances, static events, static caches). Each static
/// registers how to clear itself, once per process; every new <see cref="Runtime"/> clears them all, so each
/// test starts clean.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (Gate)
        {
            all = [.. Resets];
        }

        foreach (var reset in all)
        {
            reset();
        }
    }
}
