using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Backend;

/// <summary>Typed statistics counters under "statistic_" + key.</summary>
public static class TavrinStatistic
{
    private const string Prefix = "statistic_";
    private static readonly Dictionary<(StatsMode, string), int> memoryInts = [];
    private static readonly Dictionary<(StatsMode, string), string> memoryTexts = [];

    static TavrinStatistic() => StaticState.Register(static () =>
    {
        memoryInts.Clear();
        memoryTexts.Clear();
    });

    public static int GetIntField(string key, StatsMode mode)
    {
        var name = Prefix + key;
        return mode switch
        {
            StatsMode.Global => Prefs.GetInt(name, 0),
            StatsMode.Day => PlayerDataManager.GetIntValueWithinDay(name),
            _ => memoryInts.GetValueOrDefault((mode, name)),
        };
    }

    public static void IncreaseIntField(string key, int amount, StatsMode mode)
    {
        var name = Prefix + key;
        switch (mode)
        {
            case StatsMode.Global:
                Prefs.SetInt(name, Prefs.GetInt(name, 0) + amount);
                break;
            case StatsMode.Day:
                PlayerDataManager.IncreaseIntValueWithinDay(name, amount);
                break;
            default:
                memoryInts[(mode, name)] = memoryInts.GetValueOrDefault((mode, name)) + amount;
                break;
        }
    }

    public static void SetStringField(string key, string value, StatsMode mode)
    {
        var name = Prefix + key;
        if (mode is StatsMode.Global or StatsMode.Day)
        {
            Prefs.SetString(name, value);
        }
        else
        {
            memoryTexts[(mode, name)] = value;
        }
    }
}
