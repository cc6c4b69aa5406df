using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;
using Tindle.Game.Obstacles;

namespace Tindle.Game.Puzzle;

// Housing: a snail next to a free hole of its colour slides in, and every housing works on the rest of the
// board (keys, ice, rocks, cover blocks, barriers, white snails, ropes). The last hole filled wins the level.
public partial class GameplayManager
{
    /// <summary>Seconds of real time between the last slide's end and the win.</summary>
    public const float WIN_DELAY = 1f;

    public const float ICE_BREAK_INTERVAL = 0.1f;
    public const string FX_GET_IN_HOLE = "vfx_GetInHole";
    public const string FX_WHITE_SNAKE = "White Veruz Fx";
    public const string FX_UNPLUG_KEY = "UnplugKeyEffect";
    public const string FX_UNLOCK_LOCK = "UnlockLockEffect";
    public const string FX_GOLD_CHAIN = "Gold Chain Explosive ";
    public const string FX_SILVER_CHAIN = "Silver Chain Explosive ";

    public void TakeOutSnake(SnakeIngameData snake, Hole hole, bool isTriggedByPickUpBooster, bool isByBooster)
    {
        snake.HeadTransform?.GameObject.SetActive(true);
        SetGripEnabled(snake.CurrentHead, false);
        SetGripEnabled(snake.CurrentTail, false);
        var isNeedToRemoveHole = true;
        if (isByBooster)
        {
            SoundController.Instance?.PlayPickUpMoveUp();
        }

        if (snake == currentSnakeAutoMoving)
        {
            isAutoMoving = false;
        }

        if (snake.IsHoldingKey)
        {
            PlugKeyFrom(snake);
        }

        var enteredColor = hole.ColorId;
        var fxConfig = snakeConfig.GetEffectConfig(snake.colorId);
        var holeCell = GridManager.Instance?.GetCell(hole.X, hole.Y);
        var hadQueue = hole.StackedColorIds.Count > 0;
        if (!hadQueue)
        {
            remainingHoles.Remove(hole);
            if (holeCell is not null)
            {
                holeCell.Hole = null;
                holeCell.IsOccupied = false;
            }
        }
        else
        {
            // The queue moves on as the snail starts in, not when it is in: a hole that kept its old colour
            // for the slide would take a second snail of that colour and run out of colours while still counted.
            hole.ApplyNextColor(fxConfig);
            hole.SetColor(HoleMaterial(hole.ColorId));
            isNeedToRemoveHole = false;
            if (holeCell is not null)
            {
                holeCell.Hole = hole;
                holeCell.IsOccupied = true;
            }
        }

        OnHoleRemove(enteredColor);
        if (remainingHoles.Count == 0)
        {
            isPlaying = false;
            isAttemptDecided = true;
        }

        ropeManager?.ProcessSnake(snake);
        coverBlockManager?.TakeDamageForAllCoverBlocks(1);
        BarrierManager.Instance?.TakeDamamageForAllBarriers(1);
        var middle = Vector3.Zero;
        if (isTriggedByPickUpBooster && snake.realHead is { } realHead)
        {
            middle = ((realHead.Transform.Position + hole.Transform.Position) * 0.5f) + new Vector3(0f, 2f, 0f);
        }

        var housedState = new List<GridPosition>(snake.SnakeState);
        var housing = new Housing(snake, hole);
        housingsInFlight.Add(housing);
        var session = levelSession;
        void OnOneDot() => OnCellEntersHole(hole, fxConfig);
        void OnSlideEnd()
        {
            // A slide that outlived its level (restart or quit mid-slide) ends nothing: the cleared board has
            // no holes left, and reading that as a win would pay out a level that was left.
            if (IsLevelSession(session))
            {
                housingsInFlight.Remove(housing);
                OnSlideEnded(snake, hole, isNeedToRemoveHole, fxConfig);
            }
        }

        if (snake.snakeVisual is { } view)
        {
            view.MoveSnakeAlongCustomSpline(hole.Transform.Position, -(snake.SnakeLength + 1), OnSlideEnd, OnOneDot, middle, isByBooster);
        }
        else
        {
            Invoke(OnSlideEnd, 0f);
        }

        SetOccupiedByState(snake.SnakeState, false);
        snakeList.Remove(snake);
        if (snake.ConnectedSnake is { } chain)
        {
            chain.RemoveSnake(snake);
            foreach (var member in chain.snakeIngameDatas)
            {
                StartCoroutine(UpdateMeshByCurrentState(member, SETTLE_FRAMES, null));
            }
        }

        if (snake.stackedColorIds is { Count: > 0 } nested && LevelLoader.Instance is { } loader)
        {
            var inner = loader.CreateSnakeByPosition(nested[0], housedState, nested.Count > 1 ? nested.GetRange(1, nested.Count - 1) : [], false);
            snakeList.Add(inner);
        }
    }

