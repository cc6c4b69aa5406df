using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Core;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// One end of a magnet pair: locked; every hit pulls it one cell along the chain it shares with the other end,
/// swallowing the field piece there. When the ends meet both go, each counting one MAGNET. An end that is
/// already gone takes no more hits, so both ends in one step's hit list never count a third.
/// </summary>
public class ViewMagnetItem : Behaviour, IItem, ILockable, IStatefulItem
{
    public const string MAGNET_MERGE = "MagnetMerge";

    public Transform? magnetView;

    /// <summary>The burst where the two ends meet, and the flash of their collision.</summary>
    public ObjectTemplate? fxMergeTemplate;
    public ObjectTemplate? fxHitTemplate;

    public Animator? animator;

    private GridPosition _gridPosition;
    private List<GridPosition> _gridPositions = [];
    private MagnetBodyType _magnetBodyType;
    private int _groupId;
    private bool _isLocked;
    private bool _isHidden;
    private VirtualMagnetItem? _virtualMagnetItem;

    public string ItemId
    {
        get => nameof(ItemType.MAGNET);
        set => throw new NotImplementedException("a magnet's id is its kind");
    }

    public Transform? View => GameObject.IsAlive() ? Transform : null;

    public bool IsEmpty => false;

    public GridPosition GridPosition => _gridPosition;

    public ObjectiveType ObjectiveType => ObjectiveType.MAGNET;

    public List<GridPosition> GridPositions => _gridPositions;

    public MagnetBodyType BodyType => _magnetBodyType;

    public int GroupId => _groupId;

    public bool IsHidden => _isHidden;

    public bool IsLocked => _isLocked;

    public int RemainState => 0;

    public void SetLock(bool isLock) => _isLocked = isLock;

    public void SetGridPosition(GridPosition gridPosition) => _gridPosition = gridPosition;

    /// <summary>The pair's id and its chain (one list shared by both ends); the body turns toward the chain.</summary>
    public void Setup(int groupId, List<GridPosition> gridPositions)
    {
        ArgumentNullException.ThrowIfNull(gridPositions);
        _groupId = groupId;
        _gridPositions = gridPositions;
        _magnetBodyType = MagnetChain.GetBodyType(_gridPosition, _gridPositions);
        _isLocked = true;
        ReloadView();
        if (magnetView is not null)
        {
            Tween.Kill(magnetView);
            magnetView.LocalEulerAngles = GetRotation();
        }
    }

    /// <summary>The body turns toward the chain, and the pair's trail starts afresh along what is left of it.</summary>
    public void ReloadView()
    {
        if (magnetView is not null && GameObject.IsAlive())
        {
            magnetView.TweenLocalRotation(GetRotation(), 0.15f).SetEase(Ease.InQuart).SetOwner(GameObject);
        }

        if (InGameFxController.Instance is { } fx)
        {
            fx.StopMagnetTrail(_groupId);
            fx.PlayMagnetTrail(_groupId, _gridPositions);
        }
    }

    /// <summary>The body's turn: its pole toward the next cell of the chain (none for a lone end).</summary>
    public Vector3 GetRotation()
    {
        var next = _magnetBodyType switch
        {
            MagnetBodyType.HEAD when _gridPositions.Count > 1 => _gridPositions[1],
            MagnetBodyType.TAIL when _gridPositions.Count > 1 => _gridPositions[^2],
            _ => _gridPosition,
        };
        return GetAngle(_gridPosition, next);
    }

    /// <summary>The turn about the view axis, in degrees, that points the body's pole from a cell to its neighbour.</summary>
    public static Vector3 GetAngle(GridPosition gridPos, GridPosition lookAtGridPos)
    {
        var d = new GridPosition(lookAtGridPos.x - gridPos.x, lookAtGridPos.y - gridPos.y);
        float angle = (d.x, d.y) switch
        {
            (1, 0) => 0f,
            (0, 1) => 90f,
            (-1, 0) => 180f,
            (0, -1) => -90f,
            _ => 0f,
        };
        return new Vector3(0, 0, angle);
    }

