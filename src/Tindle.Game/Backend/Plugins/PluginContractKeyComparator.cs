namespace Tindle.Game.Backend;

/// <summary>Registry keys are equal when the contracts are and the instance names are, letter case included.</summary>
public sealed class PluginContractKeyComparator : IEqualityComparer<(PluginContract Contract, string Name)>
{
    public bool Equals((PluginContract Contract, string Name) x, (PluginContract Contract, string Name) y) =>
        x.Contract == y.Contract && string.Equals(x.Name, y.Name, StringComparison.Ordinal);

    public int GetHashCode((PluginContract Contract, string Name) obj) =>
        unchecked(StringComparer.Ordinal.GetHashCode(obj.Name ?? string.Empty) + (int)obj.Contract);
}
