using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

// The snail cutter: one scissor per copy flies to a different long snail and snips its last cell off; the
// piece drops away and vanishes in a puff of the snail's colour. The hold's count drops once for the cutter,
// when its last scissor has cut (or at once when there is nothing to cut).
public partial class PreBoosterManager
{
    public const int MIN_CUTTABLE_LENGTH = 4;
    public const string AMOUNT_TEXT = "AmountText";
    public const string IS_CUTTING = "IsCutting";

    private const float Gravity = 9.81f;

    /// <summary>The cut piece's upward speed as it leaves the snail: a hop of about a third of a cell.</summary>
    public const float CutPieceHopSpeed = 2.5f;

    /// <summary>A snail the cutter may shorten: not inside a group (or its last member), 4 cells or more, not frozen, not white, active.</summary>
    public static bool IsCuttable(SnakeIngameData snake) =>
        snake.IsAlive()
        && (snake.ConnectedSnake is null || IsSnakeEndOfConnectedSnake(snake))
        && snake.SnakeLength >= MIN_CUTTABLE_LENGTH
        && !snake.IsFreezed
        && snake.colorId != LevelCheck.WHITE_SNAKE_COLOR
        && snake.GameObject.ActiveInHierarchy;

    /// <summary>The last member of a connected group: it follows another snail and none follows it.</summary>
    public static bool IsSnakeEndOfConnectedSnake(SnakeIngameData snake) => snake.SnakeToFollow is not null && snake.SnakeFollowMe is null;

    public IEnumerator ProcessVeruzCutter(Vector3 position, int multiplier, int amountToDecrease) =>
        ProcessVeruzCutter(position, multiplier, amountToDecrease, cts?.Token ?? CancellationToken.None, GameplayManager.Instance?.LevelSession ?? -1);

    /// <summary>Snips the snail's last cell: a piece of its colour on its last two cells shows the cut and falls away.</summary>
    public void CutTheVeruz(SnakeIngameData snakeToCut)
    {
        if (snakeToCut.SnakeLength < 3)
        {
            return;
        }

        var keep = snakeToCut.SnakeState[^2];
        List<GridPosition> positions = [keep, snakeToCut.SnakeState[^1]];
        SnakeIngameData? piece = null;
        if (LevelLoader.Instance is { } loader)
        {
            piece = loader.CreateSnakeByPosition(snakeToCut.colorId, positions, snakeToCut.stackedColorIds is null ? null : [.. snakeToCut.stackedColorIds], true);
            piece.IsCutPiece = true;

            // The piece only shows the cut: the cell the snail keeps stays the snail's.
            if (GridManager.Instance?.GetCell(keep) is { } kept)
            {
                kept.OccupyingSnake = snakeToCut;
                kept.IsOccupied = true;
            }
        }

        snakeToCut.CutSnakeFromTail(1);
        if (piece is null)
        {
            return;
        }

        piece.GameObject.Name = "CutPieceOfSnake with name " + snakeToCut.GameObject.Name;
        StartCoroutine(ProcessCutPiece(snakeToCut, piece));
    }

    /// <summary>The piece drops away, waits, shrinks and leaves a puff; it touches only itself, so it runs to its end.</summary>
    public IEnumerator ProcessCutPiece(SnakeIngameData snakeToCut, SnakeIngameData cutPiece)
    {
        var colorId = snakeToCut.colorId;
        var pieceObject = cutPiece.GameObject;
        // Off the end of the snail that stays (the piece's head direction points at the snipped end), not back
        // over its body.
        var dir = cutPiece.HeadDirection;
        pieceObject.Transform.Position += moveFactor * dir;
        var restY = pieceObject.Transform.Position.Y;
        cutPiece.HeadTransform?.GameObject.SetActive(false);
        cutPiece.CurrentHead?.GameObject.SetActive(false);
        cutPiece.CurrentTail?.GameObject.SetActive(false);
        cutPiece.tailArrow?.GameObject.SetActive(false);
        if (pieceObject.Transform.Find("TailArrow(Clone)") is { ChildCount: > 0 } arrow)
        {
            arrow.GetChild(0).GameObject.SetActive(false);
        }

        // It hops off the end and drops back under gravity onto the board, where it lies for the rest of the time
        // it shows: the board holds it up, so it never sinks through.
        var speed = CutPieceHopSpeed;
        var shown = 0f;
        while (shown < boosterConfig.cutPieceExistTime)
        {
            yield return null;
            if (!pieceObject.IsAlive())
            {
                yield break;
            }

            var dt = Runtime.Current.Time.DeltaTime;
            shown += dt;
            speed -= Gravity * dt;
            var at = pieceObject.Transform.Position;
            pieceObject.Transform.Position = at with { Y = MathF.Max(restY, at.Y + (speed * dt)) };
        }

        var wrapper = MovePivotToCenter(cutPiece);
        ScaleCutPiece(wrapper, colorId);
    }

