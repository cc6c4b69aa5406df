using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>How a fetch of remote values ended.</summary>
public enum RemoteFetchStatus
{
    Success,

    /// <summary>The service answered with an error.</summary>
    Failure,

    /// <summary>An earlier fetch is still running.</summary>
    Pending,

    /// <summary>Too many fetches: the service refuses until <see cref="IRemoteConfig.ThrottledUntil"/>.</summary>
    Throttled,

    /// <summary>The fetch was called off before it ended.</summary>
    Cancelled,
}
