using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

// The level editor's rope operations. In the editor a rope is drawn as a preview (index -1, no carrier); the
// scissors on a snail mark the carrier, and putting scissors on a snail sends every finalised rope back to the
// previews, so the save pairs the scissors with a rope again. Nothing here runs during play.
public partial class RopeManager
{
    /// <summary>A rope without a carrier between two cells, blocking them and the cells between.</summary>
    public Rope? CreateRopePreview(GridPosition a, GridPosition b)
    {
        if (GridManager.Instance?.GetCell(a) is null || GridManager.Instance.GetCell(b) is null)
        {
            Log.Warning("[Rope] Invalid cells.");
            return null;
        }

        if (Tie(new RopeData { pillar1 = a, pillar2 = b, snakeIndex = -1 }) is not { } rope)
        {
            return null;
        }

        previewRopes.Add(rope);
        return rope;
    }

    /// <summary>
    /// Gives a preview rope to the snail at <paramref name="snakeIndex"/> and puts the scissors on that snail; a rope
    /// that is not a preview comes back unchanged, an index outside the list is refused (none).
    /// </summary>
    public Rope? FinalizePreviewRope(Rope? preview, int snakeIndex, List<SnakeIngameData> snakesInGameList)
    {
        if (preview is null)
        {
            return null;
        }

        if (!previewRopes.Contains(preview))
        {
            return preview;
        }

        if (snakeIndex < 0 || snakeIndex >= snakesInGameList.Count || !snakesInGameList[snakeIndex].IsAlive())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[Rope] Cannot finalise the rope: no snail at index {0} of {1}.", snakeIndex, snakesInGameList.Count));
            return null;
        }

