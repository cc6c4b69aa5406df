using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>
/// Remote configuration: local defaults, values fetched from the service and made active, and typed reads.
/// An active value wins over a default. Every value is held as text; the typed getters parse it in the
/// invariant culture and give 0 / false when it does not parse; an unknown key reads as empty text.
/// </summary>
public interface IRemoteConfig
{
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action? completed);

    /// <summary>
    /// Fetches the service's values (not active yet); <paramref name="maximumCacheAge"/> zero always asks the service.
    /// The callback may run on another thread.
    /// </summary>
    void Fetch(TimeSpan maximumCacheAge, Action<RemoteFetchStatus> completed);

    /// <summary>Makes the fetched values active; the callback says whether anything changed.</summary>
    void Activate(Action<bool>? completed);

    /// <summary>When the service takes fetches again after a throttled one; none while it is not throttled.</summary>
    DateTime? ThrottledUntil => null;

    bool HasValue(string key);

    string GetString(string key);

    long GetLong(string key);

    double GetDouble(string key);

    bool GetBool(string key);
}
