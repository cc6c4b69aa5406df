using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Shop;

/// <summary>The attribution trackers: level milestones go to the platform's attribution service.</summary>
public class MMPTrackingManager : Behaviour
{
    private static MMPTrackingManager? instance;

    static MMPTrackingManager() => StaticState.Register(static () => instance = null);

    public static MMPTrackingManager? Instance => instance;

    public void LogCompleteLevel(int level)
    {
        try
        {
            Runtime.Current.Platform.Attribution.LogEvent("complete_level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Failed to log event complete level: " + e.Message);
        }
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