    public void OnHoleRemove(int colorId)
    {
        foreach (var ice in iceList)
        {
            if (ice.IsAlive())
            {
                ice.TakeDamage(1);
            }
        }

        if (iceList.Count > 0)
        {
            SoundController.Instance?.PlayIceBreakSoft();
        }

        // Ice and rock break only at exactly 0: a hit that takes them below breaks nothing.
        var session = levelSession;
        for (var i = iceList.Count - 1; i >= 0; i--)
        {
            var ice = iceList[i];
            if (!ice.IsAlive() || ice.snakeFreezed is not null || ice.HP != 0)
            {
                continue;
            }

            iceList.RemoveAt(i);
            ShakeThen(ice.GameObject, () =>
            {
                if (IsLevelSession(session))
                {
                    ice.DestroyEntity();
                }
                else
                {
                    DestroyStaleIces([ice]);
                }
            });
        }

        foreach (var snake in snakeList)
        {
            if (snake.IceList.Count == 0 || snake.IceList[0] is not { } first || !first.IsAlive() || first.HP != 0 || !iceList.Contains(first))
            {
                continue;
            }

            foreach (var ice in snake.IceList)
            {
                iceList.Remove(ice);
            }

            Log.Info("Break ice on snake color id: " + snake.colorId.ToString(CultureInfo.InvariantCulture));
            var ices = new List<Ice>(snake.IceList);
            var started = false;
            foreach (var ice in ices)
            {
                ShakeThen(ice.GameObject, () =>
                {
                    if (!IsLevelSession(session))
                    {
                        DestroyStaleIces(ices);
                    }
                    else if (!started)
                    {
                        started = true;
                        StartCoroutine(BreakIces(ices, ICE_BREAK_INTERVAL));
                    }
                });
            }
        }

        foreach (var rock in rockList)
        {
            if (rock.IsAlive() && (!rock.isColorRock || rock.ColorId == colorId))
            {
                rock.TakeDamage(1);
            }
        }

        foreach (var snake in snakeList.ToArray())
        {
            if (snake.colorId != LevelCheck.WHITE_SNAKE_COLOR)
            {
                continue;
            }

            snake.AddHP(-1);
            foreach (var p in snake.SnakeState)
            {
                SpawnFx(FX_WHITE_SNAKE, SnakeIngameData.CellWorldPosition(p) + new Vector3(0f, 0.1f, 0f), FlatRotation, 0.5f);
            }

            if (snake.HP <= 0)
            {
                Peel(snake);
            }
        }
    }

    public void Peel(SnakeIngameData snakeToPeel)
    {
        Haptic(HapticPulse.Medium);
        if (currentLevelData?.snakeLevelDatas is not { } records || snakeToPeel.peelIndex < 0 || snakeToPeel.peelIndex >= records.Count)
        {
            return;
        }

        var record = records[snakeToPeel.peelIndex];
        snakeToPeel.colorId = record.colorId;
        snakeToPeel.stackedColorIds = record.stackedColorIds is null ? null : [.. record.stackedColorIds];
        var view = snakeToPeel.snakeVisual;
        if (snakeToPeel.stackedColorIds is { Count: > 0 })
        {
            view?.InitializeVisual();
        }

        // The white skin fades into the colour; the snail counts as that colour from now on.
        view?.FadeColor(SkinMaterial(record.colorId), HeadMaterial(record.colorId), snakeToPeel.snakeConfig.whiteSnakeSkinFadeDuration);
        view?.HideHpBadge();
    }

    // The scene may set the colour maps on the loader alone: a peeled snail takes its colours from there then.
    private Material? SkinMaterial(int colorId) => snakeSkinMapping?.GetValue(colorId) ?? LevelLoader.Instance?.snakeSkinMapping?.GetValue(colorId);

    private Material? HeadMaterial(int colorId) => snakeHeadMapping?.GetValue(colorId) ?? LevelLoader.Instance?.snakeHeadMapping?.GetValue(colorId);

