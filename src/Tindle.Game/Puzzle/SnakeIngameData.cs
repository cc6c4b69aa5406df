using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Game.Obstacles;

namespace Tindle.Game.Puzzle;

/// <summary>
/// One snail in a running level: its cells (index 0 is the end being moved), its two grips, lock, hit points
/// and chain links. Moves replace <see cref="SnakeState"/> whole; the grid's occupancy follows it.
/// </summary>
public class SnakeIngameData : Behaviour
{
    /// <summary>Squared length below which a curve tangent counts as none.</summary>
    public const float ZERO_TANGENT = 1e-10f;

    public SnakeLevelData? SnakeLevelData;
    public int colorId = 1;
    public List<GridPosition> SnakeState = [];
    public List<int>? stackedColorIds;
    public bool IsFreezed;
    public Endpoint? CurrentHead;
    public Endpoint? CurrentTail;
    public ISnakeBodyView? snakeVisual;
    public float rotateHeadSpeed = 50f;
    public List<Ice> IceList = [];
    public float timeLeftToChangeAnimation;
    public SnakeConfig snakeConfig = new();
    public SnakeIngameData? SnakeToFollow;
    public SnakeIngameData? SnakeFollowMe;
    public int HP;
    public int peelIndex;
    public bool isPlayingAnimation = true;
    public Endpoint? realHead;
    public Endpoint? realTail;
    public TailArrow? tailArrow;
    public Transform? HeadTransform;
    public LockType LockType;
    public bool IsHoldingKey;
    public ConnectedSnake? ConnectedSnake;
    public GameObject? KeyChainGO;
    public List<GameObject> ChainPieces = [];
    public GameObject? ChainLock;

    /// <summary>Templates of the grip, the head model and the tail arrow; plain objects when not set.</summary>
    public ObjectTemplate? endpointTemplate;
    public ObjectTemplate? headTemplate;
    public ObjectTemplate? tailArrowTemplate;

    /// <summary>Raised with the new hit points when they change.</summary>
    public event Action<int>? OnHPChanged;

    public int SnakeLength => SnakeState.Count;

    public int ColorId => colorId;

    public List<int>? StackedColorIds => stackedColorIds;

    public Endpoint? RealHead => realHead;

    public Endpoint? RealTail => realTail;

    public TailArrow? TailArrow => tailArrow;

    /// <summary>A piece the cutter snipped off: it only shows the cut, so nothing brings its tail arrow out.</summary>
    public bool IsCutPiece { get; set; }

    /// <summary>Whether the end being moved is the real head. Setting it changes nothing.</summary>
    public bool IsHoldingRealHead
    {
        get => CurrentHead is not null && ReferenceEquals(CurrentHead, realHead);
        set { }
    }

    /// <summary>From the leading cell into the body, as (dx, 0, dy); zero for fewer than two cells.</summary>
    public Vector3 HeadDirection
    {
        get
        {
            if (SnakeState.Count < 2)
            {
                return Vector3.Zero;
            }

            var d = SnakeState[1] - SnakeState[0];
            return Vector3.Normalize(new Vector3(d.x, 0f, d.y));
        }
    }

    /// <summary>World position of a cell: one unit per cell on the horizontal plane.</summary>
    public static Vector3 CellWorldPosition(GridPosition p) => new(p.x, 0f, p.y);

    public GridPosition GetHeadPosition() => SnakeState[0];

    public GridPosition GetFromTailPosition(int index) => SnakeState[SnakeState.Count - 1 - index];

    /// <summary>Whether one of this snail's own cells (not its chain's) is the cell.</summary>
    public bool IsPlacingOn(Cell cell) => IsPlacingOn(new GridPosition(cell.X, cell.Y));

    public bool IsPlacingOn(GridPosition position) => SnakeState.Contains(position);

    /// <summary>The player grabbed this grip: the grabbed end becomes index 0.</summary>
    public void CheckHeadLogic(Endpoint endpoint)
    {
        if (ReferenceEquals(CurrentHead, endpoint))
        {
            return;
        }

        Reverse(endpoint);
        ConnectedSnake?.Reverse(this);
    }

    public void Reverse(Endpoint endpoint)
    {
        ReverseLists();
        CurrentTail = CurrentHead;
        CurrentHead = endpoint;
    }

    public void Reverse()
    {
        ReverseLists();
        (CurrentHead, CurrentTail) = (CurrentTail, CurrentHead);
    }

