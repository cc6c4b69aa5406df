/*
 * Draws a snail as one sphere per cell and supplies the curve and grip operations the board asks
 * of a body view. The snail's SnakeState is the only source of the shape: nearly every update
 * call, and LateUpdate while no slide runs, ends in Sync, which re-reads the cells and places the
 * balls. Index 0 is the grabbed end and takes its place from the grip instead of its cell, so
 * MoveHead and MOveHeadImmediate only move the grip. Starting a slide into a hole stops Sync, and
 * a coroutine then hides the balls one by one.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The body view a snail gets when the scene names no other: one ball per cell in the snail's colour, the
/// grabbed end drawn at its grip. It moves the grips as a full view would, so the board plays the same.
/// </summary>
public class PlainSnakeBodyView : Behaviour, ISnakeBodyView
{
    /// <summary>Seconds each cell takes to enter a hole.</summary>
    public const float SLIDE_STEP = 1f / 15f;

    /// <summary>
    /// ColorOf wraps ids other than the white one into this table. The second modulo keeps negative
    /// ids in range: 12 gives entry 2, and -3 gives -3 + 10 = entry 7.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.FromBytes(200, 200, 200), Color.FromBytes(230, 70, 70), Color.FromBytes(70, 130, 230),
        Color.FromBytes(80, 190, 90), Color.FromBytes(240, 200, 60), Color.FromBytes(170, 90, 210),
        Color.FromBytes(250, 140, 50), Color.FromBytes(60, 200, 200), Color.FromBytes(240, 120, 180),
        Color.FromBytes(140, 100, 60),
    ];

    /// <summary>
    /// Ball i stands for SnakeState[i]. The list only grows; a shorter body leaves its spare balls
    /// inactive for reuse.
    /// </summary>
    private readonly List<MeshRenderer> balls = [];
    private Mesh? mesh;
    private Material? material;
    private int hiddenFromHead;
    /// <summary>
    /// Set when a slide starts and not cleared in this class, so from then on Sync leaves the balls
    /// alone.
    /// </summary>
    private bool sliding;

    public SnakeIngameData? snake;

    public float Offset { get; set; }

    /// <summary>
    /// Counted in steps between cells: 4 cells give 3. A missing snail counts as one cell and gives
    /// 0, and the Max keeps an empty body from giving -1.
    /// </summary>
    public float CurveLength => Math.Max(0, (snake?.SnakeLength ?? 1) - 1);

    /// <summary>The colour a colour id is drawn in without a material table.</summary>
    public static Color ColorOf(int colorId) =>
        colorId == LevelCheck.WHITE_SNAKE_COLOR ? Color.White : Palette[((colorId % Palette.Length) + Palette.Length) % Palette.Length];

    /// <summary>
    /// Nothing to reverse, since Sync reads the cells by index afresh each time.
    /// </summary>
    public void ReverseLists()
    {
    }

    public void RebuildFromCells() => Sync();

    public void SetLength(float? fraction)
    {
    }

    public Vector3 EvaluatePosition(float t)
    {
        if (snake is not { SnakeLength: > 0 } s)
        {
            return Transform.Position;
        }

        // With 4 cells, t = 0.5 gives f = 1.5, halfway between cells 1 and 2. At t = 1 both
        // indices stop at cell 3, so the read stays inside the list.
        var f = MathX.Clamp01(t) * (s.SnakeLength - 1);
        var i = Math.Min((int)f, s.SnakeLength - 1);
        var j = Math.Min(i + 1, s.SnakeLength - 1);
        return Vector3.Lerp(SnakeIngameData.CellWorldPosition(s.SnakeState[i]), SnakeIngameData.CellWorldPosition(s.SnakeState[j]), f - i);
    }

    public Vector3 EvaluateTangent(float t)
    {
        if (snake is not { SnakeLength: > 1 } s)
        {
            return Vector3.Zero;
        }

        // The cap at SnakeLength - 2 keeps i + 1 valid: with 4 cells, t = 1 uses the step from
        // cell 2 to cell 3. The result points away from the grabbed end and is not normalised.
        var i = Math.Min((int)(MathX.Clamp01(t) * (s.SnakeLength - 1)), s.SnakeLength - 2);
        return SnakeIngameData.CellWorldPosition(s.SnakeState[i + 1]) - SnakeIngameData.CellWorldPosition(s.SnakeState[i]);
    }

    public void UpdateSplineBasedOnData() => Sync();

    public void UpdateMeshBasedOnSpline(bool isImmediate) => Sync();

    public void InitSnakeLength() => Sync();

    public void UpdateSpline() => Sync();

    public void MoveHead(Vector3 target)
    {
        if (snake?.CurrentHead is { } grip)
        {
            var p = grip.Transform.Position;
            // The clamp stops a long frame from carrying the grip past the target. At speed 10, a
            // 0.02 s frame covers 0.2 of the remaining distance; height is kept.
            var k = MathX.Clamp01(Time.DeltaTime * snake.snakeConfig.snakeHeadLerpSpeed);
            grip.Transform.Position = new Vector3(p.X + ((target.X - p.X) * k), p.Y, p.Z + ((target.Z - p.Z) * k));
        }
    }

    public void MOveHeadImmediate(Vector3 target)
    {
        if (snake?.CurrentHead is { } grip)
        {
            grip.Transform.Position = new Vector3(target.X, grip.Transform.Position.Y, target.Z);
        }
    }

    public Vector3 GetHeadSnapPosition() =>
        snake is { SnakeLength: > 0 } s ? SnakeIngameData.CellWorldPosition(s.SnakeState[0]) : Transform.Position;

    public void SnapHead(Action? onCompleted, Action? onUpdate)
    {
        // The snap has no animation: the grip and balls are in place before either callback runs,
        // and both run before this method returns.
        MOveHeadImmediate(GetHeadSnapPosition());
        Sync();
        onUpdate?.Invoke();
        onCompleted?.Invoke();
    }

    public Vector3 GetPositionAtPaddingPlusReduce() => GetHeadSnapPosition();

    public void GrowSnakeWithAnimation(bool fromHead, float duration, Ease ease, Action? onComplete)
    {
        // Scaling the parent transform grows all the balls together, whichever end is named.
        Transform.LocalScale = new Vector3(0.01f);
        Transform.TweenScale(1f, duration).SetEase(ease).SetOwner(GameObject).OnComplete(() => onComplete?.Invoke());
    }

    public void InitializeVisual()
    {
        // Dropping the material makes Sync build a new one from the snail's current colour id.
        material = null;
        Sync();
    }

    public void SetColor(Material? newMaterial)
    {
        material = newMaterial;
        Sync();
    }

    // The balls sit on the cells themselves: the curve is not padded, so nothing is offset.
    public float GetOffset() => 0f;

    // The plain view draws one ball a cell: no head model, no nested tubes and no hit-point badge to keep.
    public void SetHeadColor(Material? headMaterial)
    {
    }

    public void EnsureStackLinesCount(int count)
    {
    }

    public void HideAllStackLines()
    {
    }

    public void RegisterEvent()
    {
    }

    public void MoveSnakeAlongCustomSpline(Vector3 holePosition, float endY, Action? onComplete, Action? onOneDotCompleted, Vector3 middlePoint, bool isByBooster)
    {
        // Must be set before the coroutine starts, so that LateUpdate no longer places or shows
        // balls the slide is hiding.
        sliding = true;
        hiddenFromHead = 0;
        StartCoroutine(Slide(onComplete, onOneDotCompleted));
    }

    protected override void LateUpdate()
    {
        if (!sliding)
        {
            Sync();
        }
    }

    private IEnumerator Slide(Action? onComplete, Action? onOneDotCompleted)
    {
        var count = balls.Count;
        for (var i = 0; i < count; i++)
        {
            // The wait comes first, so ball 0 vanishes after one step and 15 balls take about a
            // second. With no balls, onComplete runs without any wait.
            yield return new WaitForSeconds(SLIDE_STEP);
            balls[i].GameObject.SetActive(false);
            hiddenFromHead = i + 1;
            onOneDotCompleted?.Invoke();
        }

        onComplete?.Invoke();
    }

    // One ball per cell; the grabbed end stands at its grip so a drag shows before the cell changes.
    private void Sync()
    {
        if (snake is null || sliding)
        {
            return;
        }

        mesh ??= MeshShapes.Sphere(0.38f, 12, 8);
        var wanted = ColorOf(snake.colorId);
        // A material passed to SetColor survives only if its colour equals the one for the snail's
        // colour id; otherwise it is replaced here.
        if (material is null || material.Color != wanted)
        {
            material = new Material(wanted, "PlainSnake");
        }

        while (balls.Count < snake.SnakeLength)
        {
            var ball = new GameObject("Ball", Transform);
            balls.Add(ball.AddComponent<MeshRenderer>(r => r.Mesh = mesh));
        }

        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            var show = i < snake.SnakeLength && i >= hiddenFromHead;
            if (ball.GameObject.ActiveSelf != show)
            {
                ball.GameObject.SetActive(show);
            }

            if (!show)
            {
                continue;
            }

            ball.SharedMaterial = material;
            var at = SnakeIngameData.CellWorldPosition(snake.SnakeState[i]) + new Vector3(0f, 0.3f, 0f);
            if (i == 0 && snake.CurrentHead is { } grip)
            {
                // Uses the grip's X and Z but the fixed height, so the grip's own height does not
                // lift the ball.
                at = grip.Transform.Position with { Y = 0.3f };
            }

            ball.Transform.Position = at;
        }
    }
}