        previewRopes.Remove(preview);
        preview.ropeData ??= new RopeData();
        preview.ropeData.snakeIndex = snakeIndex;
        preview.snakeHoldingScissor = snakesInGameList[snakeIndex];
        ropes.Add(preview);
        SpawnSingleScissorOnSnake(preview.snakeHoldingScissor);
        EnsureAtMostOneScissor(AllSnakes());
        return preview;
    }

    /// <summary>Finalises the most recently drawn preview rope; false for an index outside the list or no preview.</summary>
    public bool FinalizeAnyPreviewRope(int snakeIndex, List<SnakeIngameData> snakesInGameList)
    {
        if (snakeIndex < 0 || snakeIndex >= snakesInGameList.Count || previewRopes.Count == 0)
        {
            return false;
        }

        FinalizePreviewRope(previewRopes[^1], snakeIndex, snakesInGameList);
        return true;
    }

    /// <summary>Removes the first rope over the cell, finalised ropes first; tells whether it was a preview.</summary>
    public bool RemoveRopeAtCell(int x, int y, out RopeData? removed, out bool wasPreview)
    {
        foreach (var (list, preview) in (ReadOnlySpan<(List<Rope>, bool)>)[(ropes, false), (previewRopes, true)])
        {
            var rope = list.Find(r => r.IsAlive() && r.ropeData is not null && CoversCell(r.ropeData, x, y));
            if (rope is null)
            {
                continue;
            }

            removed = rope.ropeData;
            wasPreview = preview;
            if (!preview)
            {
                RemoveScissorFromSnake(rope.snakeHoldingScissor);
            }

            Release(rope);
            list.Remove(rope);
            return true;
        }

        removed = null;
        wasPreview = false;
        return false;
    }

    /// <summary>Whether the cell lies on the rope's row or column between its pillars, ends included.</summary>
    public static bool CoversCell(RopeData? d, int x, int y)
    {
        if (d is null)
        {
            return false;
        }

        if (d.pillar1.x != d.pillar2.x)
        {
            return y == d.pillar1.y && d.pillar1.y == d.pillar2.y && x >= Math.Min(d.pillar1.x, d.pillar2.x) && x <= Math.Max(d.pillar1.x, d.pillar2.x);
        }

        return x == d.pillar1.x && y >= Math.Min(d.pillar1.y, d.pillar2.y) && y <= Math.Max(d.pillar1.y, d.pillar2.y);
    }

    /// <summary>Sends the first finalised rope of that snail back to the previews, its scissors gone.</summary>
    public bool UnfinalizeRopeForSnake(int snakeIndex)
    {
        if (snakeIndex < 0)
        {
            return false;
        }

        var rope = ropes.Find(r => r.IsAlive() && r.ropeData?.snakeIndex == snakeIndex);
        if (rope is null)
        {
            return false;
        }

        RemoveScissorFromSnake(rope.snakeHoldingScissor);
        ToPreview(rope);
        return true;
    }

    /// <summary>Scissors on this snail only: every other pair goes and every finalised rope becomes a preview.</summary>
    public Transform? SpawnSingleScissorOnSnake(SnakeIngameData? snake)
    {
        if (snake is null || !snake.IsAlive())
        {
            return null;
        }

        RemoveAllScissors(AllSnakes());
        return AttachScissors(snake);
    }

    public Transform? PreviewScissorOnSnake(SnakeIngameData? snake) => SpawnSingleScissorOnSnake(snake);

    /// <summary>The snails lose their scissors and every finalised rope becomes a preview.</summary>
    public void RemoveAllScissors(IEnumerable<SnakeIngameData>? snakes)
    {
        if (snakes is null)
        {
            return;
        }

        foreach (var snake in snakes)
        {
            RemoveScissorFromSnake(snake);
        }

        foreach (var rope in ropes.ToArray())
        {
            if (rope.IsAlive() && rope.ropeData is not null)
            {
                ToPreview(rope);
            }
        }
    }

    /// <summary>Every rope goes, finalised or preview; the scissors stay on their snails.</summary>
    public void RemoveAllRopesButKeepScissors()
    {
        foreach (var list in (ReadOnlySpan<List<Rope>>)[ropes, previewRopes])
        {
            foreach (var rope in list.ToArray())
            {
                if (rope.IsAlive() && rope.ropeData is not null)
                {
                    Release(rope);
                    list.Remove(rope);
                }
            }
        }
    }

    /// <summary>A snail was rebuilt under a new index: its finalised ropes follow it, and it gets scissors when it has none.</summary>
    public void RemapRopesFromOldIndexToNewSnake(int oldSnakeIndex, int newSnakeIndex, SnakeIngameData? newSnake)
    {
        if (oldSnakeIndex < 0 || newSnake is null)
        {
            return;
        }

        var remapped = false;
        foreach (var rope in ropes)
        {
            if (rope.IsAlive() && rope.ropeData is { } data && data.snakeIndex == oldSnakeIndex)
            {
                data.snakeIndex = newSnakeIndex;
                rope.snakeHoldingScissor = newSnake;
                remapped = true;
            }
        }

        if (remapped && ScissorOf(newSnake) is null)
        {
            SpawnSingleScissorOnSnake(newSnake);
        }
    }

    /// <summary>A copy of the best finalised rope's record: one whose carrier holds scissors before one whose carrier does not.</summary>
    public RopeData? GetFirstFinalizedRopeDataOrNull(List<SnakeIngameData>? snakes)
    {
        var checkIndex = EngineObject.FindFirstObjectByType<LevelLoader>() is not null;
        Rope? best = null;
        var bestScore = -1;
        foreach (var rope in ropes)
        {
            if (!rope.IsAlive() || rope.ropeData is not { snakeIndex: >= 0 } data)
            {
                continue;
            }

            if (checkIndex && (snakes is null || data.snakeIndex >= snakes.Count || !snakes[data.snakeIndex].IsAlive()))
            {
                continue;
            }

            var carrier = rope.snakeHoldingScissor;
            var score = !carrier.IsAlive() ? 0 : ScissorOf(carrier) is not null ? 3 : 1;
            if (score > bestScore)
            {
                best = rope;
                bestScore = score;
            }
        }

        return best?.ropeData is { } winner ? Copy(winner, winner.snakeIndex) : null;
    }

    /// <summary>
    /// The one rope record of the saved level: a finalised rope when there is one, else the preview rope whose
    /// nearer pillar is closest to the head of the snail with the scissors.
    /// </summary>
    public RopeData? GetSingleRopeDataForSave(List<SnakeIngameData>? snakes)
    {
        if (GetFirstFinalizedRopeDataOrNull(snakes) is { } finalised)
        {
            return finalised;
        }

        if (snakes is not { Count: > 0 } || previewRopes.Count == 0)
        {
            return null;
        }

        var carrier = AllSnakes().Find(s => ScissorOf(s) is not null) ?? snakes.Find(s => ScissorOf(s) is not null);
        var index = carrier is null ? -1 : snakes.IndexOf(carrier);
        if (carrier is null || index < 0)
        {
            return null;
        }

        var head = (carrier.HeadTransform ?? carrier.realHead?.Transform ?? carrier.Transform).Position;
        Rope? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        foreach (var rope in previewRopes)
        {
            if (!rope.IsAlive() || rope.ropeData is null || !rope.pillar1.IsAlive() || !rope.pillar2.IsAlive())
            {
                continue;
            }

            var d = Math.Min(Vector3.DistanceSquared(rope.pillar1!.Transform.Position, head), Vector3.DistanceSquared(rope.pillar2!.Transform.Position, head));
            if (d < nearestDistance)
            {
                nearest = rope;
                nearestDistance = d;
            }
        }

        return nearest?.ropeData is { } data ? Copy(data, index) : null;
    }

    /// <summary>Puts the scissors on the snail of the best finalised rope, and on no other snail.</summary>
    public void SyncScissorWithFinalizedRope(List<SnakeIngameData>? snakes)
    {
        if (snakes is null || GetFirstFinalizedRopeDataOrNull(snakes) is not { } data || data.snakeIndex >= snakes.Count || !snakes[data.snakeIndex].IsAlive())
        {
            return;
        }

        SpawnSingleScissorOnSnake(snakes[data.snakeIndex]);
        EnsureAtMostOneScissor(snakes);
    }

    /// <summary>Removes the finalised rope with the same index and pillars as the record.</summary>
    public bool RemoveRope(RopeData? data)
    {
        if (data is null)
        {
            return false;
        }

        var rope = ropes.Find(r => r.IsAlive() && r.ropeData is { } d && d.snakeIndex == data.snakeIndex && d.pillar1 == data.pillar1 && d.pillar2 == data.pillar2);
        if (rope is null)
        {
            return false;
        }

        Release(rope);
        ropes.Remove(rope);
        return true;
    }

    /// <summary>Copies of the records of the finalised ropes, in list order.</summary>
    public IEnumerable<RopeData> GetAllFinalizedRopeDatas()
    {
        foreach (var rope in ropes)
        {
            if (rope.IsAlive() && rope.ropeData is { snakeIndex: >= 0 } data)
            {
                yield return Copy(data, data.snakeIndex);
            }
        }
    }

    public void RemoveAllScissorsKeepRopesFinalized(IEnumerable<SnakeIngameData>? snakes)
    {
        if (snakes is null)
        {
            return;
        }

        foreach (var snake in snakes)
        {
            RemoveScissorFromSnake(snake);
        }
    }

    // Back to the previews with a record of its own (index -1, same pillars): the old record is left as it was.
    private void ToPreview(Rope rope)
    {
        rope.ropeData = Copy(rope.ropeData!, -1);
        rope.snakeHoldingScissor = null;
        ropes.Remove(rope);
        previewRopes.Add(rope);
    }

    private static RopeData Copy(RopeData data, int snakeIndex) => new() { snakeIndex = snakeIndex, pillar1 = data.pillar1, pillar2 = data.pillar2 };
}
