using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>The cover blocks of the running level.</summary>
public class CoverBlockManager : SingletonBase<CoverBlockManager>
{
    public List<CoverBlock> coverBlocks = [];

    /// <summary>One block per record, centred on its rectangle of |dx| + 1 by |dy| + 1 cells.</summary>
    public void CreateCoverBlocks(List<CoverBlockData> coverBlockDatas, Behaviour? gameplayManager, ObjectTemplate? coverBlockTemplate)
    {
        foreach (var data in coverBlockDatas)
        {
            var go = coverBlockTemplate is null ? new GameObject("Cover Block", Transform) : Instantiate(coverBlockTemplate, Transform);
            var block = go.GetComponent<CoverBlock>() ?? go.AddComponent<CoverBlock>();
            block.data = data;
            block.HP = data.hp;
            go.Transform.Position = new Vector3((data.upperLeftCell.x + data.lowerRightCell.x) * 0.5f, 0, (data.upperLeftCell.y + data.lowerRightCell.y) * 0.5f);
            go.Transform.LocalScale = new Vector3(Math.Abs(data.lowerRightCell.x - data.upperLeftCell.x) + 1, 1, Math.Abs(data.lowerRightCell.y - data.upperLeftCell.y) + 1);
            coverBlocks.Add(block);
        }
    }

    public void TakeDamageForAllCoverBlocks(int damage)
    {
        foreach (var block in coverBlocks)
        {
            block.HP -= damage;
        }
    }

    /// <summary>A standing block hides the object (by the cell under its position).</summary>
    public bool IsObjectCovered(GameObject obj)
    {
        var p = obj.Transform.Position;
        var x = (int)MathF.Round(p.X);
        var y = (int)MathF.Round(p.Z);
        foreach (var block in coverBlocks)
        {
            if (block.IsCovering && block.Covers(x, y))
            {
                return true;
            }
        }

        return false;
    }

    public void Reset()
    {
        foreach (var block in coverBlocks)
        {
            block.HP = 0;
            Destroy(block.GameObject);
        }

        coverBlocks.Clear();
    }
}
