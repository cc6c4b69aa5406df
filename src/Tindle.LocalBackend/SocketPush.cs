namespace Tindle.LocalBackend;

/// <summary>A frame to send to the open sockets of some users once the call's data is stored.</summary>
internal sealed record SocketPush(IReadOnlyList<string> UserIds, string Frame);