    public bool NextState()
    {
        if (_isHidden || _magnetBodyType == MagnetBodyType.NONE || BoardController.Instance?.ViewBoard is not { } board)
        {
            return true;
        }

        var met = MagnetChain.Pull(board, this, _magnetBodyType, _gridPositions);
        if (GameObject.IsAlive())
        {
            Tween.Kill(Transform);
            Transform.TweenPosition(board.GetWorldPosition(_gridPosition), 0.15f).SetOwner(GameObject);
        }

        SoundController.Instance?.PlayMagnetMove();
        if (!met)
        {
            ReloadView();
        }

        return true;
    }

    public void ResetState() => ReloadView();

    public void Show()
    {
    }

    /// <summary>
    /// The ends meet: one MAGNET counted, the trail stopped, then the snap together; the head end also flashes
    /// and bursts where the two meet, midway between the chain's first and last cells.
    /// </summary>
    public void Hide()
    {
        if (_isHidden)
        {
            return;
        }

        _isHidden = true;
        ViewPartItem.CountObjective(ObjectiveType.MAGNET);
        InGameFxController.Instance?.StopMagnetTrail(_groupId);
        if (GameObject.IsAlive())
        {
            StartCoroutine(IEHide());
        }
    }

    public IEnumerator IEHide()
    {
        var meetingPoint = MeetingPoint() + new Vector3(0, -0.35f, -1f);
        yield return new WaitForSeconds(0.12f);
        animator?.Play(MAGNET_MERGE);
        Tween.Sequence().SetOwner(GameObject)
            .Append(Transform.TweenScale(1.25f, 0.1f).SetEase(Ease.OutQuad))
            .Append(Transform.TweenScale(0f, 0.15f).SetEase(Ease.InBack));
        yield return new WaitForSeconds(0.03f);
        var isHead = _magnetBodyType == MagnetBodyType.HEAD;
        var hit = isHead ? SpawnFx(fxHitTemplate, meetingPoint) : null;
        if (isHead)
        {
            SoundController.Instance?.PlayMagnetCollide();
        }

        yield return new WaitForSeconds(0.7f * 0.25f);
        SimplePool.Despawn(hit);
        if (isHead && fxHitTemplate is not null && SpawnFx(fxMergeTemplate, meetingPoint) is { } merge)
        {
            Tween.DelayedCall(3f, () => SimplePool.Despawn(merge)).SetOwner(merge);
        }

        yield return new WaitForSeconds(0.3f * 0.25f);
        Destroy(GameObject);
    }

    public void Clear()
    {
        InGameFxController.Instance?.StopMagnetTrail(_groupId);
        Destroy(GameObject);
    }

    // Where the ends come together: midway between the world centres of the chain's first and last cells.
    private Vector3 MeetingPoint()
    {
        if (_gridPositions.Count == 0 || BoardController.Instance?.ViewBoard is not { } board)
        {
            return GetWorldPosition();
        }

        return (board.GetWorldPosition(_gridPositions[0]) + board.GetWorldPosition(_gridPositions[^1])) / 2f;
    }

    // A pooled effect under the board, played at the point.
    private static GameObject? SpawnFx(ObjectTemplate? template, Vector3 position)
    {
        if (SimplePool.Spawn(template) is not { } fx)
        {
            return null;
        }

        if (BoardController.Instance is { } board)
        {
            fx.Transform.SetParent(board.Transform);
        }

        fx.Transform.Position = position;
        fx.GetComponent<ParticleEmitter>()?.Play();
        return fx;
    }

    public void SetPosition(Vector3 position)
    {
        if (GameObject.IsAlive())
        {
            Tween.Kill(Transform);
            Transform.Position = position;
        }
    }

    public Vector3 GetWorldPosition() => GameObject.IsAlive() ? Transform.Position : Vector3.Zero;

