namespace Tindle.Game.Backend;

/// <summary>The screen-time tracker. It records and sends nothing yet: only the request host's notifications exist.</summary>
public class ScreenTimeTracker : IScreenTimeTracker
{
    public void OnEnable()
    {
    }

    public void OnDisable()
    {
    }

    public void OnDestroy()
    {
    }

    public void OnApplicationQuit()
    {
    }

    public void OnApplicationFocus(bool isFocused)
    {
    }

    public void ClientSessionStart(string? entityId, string? entityType, string? TavrinUserId)
    {
    }

    public void Send()
    {
    }
}
