using Tindle.Game.Flow;

namespace Tindle.Game.Tests.Progression;

/// <summary>Opens the star chest and the weekly tasks at level 1 for one test, and locks them again after it.</summary>
public sealed class Unlocked : IDisposable
{
    private readonly int starChest = GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL;
    private readonly int weekly = GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL;

    public Unlocked()
    {
        GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL = 1;
        GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL = 1;
    }

    public void Dispose()
    {
        GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL = starChest;
        GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL = weekly;
    }
}
