using System.Text.Json.Nodes;

namespace Tindle.LocalBackend;

/// <summary>
/// One POST endpoint: its full path (service prefix included), its credential and its handler. A reply that
/// carries credentials names a <paramref name="Redact"/> that hides them in the request log.
/// </summary>
internal sealed record Route(string Path, RouteAuth Auth, Func<CallContext, JsonNode?> Handle, Action<JsonNode>? Redact = null)
{
    /// <summary>The handler only reads: it runs beside the writes, on a connection that cannot write.</summary>
    public bool ReadOnly { get; init; }

    public static Route Reading(string path, RouteAuth auth, Func<CallContext, JsonNode?> handle) =>
        new(path, auth, handle) { ReadOnly = true };
}
