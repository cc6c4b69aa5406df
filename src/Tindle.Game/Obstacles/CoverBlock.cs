using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// A lid over a rectangle of cells: while it stands, what lies in the rectangle is hidden (snails with a cell
/// inside, holes, wall pieces, colour markers, ice, rocks) and its free cells are blocked. Each housed snail
/// takes a hit; at the last one the lid shakes, gives everything back and goes.
/// </summary>
public class CoverBlock : Behaviour
{
    public const string EFFECT = "Purple Box Explosive";

    public WorldNumberLabel? hpText;
    public Transform? visual;
    public Transform? border;
    public int hp;
    public GridPosition upperLeftCell;
    public GridPosition lowerRightCell;
    public List<GameObject> gameObjectCovered = [];
    public List<Cell> cellsUnOcupiedBeforeCover = [];
    public float targetScale = 1.3f;
    public Ease easeType = Ease.OutBack;
    public CoverBlockConfig coverBlockConfig = new();

    /// <summary>The manager's list of lids; a lid that has lifted leaves it.</summary>
    public List<CoverBlock>? CoverBlocks;

    private GameplayManager? gameplayManager;
    private bool isLifting;
    private Tween popTween;

    public int Hp => hp;

    /// <summary>The shake before the lift is running: the lid still hides and blocks, and takes no more hits.</summary>
    public bool IsLifting => isLifting;

    /// <summary>Whether the cell lies in the rectangle (corners given the other way round are taken as they lie).</summary>
    public bool Covers(int x, int y) =>
        x >= Math.Min(upperLeftCell.x, lowerRightCell.x) && x <= Math.Max(upperLeftCell.x, lowerRightCell.x)
        && y >= Math.Min(upperLeftCell.y, lowerRightCell.y) && y <= Math.Max(upperLeftCell.y, lowerRightCell.y);

    public void ProcessCover(GameplayManager? gameplayManager)
    {
        this.gameplayManager = gameplayManager;
        isLifting = false;
        cellsUnOcupiedBeforeCover.Clear();
        if (gameplayManager is not null)
        {
            foreach (var snake in gameplayManager.snakeList)
            {
                if (snake.IsAlive() && snake.SnakeState.Exists(p => Covers(p.x, p.y)))
                {
                    Cover(snake.GameObject);
                }
            }

            foreach (var hole in gameplayManager.remainingHoles)
            {
                if (hole.IsAlive() && Covers(hole.X, hole.Y))
                {
                    Cover(hole.GameObject);
                }
            }
        }

        ForEachCell(cell =>
        {
            if (!cell.IsOccupied)
            {
                cellsUnOcupiedBeforeCover.Add(cell);
                cell.IsOccupied = true;
            }

            if (cell.Wall is { } wall && wall.IsAlive())
            {
                Cover(wall);
            }

            if (cell.ColorId != Cell.NO_COLOR && cell.ColorGridCell is { } marker && marker.IsAlive())
            {
                Cover(marker);
            }

            if (cell.Ice is { } ice && ice.IsAlive())
            {
                Cover(ice.GameObject);
            }
        });

        if (gameplayManager is not null)
        {
            foreach (var rock in gameplayManager.rockList)
            {
                if (rock.IsAlive() && Covers(rock.X, rock.Y))
                {
                    Cover(rock.GameObject);
                }
            }
        }
    }

    public void Cover(GameObject obj)
    {
        if (!gameObjectCovered.Contains(obj))
        {
            gameObjectCovered.Add(obj);
        }

        obj.SetActive(false);
    }

    public bool IsObjectInThisBox(GameObject obj) => gameObjectCovered.Contains(obj);

    public void ClearObjectCovered() => gameObjectCovered.Clear();

    /// <summary>Takes the hit and returns the hit points left; the hit that reaches 0 starts the lift, once.</summary>
    public int TakeDamage(int damage)
    {
        if (isLifting)
        {
            return hp;
        }

        hp -= damage;
        if (hp >= 0)
        {
            SetHP(hp);
        }

        if (hp > 0)
        {
            return hp;
        }

        Uncover();
        return hp;
    }

    public void SetHP(int hp)
    {
        this.hp = hp;
        if (hpText is null)
        {
            return;
        }

        hpText.Text = hp.ToString(CultureInfo.InvariantCulture);
        if (hpText.Transform.Parent is { } holder)
        {
            popTween.Kill();
            holder.LocalScale = Vector3.One;
            popTween = holder.TweenScale(targetScale, 0.2f).SetEase(easeType).SetOwner(GameObject).OnComplete(() =>
            {
                if (holder.IsAlive())
                {
                    popTween = holder.TweenScale(1f, 0.1f).SetOwner(GameObject);
                }
            });
        }
    }

    /// <summary>Shakes the lid, then gives back what it hid and goes back to the pool.</summary>
    public void Uncover()
    {
        isLifting = true;
        if (hpText is not null)
        {
            hpText.Text = string.Empty;
        }

        ObstacleEffects.Haptic(HapticPulse.Light);
        var session = gameplayManager?.LevelSession ?? 0;
        var config = coverBlockConfig;
        var target = visual ?? Transform;
        target.TweenShakePosition(config.shakeDuration, new Vector3(config.shakeStrength), config.shakeVibrato, config.shakeRandomness, fadeOut: true)
            .SetOwner(GameObject)
            .OnComplete(() =>
            {
                // A level cleared during the shake has already taken the lid back: the cells belong to the next level.
                if (gameplayManager is not null && !GameplayManager.IsLevelSession(session))
                {
                    return;
                }

                Lift();
            });
    }

    public void ScaleVisual(float scaleX, float scaleZ)
    {
        if (visual is not null)
        {
            visual.LocalScale = new Vector3(scaleX, visual.LocalScale.Y, scaleZ);
        }
    }

    public void SpawnEffect(Vector3 position)
    {
        ObstacleEffects.Haptic(HapticPulse.Light);
        ObstacleEffects.Spawn(EFFECT, position, Transform.Parent);
    }

    /// <summary>Forgets the lift in progress (the lid is going back to the pool).</summary>
    public void ResetState()
    {
        isLifting = false;
        popTween.Kill();
        ClearObjectCovered();
        cellsUnOcupiedBeforeCover.Clear();
        CoverBlocks = null;
        gameplayManager = null;
    }

    private void Lift()
    {
        foreach (var obj in gameObjectCovered)
        {
            if (obj.IsAlive())
            {
                obj.SetActive(true);
            }
        }

        foreach (var cell in cellsUnOcupiedBeforeCover)
        {
            if (cell.IsAlive())
            {
                cell.IsOccupied = false;
            }
        }

        gameObjectCovered.Clear();
        cellsUnOcupiedBeforeCover.Clear();
        ForEachCell(cell => SpawnEffect(cell.Transform.Position));
        CoverBlocks?.Remove(this);
        ResetState();
        ObjectPoolManager.Unspawn(GameObject);
    }

    // Every cell of the rectangle that the grid has, column by column and upwards within a column.
    private void ForEachCell(Action<Cell> action)
    {
        if (GridManager.Instance is not { } grid)
        {
            return;
        }

        for (var x = Math.Min(upperLeftCell.x, lowerRightCell.x); x <= Math.Max(upperLeftCell.x, lowerRightCell.x); x++)
        {
            for (var y = Math.Min(upperLeftCell.y, lowerRightCell.y); y <= Math.Max(upperLeftCell.y, lowerRightCell.y); y++)
            {
                if (grid.GetCell(x, y) is { } cell)
                {
                    action(cell);
                }
            }
        }
    }
}
