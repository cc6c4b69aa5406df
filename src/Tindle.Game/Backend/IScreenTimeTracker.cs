namespace Tindle.Game.Backend;

/// <summary>Screen-time events of the session: the client period, focus gains and losses, their batches.</summary>
public interface IScreenTimeTracker
{
    void OnEnable();

    void OnDisable();

    void OnDestroy();

    void OnApplicationQuit();

    void OnApplicationFocus(bool isFocused);

    void ClientSessionStart(string? entityId, string? entityType, string? TavrinUserId);

    void Send();
}