    public IItem GetVirtualItem() => _virtualMagnetItem ??= new VirtualMagnetItem(ItemId, _gridPosition, _gridPositions);

    public void ClearVirtualItem() => _virtualMagnetItem = null;
}

/// <summary>A piece of magnetic field between a pair's ends: locked, unchanged by hits, gone when an end moves onto it.</summary>
public class ViewMagneticFieldItem : Behaviour, IItem, ILockable, IStatefulItem
{
    /// <summary>Where a piece's chain neighbours lie.</summary>
    [Flags]
    public enum Direction
    {
        None = 0,
        Up = 1,
        Down = 2,
        Left = 4,
        Right = 8,
    }

    public GameObject? verticalView;
    public GameObject? horizontalView;
    public GameObject? cornerView;

    private GridPosition _gridPosition;
    private bool _isLocked;
    private VirtualMagneticFieldItem? _virtualItem;

    public string ItemId
    {
        get => nameof(ItemType.MAGNET);
        set => throw new NotImplementedException("a field piece's id is its pair's kind");
    }

    public Transform? View => GameObject.IsAlive() ? Transform : null;

    public bool IsEmpty => false;

    public GridPosition GridPosition => _gridPosition;

    public ObjectiveType ObjectiveType => ObjectiveType.MAGNET;

    public bool IsLocked => _isLocked;

    public int RemainState => 0;

    public Direction Mask { get; private set; }

    public void SetLock(bool isLock) => _isLocked = isLock;

    public void SetGridPosition(GridPosition gridPosition) => _gridPosition = gridPosition;

    /// <summary>Locked; the piece takes the straight or corner shape its chain neighbours ask for.</summary>
    public void Setup(IReadOnlyList<GridPosition> gridPositions)
    {
        _isLocked = true;
        Mask = GetSpriteDirectionMask(_gridPosition, gridPositions);
        var horizontal = Mask == (Direction.Left | Direction.Right);
        var corner = Mask is (Direction.Up | Direction.Left) or (Direction.Down | Direction.Left) or (Direction.Up | Direction.Right) or (Direction.Down | Direction.Right);
        horizontalView?.SetActive(horizontal);
        cornerView?.SetActive(corner);
        verticalView?.SetActive(!horizontal && !corner);
        if (corner && cornerView is not null)
        {
            // The corner picture joins down and right; turn it to the neighbours it has.
            var quarterTurns = Mask switch
            {
                Direction.Down | Direction.Left => 1,
                Direction.Up | Direction.Left => 2,
                Direction.Up | Direction.Right => 3,
                _ => 0,
            };
            cornerView.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -quarterTurns * MathF.PI / 2f);
        }
    }

    public static Direction GetSpriteDirectionMask(GridPosition currentPos, IReadOnlyList<GridPosition> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var mask = Direction.None;
        foreach (var cell in path)
        {
            mask |= (cell.x - currentPos.x, cell.y - currentPos.y) switch
            {
                (0, 1) => Direction.Up,
                (0, -1) => Direction.Down,
                (-1, 0) => Direction.Left,
                (1, 0) => Direction.Right,
                _ => Direction.None,
            };
        }

        return mask;
    }

    public bool NextState() => true;

    public void ResetState()
    {
    }

    public void Show()
    {
    }

    /// <summary>Swallowed by an end: gone a moment later, counting nothing.</summary>
    public void Hide()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        var piece = GameObject;
        Tween.DelayedCall(0.3f, () => Destroy(piece)).SetOwner(piece);
    }

    public void Clear() => Destroy(GameObject);

    public void SetPosition(Vector3 position)
    {
        if (GameObject.IsAlive())
        {
            Transform.Position = position;
        }
    }

    public Vector3 GetWorldPosition() => GameObject.IsAlive() ? Transform.Position : Vector3.Zero;

    public IItem GetVirtualItem() => _virtualItem ??= new VirtualMagneticFieldItem(ItemId, _gridPosition);

    public void ClearVirtualItem() => _virtualItem = null;
}
