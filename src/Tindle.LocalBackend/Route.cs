using System.Text.Json.Nodes;

namespace Tindle.LocalBackend;

/// <summary>One POST endpoint: its full path (service prefix included), its credential and its handler.</summary>
internal sealed record Route(string Path, RouteAuth Auth, Func<CallContext, JsonNode?> Handle);
