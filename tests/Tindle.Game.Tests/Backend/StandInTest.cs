namespace Tindle.Game.Tests.Backend;

/// <summary>
/// A test class against the stand-in whose every test gets a stand-in of its own: the rows, faults and requests one
/// test leaves (a report of its client still on the way among them) never reach the next.
/// </summary>
public abstract class StandInTest : IDisposable
{
    protected StandInBackend backend { get; } = new();

    public void Dispose()
    {
        backend.Dispose();
        GC.SuppressFinalize(this);
    }
}
