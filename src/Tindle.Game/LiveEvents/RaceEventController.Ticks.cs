using Tindle.Engine.Loop;

namespace Tindle.Game.LiveEvents;

public partial class RaceEventController
{
    private readonly List<(long Tick, int Bot)> tickSteps = [];

    /// <summary>
    /// The rivals' moves over <paramref name="due"/> clock ticks after <paramref name="last"/>. Walking every tick
    /// would spin for as long as the player was away (millions of times from a stored minimum date), so each rival
    /// instead draws the gap to its next successful tick: with chance p per tick the number of failed ticks before
    /// a success follows the geometric law, which gives the same moves in law with at most one draw per step.
    /// Steps are then applied in tick order, each at its own tick date, and rivals finishing on the same tick get
    /// the next places in random order, as they would tick by tick.
    /// </summary>
    private void AdvanceOnTicks(DateTime last, long step, long due)
    {
        var required = configEventRace.levelsRequired;
        tickSteps.Clear();
        for (var i = 0; i < botsData.Count; i++)
        {
            var p = Rate(botsData[i], ConditionTime);
            long tick = 0;
            for (var level = botsData[i].level; level < required; level++)
            {
                var gap = TicksToNextStep(p);
                if (gap > due - tick)
                {
                    break;
                }

                tick += gap;
                tickSteps.Add((tick, i));
            }
        }

        tickSteps.Sort();
        for (var s = 0; s < tickSteps.Count;)
        {
            var tick = tickSteps[s].Tick;
            var when = new DateTime(last.Ticks + (tick * step), last.Kind);
            newFinishers.Clear();
            for (; s < tickSteps.Count && tickSteps[s].Tick == tick; s++)
            {
                var bot = botsData[tickSteps[s].Bot];
                bot.level += 1;
                bot.lastProgressTime = when;
                if (bot.level == required)
                {
                    newFinishers.Add(tickSteps[s].Bot);
                }
            }

            PlaceNewFinishers();
        }

        tickSteps.Clear();
        SaveBotsData();
    }

    /// <summary>Ticks up to and including the next successful one, at chance <paramref name="p"/> per tick; long.MaxValue for never.</summary>
    private static long TicksToNextStep(float p)
    {
        if (p >= 1)
        {
            return 1;
        }

        if (p <= 0)
        {
            return long.MaxValue;
        }

        var failures = Math.Floor(Math.Log(1 - Rng.Source.NextDouble()) / Math.Log(1 - p));
        return failures >= long.MaxValue / 2 ? long.MaxValue : (long)failures + 1;
    }
}
