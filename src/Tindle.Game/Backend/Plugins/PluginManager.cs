using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>
/// Where the backend client finds its serializer and its transport, by contract and instance name. A key asked for
/// before anything was registered under it gets the default plug-in, made once and kept. Main thread only.
/// </summary>
public sealed class PluginManager
{
    private static PluginManager? instance;

    private readonly Dictionary<(PluginContract Contract, string Name), ITavrinPlugin> plugins =
        new(new PluginContractKeyComparator());

    static PluginManager() => StaticState.Register(static () => instance = null);

    public static PluginManager Instance => instance ??= new PluginManager();

    /// <summary>The plug-in under the key, made and registered first when there is none.</summary>
    public static T GetPlugin<T>(PluginContract contract, string instanceName = "")
        where T : class, ITavrinPlugin
    {
        var key = (contract, instanceName ?? string.Empty);
        var registry = Instance.plugins;
        if (!registry.TryGetValue(key, out var plugin))
        {
            plugin = CreatePlugin(contract);
            registry[key] = plugin;
        }

        return (T)plugin;
    }

    /// <summary>Registers a plug-in under the key, replacing any earlier one.</summary>
    public static void SetPlugin(ITavrinPlugin plugin, PluginContract contract, string instanceName = "")
    {
        if (plugin is null)
        {
            throw new ArgumentNullException(nameof(plugin), "Plugin instance cannot be null");
        }

        Instance.plugins[(contract, instanceName ?? string.Empty)] = plugin;
    }

    private static ITavrinPlugin CreatePlugin(PluginContract contract) => contract switch
    {
        PluginContract.Tavrin_Serializer => new TavrinJsonSerializer(),
        PluginContract.Tavrin_Transport => new TavrinZarvoHttp(),
        _ => throw new ArgumentException("This contract is not supported", nameof(contract)),
    };
}
