namespace Tindle.LocalBackend;

/// <summary>How an injected failure answers.</summary>
public enum FaultKind
{
    /// <summary>HTTP 500 with a plain-text body, as a broken server or proxy would.</summary>
    HttpError,

    /// <summary>HTTP 200 with an error envelope (service unavailable), as the backend reports its own failures.</summary>
    ErrorEnvelope,

    /// <summary>HTTP 200 with a body that is not JSON at all.</summary>
    NonJson,
}
