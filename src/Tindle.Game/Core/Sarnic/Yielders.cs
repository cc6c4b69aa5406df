using Tindle.Engine.Scheduling;

namespace Tindle.Game.Sarnic;

/// <summary>
/// Shared wait objects for frame-spread routines, so a routine that waits in a loop allocates nothing. The
/// waits keep no state, so sharing them is safe; callers only yield them.
/// </summary>
public static class Yielders
{
    private static readonly Dictionary<float, WaitForSeconds> m_WaitLookUp = new(100);
    private static readonly WaitForEndOfFrame m_EndOfFrame = WaitForEndOfFrame.Instance;
    private static readonly WaitForFixedUpdate m_FixedUpdate = WaitForFixedUpdate.Instance;

    public static WaitForEndOfFrame EndOfFrame => m_EndOfFrame;

    public static WaitForFixedUpdate FixedUpdate => m_FixedUpdate;

    /// <summary>The cached wait for exactly this number of seconds, made on the first request.</summary>
    public static WaitForSeconds Get(float seconds)
    {
        if (!m_WaitLookUp.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            m_WaitLookUp.Add(seconds, wait);
        }

        return wait;
    }
}