    /// <summary>Adds to the hit points of a white snail; ignored while the snail's object is inactive.</summary>
    public void AddHP(int amount)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        HP += amount;
        if (amount != 0)
        {
            OnHPChanged?.Invoke(HP);
        }
    }

    /// <summary>Removes cells from the tail end; a snail always keeps at least two cells.</summary>
    public void CutSnakeFromTail(int length)
    {
        if (length <= 0)
        {
            Log.Warning("Length phải lớn hơn 0");
            return;
        }

        var count = SnakeState.Count;
        if (length >= count - 1)
        {
            Log.Warning($"Không thể cắt {length} đơn vị. Rắn chỉ có {count} đơn vị. Phải giữ ít nhất 2 đơn vị.");
            length = count - 2;
            if (length <= 0)
            {
                return;
            }
        }

        var grid = GridManager.Instance;
        for (var i = count - length; i < count; i++)
        {
            if (grid?.GetCell(SnakeState[i]) is { } cell)
            {
                cell.IsOccupied = false;
            }
        }

        SnakeState.RemoveRange(count - length, length);
        if (CurrentTail is not null)
        {
            CurrentTail.Transform.Position = CellWorldPosition(SnakeState[^1]);
        }

        snakeVisual?.RebuildFromCells();
        if (ConnectedSnake is not null)
        {
            var chain = ConnectedSnake.CurrentState;
            chain.RemoveRange(Math.Max(0, chain.Count - length), Math.Min(length, chain.Count));
        }

        Log.Info($"Đã cắt {length} đơn vị từ đuôi. Chiều dài mới: {SnakeState.Count}");
    }

    /// <summary>Debug: the snail cutter's snip of this snail's last cell, without the scissors' flight.</summary>
    public void Cut() => PreBoosterManager.Instance?.CutTheVeruz(this);

    /// <summary>Starts or stops the idle animation of the head.</summary>
    public void SetAnimationPlaying(bool isPlaying) => isPlayingAnimation = isPlaying;

    /// <summary>Puts the material on every skin part of the head model.</summary>
    public void SetHeadColor(Material material)
    {
        if (HeadTransform is null)
        {
            return;
        }

        foreach (var skin in HeadTransform.GetComponentsInChildren<HeadSkin>(true))
        {
            if (skin.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = material;
            }
        }
    }

    /// <summary>Builds the two grips, the head model and the tail arrow at the snail's ends.</summary>
    public void InitEndpoint()
    {
        var headGrip = CreatePart(endpointTemplate, "Endpoint", Transform);
        headGrip.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        headGrip.Transform.Position = CellWorldPosition(SnakeState[0]);
        headGrip.Name = "Endpoint- RealHead";
        var head = headGrip.GetComponent<Endpoint>() ?? headGrip.AddComponent<Endpoint>();
        head.SnakeData = this;

        var tailGrip = CreatePart(endpointTemplate, "Endpoint", Transform);
        tailGrip.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        tailGrip.Transform.Position = CellWorldPosition(SnakeState[^1]);
        var tail = tailGrip.GetComponent<Endpoint>() ?? tailGrip.AddComponent<Endpoint>();
        tail.SnakeData = this;

        CurrentHead = realHead = head;
        CurrentTail = realTail = tail;
        headGrip.SetActive(false);

        var model = CreatePart(headTemplate, "Head", headGrip.Transform);
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        HeadTransform = model.Transform;
        model.Transform.SetParent(Transform, true);

        var arrowObject = CreatePart(tailArrowTemplate, "TailArrow", tailGrip.Transform);
        arrowObject.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (arrowObject.Transform.ChildCount == 0)
        {
            _ = new GameObject("Arrow", arrowObject.Transform);
        }

        tailArrow = arrowObject.GetComponent<TailArrow>() ?? arrowObject.AddComponent<TailArrow>();
        var nested = stackedColorIds?.Count ?? 0;
        if (nested > 0)
        {
            var child = arrowObject.Transform.GetChild(0);
            child.LocalPosition += new Vector3(0f, snakeConfig.stackLineSpace * (nested + 4), 0f);
        }

        arrowObject.SetActive(false);
        arrowObject.Transform.SetParent(Transform, true);
        model.SetActive(false);
    }

    /// <summary>Shows the real head's grip and the head model.</summary>
    public void BringHeadOut()
    {
        realHead?.GameObject.SetActive(true);
        HeadTransform?.GameObject.SetActive(true);
    }

    /// <summary>Turns the tail grip to face back along the body curve at its far end.</summary>
    public void SetTailDirection()
    {
        if (CurrentTail is null || snakeVisual is null)
        {
            return;
        }

        // A curve of one point has no tangent, and a zero forward has no rotation: the grip keeps its own.
        var tangent = snakeVisual.EvaluateTangent(1f);
        if (tangent.LengthSquared() < ZERO_TANGENT)
        {
            return;
        }

        CurrentTail.Transform.Rotation = MathX.LookRotation(-tangent);
    }

    protected override void OnEnable() => StartCoroutine(SetEndpointPosition());

    private IEnumerator SetEndpointPosition()
    {
        yield return new WaitForEndOfFrame();
        if (CurrentHead.IsAlive() && CurrentTail.IsAlive() && SnakeState.Count > 0)
        {
            CurrentHead.Transform.Position = CellWorldPosition(SnakeState[0]);
            CurrentTail.Transform.Position = CellWorldPosition(SnakeState[^1]);
        }
    }

    private void ReverseLists()
    {
        snakeVisual?.ReverseLists();
        SnakeState.Reverse();
    }

    private static GameObject CreatePart(ObjectTemplate? template, string name, Transform parent) =>
        template?.Instantiate(parent) ?? new GameObject(name, parent);
}
