using System.Globalization;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>The backend's analytics events. Until the backend client is built, events wait in memory.</summary>
public static class TavrinAnalytic
{
    private static readonly List<(string Name, Dictionary<string, string> Parameters)> pending = [];

    static TavrinAnalytic() => StaticState.Register(static () =>
    {
        IsReady = false;
        pending.Clear();
    });

    /// <summary>The backend client has logged in and its analytics logger is ready.</summary>
    public static bool IsReady { get; set; }

    /// <summary>Events not sent yet, oldest first.</summary>
    public static IReadOnlyList<(string Name, Dictionary<string, string> Parameters)> Pending => pending;

    /// <summary>The event "spend" with "location", "amount" and "level".</summary>
    public static void LogSpendCurrency(int amount, string location, int level) =>
        pending.Add(("spend", new Dictionary<string, string>
        {
            ["location"] = location,
            ["amount"] = amount.ToString(CultureInfo.InvariantCulture),
            ["level"] = level.ToString(CultureInfo.InvariantCulture),
        }));
}
