namespace Tindle.LocalBackend;

/// <summary>How a stand-in backend starts.</summary>
public sealed class LocalBackendOptions
{
    /// <summary>Folder that holds the database (created when missing).</summary>
    public required string DataFolder { get; init; }

    /// <summary>Loopback port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Where the server's own log lines go; none keeps it quiet.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>The clock of cooldowns, seasons and time stamps; tests move it.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>A clan socket or frame link whose frame has not gone out within this time is dropped.</summary>
    public TimeSpan SocketSendTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Level ends a player's frame link counts for the clan event within a minute; more are not counted.</summary>
    public int SocketLevelEndsPerMinute { get; init; } = Limits.LevelEndsPerMinute;

    /// <summary>Logins over the frame socket one address may make within a minute before each is paced.</summary>
    public int SocketLoginsPerAddress { get; init; } = Limits.LoginsPerAddress;

    /// <summary>Logins over the frame socket to one account within a minute, from any address, before each is paced.</summary>
    public int SocketLoginsPerAccount { get; init; } = Limits.LoginsPerAccount;

    /// <summary>New accounts one address may make within a minute, over HTTP and the socket together.</summary>
    public int RegistrationsPerMinute { get; init; } = Limits.RegistrationsPerAddress;

    /// <summary>Bytes of events, device reports, telemetry and chat one player may store, on both servers.</summary>
    public long StoredBytesPerPlayer { get; init; } = Limits.MaxStoredBytesPerPlayer;

    /// <summary>Frames that may wait for one clan socket or frame link; one more pushed drops it.</summary>
    public int SocketQueueLength { get; init; } = 256;

    /// <summary>
    /// How long after a write the database's log is folded back into its file, in the background: the writes within
    /// it share one fold.
    /// </summary>
    public TimeSpan LogFoldPause { get; init; } = BackendDatabase.DefaultFoldPause;

    /// <summary>Loopback port of the binary-frame socket server (0 takes a free one); none starts no such server.</summary>
    public int? FrameSocketPort { get; init; }
}
