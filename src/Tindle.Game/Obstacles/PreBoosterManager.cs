using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Scheduling;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The pre-level boosters: half a second after the level starts each chosen booster plays in order, taking its
/// stock. Until the level's clock and board exist, the time to add and the snails to cut are recorded.
/// </summary>
public class PreBoosterManager : SingletonBase<PreBoosterManager>
{
    public BoosterConfig boosterConfig = new();
    public float extraTimeSeconds = 30f;

    private DelayedCall? pending;

    /// <summary>Booster animations still running.</summary>
    public int RunningAnimations { get; private set; }

    /// <summary>Seconds of extra time the boosters have added.</summary>
    public float AddedTime { get; private set; }

    /// <summary>Snail cuts the boosters asked for.</summary>
    public int Cuts { get; private set; }

    public bool IsLevelPaused { get; private set; }

    public void UsePreboosters(List<BoosterType> boosterTypes, Dictionary<BoosterType, int> boosterTypeMultiplier, Dictionary<BoosterType, int> boosterAmountToDecrease)
    {
        RunningAnimations = boosterTypes.Count;
        IsLevelPaused = true;
        pending?.Cancel();
        pending = Invoke(() => Play(boosterTypes, boosterTypeMultiplier, boosterAmountToDecrease), 0.5f);
    }

    /// <summary>Cancels the running pre-level booster work.</summary>
    public void OnLevelCleared()
    {
        pending?.Cancel();
        RunningAnimations = 0;
    }

    /// <summary>Shortens the snail by one cell; the falling piece comes with the level loader.</summary>
    public void CutTheVeruz(SnakeIngameData snakeToCut)
    {
        Cuts++;
        snakeToCut.CutSnakeFromTail(1);
    }

    private void Play(List<BoosterType> types, Dictionary<BoosterType, int> multipliers, Dictionary<BoosterType, int> decrease)
    {
        foreach (var type in types)
        {
            var multiplier = multipliers.TryGetValue(type, out var m) ? m : 1;
            switch (type)
            {
                case BoosterType.ExtraTime:
                    TakeStock(type, decrease);
                    AddedTime += extraTimeSeconds * multiplier;
                    break;
                case BoosterType.VeruzCutter:
                    TakeStock(type, decrease);
                    Cuts += multiplier;
                    break;
                default:
                    Log.Warning("PreBoosterType not handled: " + type);
                    break;
            }

            RunningAnimations--;
        }

        if (RunningAnimations <= 0)
        {
            IsLevelPaused = false;
        }
    }

    private void TakeStock(BoosterType type, Dictionary<BoosterType, int> decrease)
    {
        if (decrease.TryGetValue(type, out var amount) && amount > 0 && boosterConfig.ResourceOf(type) is { } resource)
        {
            GameResourceManager.Instance?.SetResourceQuantity(-amount, resource);
        }
    }
}
