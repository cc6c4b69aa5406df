namespace Tindle.Game.Progression;

/// <summary>Stored progress of one weekly task.</summary>
public class WeeklyTaskData
{
    public int currentProgress;

    public int lastDisplayProgress;

    public bool rewardReceived;
}
