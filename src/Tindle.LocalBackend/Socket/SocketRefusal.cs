namespace Tindle.LocalBackend.Socket;

/// <summary>A message the socket server will not take (a text or number past the limits): answered as a failure, nothing stored.</summary>
internal sealed class SocketRefusal(string message) : Exception(message);
