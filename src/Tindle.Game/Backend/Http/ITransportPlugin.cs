namespace Tindle.Game.Backend;

/// <summary>
/// What sends the calls. Success callbacks of the plain calls take the reply bytes, error callbacks a text.
/// </summary>
public interface ITransportPlugin : ITavrinPlugin
{
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>Once per frame, on the main thread.</summary>
    void Update();

    /// <summary>The host is going away.</summary>
    void OnDestroy();

    void SimpleGetCall(string fullUrl, Action<byte[]>? successCallback, Action<string>? errorCallback);

    void SimplePutCall(string fullUrl, byte[] payload, Action<byte[]>? successCallback, Action<string>? errorCallback);

    void SimplePostCall(string fullUrl, byte[] payload, Action<byte[]>? successCallback, Action<string>? errorCallback);

    void MakeApiCall(CallRequestContainer reqContainer);

    int GetPendingMessages();
}
