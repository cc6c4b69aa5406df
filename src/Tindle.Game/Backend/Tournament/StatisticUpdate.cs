namespace Tindle.Game.Backend;

/// <summary>One statistic's new value.</summary>
public class StatisticUpdate
{
    public string? StatisticName;

    public int Value;

    public uint? Version;
}
