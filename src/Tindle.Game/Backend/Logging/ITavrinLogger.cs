using System.Net;

namespace Tindle.Game.Backend;

/// <summary>A remote copy of the game's log: its upload target and the life-cycle notifications of its host.</summary>
public interface ITavrinLogger
{
    IPAddress? ip { get; set; }

    int port { get; set; }

    string? url { get; set; }

    void OnEnable();

    void OnDisable();

    void OnDestroy();
}