    public void PlugKeyFrom(SnakeIngameData snakeKeepingKey)
    {
        if (!snakeKeepingKey.IsAlive())
        {
            return;
        }

        var lockSnake = snakeList.Find(s => s.LockType == snakeKeepingKey.LockType && !s.IsHoldingKey && s != snakeKeepingKey);
        if (lockSnake is null || snakeKeepingKey.KeyChainGO is not { } keyChain || keyChain.Transform.ChildCount == 0
            || keyChain.Transform.GetChild(0).ChildCount == 0)
        {
            return;
        }

        var key = keyChain.Transform.GetChild(0).GetChild(0);
        key.SetParent(null, true);
        SpawnFx(FX_UNPLUG_KEY, key.Position, KeyRotation, 2f);
        SoundController.Instance?.PlayCollectKey();
        var keyObject = key.GameObject;
        key.TweenScale(key.LocalScale * 1.25f, 0.1f).OnComplete(() => Invoke(() =>
            MoveKeyToLock(keyObject.IsAlive() ? keyObject.Transform : null, lockSnake.ChainLock?.Transform, keyMoveDuration, () => OnKeyArrived(keyObject, lockSnake)), 0.3f));
    }

    public void MoveKeyToLock(Transform? key, Transform? lockTransform, float duration, Action? onComplete)
    {
        if (key is null || lockTransform is null || !key.IsAlive() || !lockTransform.IsAlive())
        {
            return;
        }

        var start = key.Position;
        var target = FindNamed(lockTransform, "Lock1") ?? lockTransform;
        var end = target.Position + new Vector3(0f, 0.5f, 0f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Moving key from {0} to {1} of lock {2}", start, end, lockTransform.GameObject.Name));
        var euler = MathX.ToEuler(key.Rotation);
        var mid = ((start + end) * 0.5f) + new Vector3(0f, keyMoveHeight, 0f);
        Tween.Value(0f, 1f, 0.7f * duration, t =>
        {
            if (!key.IsAlive())
            {
                return;
            }

            key.Position = CalculateQuadraticBezierPoint(start, mid, end, keyMoveCurve.Evaluate(t));
            key.Rotation = MathX.Euler(new Vector3(euler.X + (MathX.Clamp01(t) * (90f - euler.X)), euler.Y, euler.Z));
        }).SetOwner(key.GameObject).OnComplete(() =>
        {
            key.Position = end;
            key.Rotation = MathX.Euler(new Vector3(90f, euler.Y, euler.Z));
            SoundController.Instance?.PlayUnlockLock();
            var z1 = MathX.ToEuler(key.Rotation).Z;
            Tween.Value(0f, 1f, 0.3f * duration, t =>
            {
                if (key.IsAlive())
                {
                    key.Rotation = MathX.Euler(new Vector3(90f, euler.Y, z1 + (keyRotationAngle * t)));
                }
            }).SetOwner(key.GameObject).OnComplete(() =>
            {
                SoundController.Instance?.PlayLockBreak();
                onComplete?.Invoke();
                Log.Info("Key moved to lock and rotated successfully.");
            });
        });
    }

    public static Vector3 CalculateQuadraticBezierPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        var u = 1f - t;
        return (u * u * p0) + (2f * u * t * p1) + (t * t * p2);
    }

    public IEnumerator BreakChainPieces(SnakeIngameData snake, Action? onComplete)
    {
        if (!snake.IsAlive())
        {
            yield break;
        }

        var fx = snake.LockType == LockType.Gold ? FX_GOLD_CHAIN : FX_SILVER_CHAIN;
        if (snake.ChainLock is { } chainLock && chainLock.IsAlive())
        {
            SpawnFx(fx, chainLock.Transform.Position, Quaternion.Identity, 1f);
            Destroy(chainLock);
        }

        snake.ChainLock = null;
        yield return new WaitForSeconds(keyBreakInterval);
        foreach (var piece in snake.ChainPieces)
        {
            SoundController.Instance?.PlayChainBreak();
            if (piece.IsAlive())
            {
                SpawnFx(fx, piece.Transform.Position, Quaternion.Identity, 1f);
                Destroy(piece);
                yield return new WaitForSeconds(keyBreakInterval);
            }
        }

        snake.ChainPieces.Clear();
        onComplete?.Invoke();
        Log.Info("Chain pieces broken successfully.");
    }

