using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>The cover blocks of the running level.</summary>
public class CoverBlockManager : SingletonBase<CoverBlockManager>
{
    public List<CoverBlock> coverBlocks = [];

    /// <summary>The lid drawn in code, used when the loader hands no template of its own.</summary>
    public ObjectTemplate? defaultCoverBlockPrefab;

    /// <summary>One lid per record, in list order, centred on its rectangle and hiding what lies in it.</summary>
    public void CreateCoverBlocks(List<CoverBlockData> coverBlockDatas, GameplayManager? gameplayManager, ObjectTemplate? coverBlockPrefab)
    {
        var template = coverBlockPrefab ?? (defaultCoverBlockPrefab ??= ObstacleLooks.CoverBlock());
        foreach (var data in coverBlockDatas)
        {
            if (ObjectPoolManager.Spawn(template, Vector3.Zero, Quaternion.Identity, Transform) is not { } go)
            {
                continue;
            }

            var block = go.GetComponent<CoverBlock>() ?? go.AddComponent<CoverBlock>();
            block.ResetState();
            block.upperLeftCell = data.upperLeftCell;
            block.lowerRightCell = data.lowerRightCell;
            block.SetHP(data.hp);
            var a = CellPosition(data.upperLeftCell);
            var b = CellPosition(data.lowerRightCell);
            go.Transform.Position = new Vector3((a.X + b.X) * 0.5f, a.Y, (a.Z + b.Z) * 0.5f);
            var scaleX = MathF.Abs(b.X - a.X) + 1f;
            var scaleZ = MathF.Abs(b.Z - a.Z) + 1f;
            block.ScaleVisual(scaleX, scaleZ);
            if (block.border is { } border)
            {
                border.LocalScale = new Vector3(scaleX, border.LocalScale.Y, scaleZ);
            }

            coverBlocks.Add(block);
            block.CoverBlocks = coverBlocks;
            block.ProcessCover(gameplayManager);
        }
    }

    public void TakeDamageForAllCoverBlocks(int damage)
    {
        // A lid that lifts at once (no shake) leaves the list while it is walked.
        for (var i = 0; i < coverBlocks.Count; i++)
        {
            var block = coverBlocks[i];
            block.TakeDamage(damage);
            if (i < coverBlocks.Count && coverBlocks[i] != block)
            {
                i--;
            }
        }
    }

    /// <summary>Whether a standing or shaking lid hides the object (a snail's or a hole's).</summary>
    public bool IsObjectCovered(GameObject obj)
    {
        foreach (var block in coverBlocks)
        {
            if (block.IsObjectInThisBox(obj))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every lid back to the pool without showing anything again: the board is cleared or rebuilt next.</summary>
    public void Reset()
    {
        foreach (var block in coverBlocks)
        {
            if (block.IsAlive())
            {
                block.ResetState();
                ObjectPoolManager.Unspawn(block.GameObject);
            }
        }

        coverBlocks.Clear();
    }

    // Cell (x, y) stands at (x, 0, y); the grid's own cell is used when there is one.
    private static Vector3 CellPosition(GridPosition p) =>
        GridManager.Instance?.GetCell(p) is { } cell ? cell.Transform.Position : new Vector3(p.x, 0f, p.y);
}
