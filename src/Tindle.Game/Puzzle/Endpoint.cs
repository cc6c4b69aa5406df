using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Puzzle;

/// <summary>A grab handle at one end of a snail.</summary>
public class Endpoint : Behaviour
{
    public SnakeIngameData? SnakeData;

    private bool colliderEnabled = true;

    /// <summary>Whether the pointer can grab this end: the grip's collider follows it, so a ray cast skips a closed end.</summary>
    public bool ColliderEnabled
    {
        get => colliderEnabled;
        set
        {
            colliderEnabled = value;
            if (GetComponent<Tindle.Engine.Input.Collider>() is { } collider)
            {
                collider.Enabled = value;
            }
        }
    }

    /// <summary>Whether a press can take hold of this end now: shown, its collider on, its snail not frozen.</summary>
    public bool IsActiveEnd => GameObject.ActiveInHierarchy && colliderEnabled && SnakeData is { IsFreezed: false } snake && snake.IsAlive();
}

/// <summary>Marks the arrow drawn at a snail's real tail.</summary>
public class TailArrow : Behaviour
{
}

/// <summary>
/// What the snail model asks of its body view: the drawing keeps lists that follow the snail's cells. The
/// members from <see cref="InitSnakeLength"/> on are the running level's; they do nothing unless a view draws them.
/// </summary>
public interface ISnakeBodyView
{
    /// <summary>Reverses the sample points and the tube's points, with the cells.</summary>
    void ReverseLists();

    /// <summary>Rebuilds the body from the cells at once (after cells were cut off the tail).</summary>
    void RebuildFromCells();

    /// <summary>Sets the tube's length fraction: from the cell count when null, else the given value.</summary>
    void SetLength(float? fraction);

    /// <summary>The drawing offset: the curve parameter where the tube starts.</summary>
    float Offset { get; set; }

    /// <summary>The drawing offset that puts the tube's ends on the snail's end cells.</summary>
    float GetOffset();

    /// <summary>The body curve's length in world units.</summary>
    float CurveLength { get; }

    /// <summary>The world point of the body curve at parameter t (0 the first knot, 1 the last, by length).</summary>
    Vector3 EvaluatePosition(float t);

    /// <summary>The body curve's world tangent at parameter t.</summary>
    Vector3 EvaluateTangent(float t);

    /// <summary>Rebuilds the body curve from the cells and the grabbed grip.</summary>
    void UpdateSplineBasedOnData();

    /// <summary>Samples the curve into the tube: at once, or eased toward it.</summary>
    void UpdateMeshBasedOnSpline(bool isImmediate);

    /// <summary>Sets the tube's full length from the cell count.</summary>
    void InitSnakeLength();

    /// <summary>Prepares that many nested-colour tubes (hides the rest).</summary>
    void EnsureStackLinesCount(int count);

    /// <summary>Rebuilds the curve from the cells and the grip and eases the tube toward it (every frame of a move).</summary>
    void UpdateSpline();

    /// <summary>Eases the grabbed grip toward the target in x and z.</summary>
    void MoveHead(Vector3 target);

    /// <summary>Puts the grabbed grip at the target's x and z at once.</summary>
    void MOveHeadImmediate(Vector3 target);

    /// <summary>Where the grabbed grip rests on its cell.</summary>
    Vector3 GetHeadSnapPosition();

    /// <summary>Brings the grabbed grip back to its rest over a short time.</summary>
    void SnapHead(Action? onCompleted, Action? onUpdate);

    /// <summary>Rest position of the leading grip of a snail that follows another in a chain.</summary>
    Vector3 GetPositionAtPaddingPlusReduce();

    /// <summary>Grows the tube along its curve, then calls back.</summary>
    void GrowSnakeWithAnimation(bool fromHead, float duration, Ease ease, Action? onComplete);

    /// <summary>Rebuilds nested tubes, curve and tube at once (a white snail that peels).</summary>
    void InitializeVisual();

    /// <summary>Hides every nested-colour tube (the pick-up lift).</summary>
    void HideAllStackLines();

    /// <summary>Follows the snail's hit points (the white snail's badge).</summary>
    void RegisterEvent();

    /// <summary>Hides the white snail's hit-point badge (the snail has peeled).</summary>
    void HideHpBadge()
    {
    }

    /// <summary>The body's material.</summary>
    void SetColor(Material? material);

    /// <summary>The head's material.</summary>
    void SetHeadColor(Material? material);

    /// <summary>Turns body and head to new materials over <paramref name="duration"/> seconds (a white snail that peels).</summary>
    void FadeColor(Material? body, Material? head, float duration)
    {
        SetColor(body);
        SetHeadColor(head);
    }

    /// <summary>
    /// Slides the body head first into the hole and down to <paramref name="endY"/>: <paramref name="onOneDotCompleted"/>
    /// once per cell that enters, <paramref name="onComplete"/> at the end.
    /// </summary>
    void MoveSnakeAlongCustomSpline(Vector3 holePosition, float endY, Action? onComplete, Action? onOneDotCompleted, Vector3 middlePoint, bool isByBooster);
}