    public IEnumerator BreakIces(List<Ice> ices, float timeEachIce)
    {
        var session = levelSession;
        SoundController.Instance?.PlayIceShattering();
        var snake = ices.Count > 0 ? ices[0].snakeFreezed : null;
        for (var i = 0; i < ices.Count; i++)
        {
            var ice = ices[i];
            if (ice.IsAlive())
            {
                ice.DestroyEntity();
            }

            SoundController.Instance?.PlayIceBreakSoft();
            yield return new WaitForSeconds(timeEachIce);

            // A level cleared in the wait took its snails with it; its breaking ices go without their effects.
            if (!IsLevelSession(session))
            {
                DestroyStaleIces(ices);
                yield break;
            }

            if (i == ices.Count - 1)
            {
                ice.Unfreeze();
            }
        }

        ices.Clear();
        if (snake.IsAlive())
        {
            snake!.IceList.Clear();

            // Ice and a lock are two holds: the ice letting go leaves a still-chained snail frozen.
            RefreshFreeze(snake);
        }

        Haptic(HapticPulse.Light);
    }

    public List<SnakeIngameData> PrepareToUsePickUp()
    {
        Deselect();
        isAutoMoving = false;
        currentSnakeAutoMoving = null;
        return GetSnakesPickable();
    }

    public List<SnakeIngameData> GetSnakesPickable()
    {
        var covers = coverBlockManager;
        return snakeList.FindAll(s =>
            !s.IsFreezed
            && (covers is null || !covers.IsObjectCovered(s.GameObject))
            && remainingHoles.Exists(h => IsPickUpHoleFor(h, s))
            && !(s.SnakeToFollow is not null && s.SnakeFollowMe is not null));
    }

    /// <summary>
    /// A hole the pick-up may put the snail in: still to fill, of its colour, not covered by a cover block and
    /// on a cell without ice. The choice of snails and the choice of the hole share it, so a snail offered
    /// always finds its hole.
    /// </summary>
    public bool IsPickUpHoleFor(Hole hole, SnakeIngameData snake) =>
        hole.IsAlive()
        && hole.ColorId == snake.colorId
        && remainingHoles.Contains(hole)
        && (coverBlockManager is null || !coverBlockManager.IsObjectCovered(hole.GameObject))
        && GridManager.Instance?.GetCell(hole.X, hole.Y) is { Ice: null };