    /// <summary>An empty "CutPieceWrapper" at the middle of the piece, holding the piece where it is.</summary>
    public static Transform MovePivotToCenter(SnakeIngameData cutPiece)
    {
        var wrapper = new GameObject("CutPieceWrapper");
        var centre = Vector3.Zero;
        if (cutPiece.SnakeState.Count > 0)
        {
            foreach (var p in cutPiece.SnakeState)
            {
                centre += SnakeIngameData.CellWorldPosition(p);
            }

            centre = (centre / cutPiece.SnakeState.Count) + cutPiece.Transform.Position;
        }

        wrapper.Transform.Position = centre;
        cutPiece.Transform.SetParent(wrapper.Transform, true);
        return wrapper.Transform;
    }

    public void ScaleCutPiece(Transform currentCutPiece, int colorId) =>
        currentCutPiece.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
        {
            // The puff rises from the top of the piece, above the board whatever became of the piece's height.
            var at = currentCutPiece.Position;
            var puffAt = at with { Y = MathF.Max(at.Y, 0f) + BoardViewTemplates.BODY_RADIUS };
            var fx = ObjectPoolManager.Spawn(boosterConfig.cutPieceDisappearEffectPrefab, puffAt, FlatRotation);
            if (fx is not null)
            {
                PuzzleEffects.Play(fx, snakeConfig.GetEffectConfig(colorId)?.veruzCutPieceDisappearColor);
                Tween.DelayedCall(1f, () => ObjectPoolManager.Unspawn(fx), realtime: true);
            }

            Destroy(currentCutPiece.GameObject);
        });

    private static Quaternion FlatRotation => MathX.Euler(new Vector3(90f, 0f, 0f));

    private IEnumerator ProcessVeruzCutter(Vector3 position, int multiplier, int amountToDecrease, CancellationToken token, int session)
    {
        var cuttable = GameplayManager.Instance?.snakeList.FindAll(IsCuttable) ?? [];
        if (cuttable.Count == 0)
        {
            animationDoingCount--;
            yield break;
        }

        scissorRef ??= [];
        scissorRef.Clear();
        var toSend = Math.Min(multiplier, cuttable.Count);
        if (cuttable.Count < multiplier)
        {
            amountToDecrease = 0;
        }

        BoosterManager.Instance?.AddPreBooster(BoosterType.VeruzCutter, -amountToDecrease);
        var fx = ObjectPoolManager.Spawn(boosterConfig.preboosterAppearEffect, position, Quaternion.Identity);
        PuzzleEffects.Play(fx);
        var first = ObjectPoolManager.Spawn(boosterConfig.scissorPrefab, position, Quaternion.Identity) ?? new GameObject("Scissor");
        scissorRef.Add(first);
        var label = first.Transform.Find(AMOUNT_TEXT)?.GameObject.GetComponent<TextRenderer>();
        if (label is not null)
        {
            label.Text = string.Empty;
        }

        var firstTarget = PickRandom(cuttable);

        // Each scissor reports its cut; the cutter counts once for the hold, when the last one has cut.
        var cutsLeft = toSend;
        void OnCut()
        {
            cutsLeft--;
            if (cutsLeft == 0)
            {
                animationDoingCount--;
            }
        }

        yield return Until(MovePreboostersOut(position, first.Transform));
        if (Stopped(token, session))
        {
            yield break;
        }

        var labelScale = label?.Transform.LocalScale ?? Vector3.One;
        if (label is not null)
        {
            label.Text = toSend > 1 ? string.Format(CultureInfo.InvariantCulture, "x{0}", toSend) : string.Empty;
            label.Transform.LocalScale = Vector3.Zero;
            label.Transform.TweenScale(labelScale, 0.2f).SetEase(Ease.OutBack);
        }

        yield return Until(Bounce(first.Transform));
        if (Stopped(token, session))
        {
            yield break;
        }

        yield return new Engine.Scheduling.WaitForSeconds(0.5f);
        if (Stopped(token, session))
        {
            yield break;
        }

        if (label is not null)
        {
            label.Transform.TweenScale(0f, 0.2f).SetEase(Ease.InBack).OnComplete(() =>
            {
                label.Text = string.Empty;
                label.Transform.LocalScale = labelScale;
            });
        }

        var gameplay = GameplayManager.Instance;
        if (gameplay is { isIngame: true })
        {
            StartCoroutine(MoveScissorToSnake(first.Transform, firstTarget, OnCut, token, session));
            if (label is not null)
            {
                label.Text = string.Empty;
            }
        }

        Return(fx);
        var remaining = toSend - 1;
        while (remaining > 0 && gameplay is { isIngame: true } && cuttable.Count > 0)
        {
            var target = PickRandom(cuttable);
            var scissor = ObjectPoolManager.Spawn(boosterConfig.scissorPrefab, first.Transform.Position, Quaternion.Identity) ?? new GameObject("Scissor");

            // Every scissor is tracked, so a level clear takes all of them off the screen.
            scissorRef.Add(scissor);
            StartCoroutine(MoveScissorToSnake(scissor.Transform, target, OnCut, token, session));
            remaining--;
        }
    }

    private IEnumerator MoveScissorToSnake(Transform scissor, SnakeIngameData snakeToCut, Action onCut, CancellationToken token, int session)
    {
        if (!snakeToCut.IsAlive() || snakeToCut.SnakeLength < 2)
        {
            onCut();
            yield break;
        }

        var a = SnakeIngameData.CellWorldPosition(snakeToCut.SnakeState[^2]);
        var b = SnakeIngameData.CellWorldPosition(snakeToCut.SnakeState[^1]);
        var step = b - a;
        var yaw = step.LengthSquared() <= 0f ? 0f : MathF.Atan2(step.X, step.Z) * 180f / MathF.PI;
        var path = scissor.TweenPath(CreateSimpleCurveWaypoints(scissor.Position, ((a + b) * 0.5f) + (Vector3.UnitY * 0.5f), 0.5f), 0.5f, PathKind.CatmullRom).SetEase(Ease.InOutSine);
        scissor.TweenRotation(new Vector3(-35f, yaw, 0f), 0.5f);
        yield return Until(path);
        if (Stopped(token, session))
        {
            yield break;
        }

        var animator = scissor.GameObject.GetComponentInChildren<Animator>(true);
        animator?.SetInteger(IS_CUTTING, 1);
        yield return new Engine.Scheduling.WaitForSeconds(boosterConfig.timeTo2PartOfScissorClose);
        if (Stopped(token, session))
        {
            yield break;
        }

        var cutFx = ObjectPoolManager.Spawn(boosterConfig.cutEffectPrefab, scissor.Position, FlatRotation);
        PuzzleEffects.Play(cutFx);
        if (snakeToCut.IsAlive())
        {
            CutTheVeruz(snakeToCut);
        }

        onCut();
        yield return new Engine.Scheduling.WaitForSeconds(0.5f);
        if (!Stopped(token, session))
        {
            yield return Until(scissor.TweenScale(0f, 0.3f).SetEase(Ease.InBack));
        }

        Return(cutFx);
        if (scissor.IsAlive())
        {
            scissorRef?.Remove(scissor.GameObject);
            Return(scissor.GameObject);
            scissor.LocalScale = Vector3.One;
            animator?.SetInteger(IS_CUTTING, 0);
        }
    }

    private static SnakeIngameData PickRandom(List<SnakeIngameData> from)
    {
        var i = Rng.Range(0, from.Count);
        var picked = from[i];
        from.RemoveAt(i);
        return picked;
    }
}