    /// <summary>The hole the pick-up would put the snail in (cells x outer, y inner), or none.</summary>
    public Hole? FindPickUpHole(SnakeIngameData snake)
    {
        if (GridManager.Instance?.Grid is not { } grid)
        {
            return null;
        }

        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                if (grid[x, y] is { Hole: { } hole } && IsPickUpHoleFor(hole, snake))
                {
                    return hole;
                }
            }
        }

        return null;
    }

    public bool CanPickUpToHole(SnakeIngameData snake) => FindPickUpHole(snake) is not null;

    /// <summary>Houses the snail in its pick-up hole; false (and nothing done) when it has none.</summary>
    public bool PickUpSnakeToHole(SnakeIngameData snakeIngameData)
    {
        if (FindPickUpHole(snakeIngameData) is not { } target)
        {
            return false;
        }

        snakeIngameData.CurrentHead = snakeIngameData.realHead;
        snakeIngameData.snakeVisual?.HideAllStackLines();
        TakeOutSnake(snakeIngameData, target, true, true);
        return true;
    }

    /// <summary>Whether a snail is still held by its lock (a locked snail, not a key carrier, whose chain stands).</summary>
    public static bool IsLocked(SnakeIngameData snake) => snake.LockType != LockType.None && !snake.IsHoldingKey;

    /// <summary>Frozen while either hold is on: its lock, or ice that has not broken.</summary>
    public static void RefreshFreeze(SnakeIngameData snake) => snake.IsFreezed = IsLocked(snake) || snake.IceList.Exists(i => i.IsAlive());

    /// <summary>The hole material of a colour.</summary>
    public Material? HoleMaterial(int colorId) => holeColorMapping?.GetValue(colorId) ?? LevelLoader.Instance?.HoleMaterial(colorId);

    private void OnKeyArrived(GameObject keyObject, SnakeIngameData lockSnake)
    {
        if (keyObject.IsAlive())
        {
            keyObject.Transform.TweenScale(0f, 0.35f).SetOwner(keyObject).OnComplete(() =>
            {
                SpawnFx(FX_UNLOCK_LOCK, keyObject.Transform.Position, KeyRotation, 2f);
                Destroy(keyObject);
            });
        }

        if (!lockSnake.IsAlive() || snakeList.Exists(s => s.LockType == lockSnake.LockType && s.IsHoldingKey))
        {
            return;
        }

        lockSnake.ChainLock?.GetComponentInChildren<Animator>()?.SetTrigger("Unlock");
        Invoke(() => StartCoroutine(BreakChainPieces(lockSnake, () =>
        {
            lockSnake.LockType = LockType.None;
            RefreshFreeze(lockSnake);
        })), lockUnlockDuration);
        Haptic(HapticPulse.Light);
    }

    private void OnCellEntersHole(Hole hole, EffectMoveIntoHoleConfig? fxConfig)
    {
        SoundController.Instance?.PlayMoveIntoHoleStep();
        Haptic(HapticPulse.Medium);
        if (hole.IsAlive())
        {
            hole.Transform.TweenScale(1.2f, 0.1f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                if (hole.IsAlive())
                {
                    hole.Transform.TweenScale(1f, 0.1f).SetEase(Ease.InBack);
                }
            });
            SpawnFx(FX_GET_IN_HOLE, hole.Transform.Position, Quaternion.Identity, 0.2f, fxConfig?.effectPerDotColor);
        }
    }

    private void OnSlideEnded(SnakeIngameData snake, Hole hole, bool isNeedToRemoveHole, EffectMoveIntoHoleConfig? fxConfig)
    {
        SoundController.Instance?.PlayHoleComplete();
        if (isNeedToRemoveHole && hole.IsAlive() && hole.StackedColorIds.Count == 0 && !hole.IsClosing)
        {
            hole.DoAnimation(fxConfig);
        }

        if (snake.IsAlive())
        {
            Destroy(snake.GameObject);
        }

        // With slides overlapping, the win waits for the last one in flight: the board is not done while a
        // snail is still sinking.
        if (remainingHoles.Count == 0 && housingsInFlight.Count == 0)
        {
            Pause(false);
            Log.Info("All holes are cleared. Gameplay ended.");
            var result = NewResult(timeRemaining);
            result.holeRemaing = 0;

            // Real time: the win comes also while the game's time scale is 0 (an ad on screen).
            pendingWin?.Cancel();
            pendingWin = Invoke(() => RaiseGameplayEnded(result), WIN_DELAY, realtime: true);
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Remaining holes: {0}", remainingHoles.Count));
        }
    }

    /// <summary>
    /// Takes the snails still sliding into their holes, and those holes, off the board: they left the level's
    /// lists when the slide began, so clearing the lists does not reach them.
    /// </summary>
    private void DestroyHousingsInFlight()
    {
        foreach (var housing in housingsInFlight)
        {
            if (housing.Snake.IsAlive())
            {
                Destroy(housing.Snake.GameObject);
            }

            if (housing.Hole.IsAlive())
            {
                Destroy(housing.Hole.GameObject);
            }
        }

        housingsInFlight.Clear();
    }

    /// <summary>One snail sliding into its hole, from the start of the slide to its end.</summary>
    private sealed record Housing(SnakeIngameData Snake, Hole Hole);

    // Breaking ices have left the level's list, so clearing the level does not take them: a break step that
    // finds its level gone removes them itself, touching no cell of the board now out.
    private static void DestroyStaleIces(List<Ice> ices)
    {
        foreach (var ice in ices)
        {
            if (ice.IsAlive())
            {
                Destroy(ice.GameObject);
            }
        }
    }

    private static void ShakeThen(GameObject target, Action then)
    {
        if (target.GetComponent<ShakeAction>() is { } shake)
        {
            shake.Shake(then);
        }
        else
        {
            then();
        }
    }

    /// <summary>Plays the effect stored under the name at a world position, in a colour when given, for the given seconds.</summary>
    private GameObject? SpawnFx(string name, Vector3 position, Quaternion rotation, float seconds, Color? colour = null)
    {
        if (Runtime.Current.Resources.LoadTemplate(name) is null)
        {
            return null;
        }

        var fx = ObjectPoolManager.Spawn(name, position, rotation, Transform.Parent);
        if (fx is not null)
        {
            // Under a parent the pool places the copy by local values: the effect belongs where it was asked for.
            fx.Transform.Position = position;
            fx.Transform.Rotation = rotation;
            PuzzleEffects.Play(fx, colour);
            ObjectPoolManager.Instance?.AutoUnSpawn(fx, seconds);
        }

        return fx;
    }

    private static void SetGripEnabled(Endpoint? grip, bool enabled)
    {
        if (grip is null)
        {
            return;
        }

        grip.ColliderEnabled = enabled;
        if (grip.GameObject.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = enabled;
        }
    }

    private static Transform? FindNamed(Transform root, string name)
    {
        if (root.GameObject.Name == name)
        {
            return root;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (FindNamed(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Quaternion FlatRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    private static Quaternion KeyRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
}
