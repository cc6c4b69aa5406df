using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>A wooden box: locked, one board layer per hit.</summary>
public sealed class VirtualWoodenBoxItem(string itemId, GridPosition gridPosition, int activeStateIndex)
    : VirtualLockedItem(itemId, gridPosition, activeStateIndex)
{
    /// <summary>The highest state a wooden box has (three board layers).</summary>
    public const int MAX_STATE = 2;

    public override ObjectiveType ObjectiveType => ObjectiveType.WOODEN_BOX;

    public override IItem Copy() => WithLock(new VirtualWoodenBoxItem(ItemId, _gridPosition, _activeStateIndex));
}

/// <summary>A statue: falls with the blocks, one layer (seal, ribbons, stone) per hit.</summary>
public sealed class VirtualStatueItem(string itemId, GridPosition gridPosition, int activeStateIndex)
    : VirtualStatefulItem(itemId, gridPosition, activeStateIndex)
{
    public const int MAX_STATE = 4;

    public override ObjectiveType ObjectiveType => ObjectiveType.STATUE;

    public override IItem Copy() => new VirtualStatueItem(ItemId, _gridPosition, _activeStateIndex);
}

/// <summary>A screw frame: locked, one screw per hit; when the last one goes, the item held inside takes the cell.</summary>
public sealed class VirtualScrewItem : VirtualLockedItem, IContainInnerItem
{
    /// <summary>The highest state a screw frame has (four screws).</summary>
    public const int MAX_STATE = 3;

    private readonly IItem? _innerItem;

    public VirtualScrewItem(string itemId, GridPosition gridPosition, int activeStateIndex, IItem? innerItem)
        : base(itemId, gridPosition, activeStateIndex)
    {
        _innerItem = InnerTwin(innerItem);
    }

    public override ObjectiveType ObjectiveType => ObjectiveType.SCREW;

    /// <summary>A record's level as a screw's state: negative gives one screw, above four screws the four.</summary>
    public static int ClampState(int itemLevel) => Math.Clamp(itemLevel, 0, MAX_STATE);

    public IItem? GetInnerItem() => _innerItem;

    /// <summary>Every screw that turns out counts one SCREW, as on the board on screen: a frame of state s counts s + 1.</summary>
    public override bool NextState()
    {
        var stands = base.NextState();
        if (stands)
        {
            BoardSimulator.IncreaseObjectiveArchived(ObjectiveType.SCREW);
        }

        return stands;
    }

    public override IItem Copy() => WithLock(new VirtualScrewItem(ItemId, _gridPosition, _activeStateIndex, _innerItem));
}

/// <summary>An iced container: locked, its ice breaks hit by hit and then frees the item held inside.</summary>
public sealed class VirtualIcedContainerItem : VirtualLockedItem, IContainInnerItem
{
    public const int MAX_STATE = 2;

    private readonly IItem? _innerItem;

    public VirtualIcedContainerItem(string itemId, GridPosition gridPosition, int activeStateIndex, IItem? innerItem)
        : base(itemId, gridPosition, activeStateIndex)
    {
        _innerItem = InnerTwin(innerItem);
    }

    public override ObjectiveType ObjectiveType => ObjectiveType.ICED_CONTAINER;

    public IItem? GetInnerItem() => _innerItem;

    public override IItem Copy() => WithLock(new VirtualIcedContainerItem(ItemId, _gridPosition, _activeStateIndex, _innerItem));
}

/// <summary>A book: only collapsing parts of its colour hit it, one sub-book per hit.</summary>
public sealed class VirtualBookItem(string itemId, GridPosition gridPosition, int activeStateIndex, string colorId)
    : VirtualStatefulItem(itemId, gridPosition, activeStateIndex), ISpecialMatch
{
    public const int MAX_STATE = 2;

    private readonly string _colorId = colorId;

    public override ObjectiveType ObjectiveType => ObjectiveType.BOOK;

    public string? SpecialMatchId => _colorId;

    public override IItem Copy() => new VirtualBookItem(ItemId, _gridPosition, _activeStateIndex, _colorId);
}

/// <summary>
/// A glass pane of one to four coloured layers, two hits per layer; only collapsing parts of the top layer's
/// colour hit it, and the layers break from the last colour read to the first.
/// </summary>
public sealed class VirtualGlassItem : VirtualStatefulItem, ISpecialMatch
{
    // Quarters read upper left, upper right, lower right, lower left.
    private static readonly int[] Orders = [2, 3, 1, 0];

    private readonly IReadOnlyList<string> _colorIds;

    public VirtualGlassItem(string itemId, GridPosition gridPosition, int activeStateIndex, IReadOnlyList<string> colorIds)
        : base(itemId, gridPosition, activeStateIndex)
    {
        _colorIds = colorIds;
    }

    public override ObjectiveType ObjectiveType => ObjectiveType.GLASS;

    public string? SpecialMatchId => _colorIds.Count == 0 ? null : _colorIds[Math.Clamp(_activeStateIndex / 2, 0, _colorIds.Count - 1)];

    /// <summary>The layer colours of a record's four quarter keys, empty keys skipped.</summary>
    public static List<string> ReadColors(IReadOnlyList<string?>? keys)
    {
        var colors = new List<string>();
        foreach (var index in Orders)
        {
            if (keys is not null && index < keys.Count && !string.IsNullOrEmpty(keys[index]))
            {
                colors.Add(keys[index]!);
            }
        }

        return colors;
    }

    /// <summary>A glass with the layers of its keys: two hits per layer.</summary>
    public static VirtualGlassItem FromKeys(string itemId, GridPosition gridPosition, IReadOnlyList<string?>? keys)
    {
        var colors = ReadColors(keys);
        return new VirtualGlassItem(itemId, gridPosition, (2 * colors.Count) - 1, colors);
    }

    public override IItem Copy() => new VirtualGlassItem(ItemId, _gridPosition, _activeStateIndex, _colorIds);
}

/// <summary>
/// A bird: stands in its cell and falls. A hit only tests its way up on the simulator's board; with nothing above
/// it the bird flies off, leaves the board's bird list and is archived as BIRD. It earns no points itself.
/// </summary>
public sealed class VirtualBirdItem(string itemId, GridPosition gridPosition) : VirtualItem(itemId, gridPosition), IStatefulItem
{
    public override ObjectiveType ObjectiveType => ObjectiveType.BIRD;

    public int RemainState => 0;

    public bool NextState() => BoardSimulator.VirtualBoard is not { } board || !Helper.IsBirdWayClear(board, _gridPosition);

    public void ResetState()
    {
    }

    public override void Hide()
    {
        if (LeaveOnce())
        {
            BoardSimulator.VirtualBoard?.RemoveBird(this);
            BoardSimulator.IncreaseObjectiveArchived(ObjectiveType.BIRD);
        }
    }

    public override IItem Copy() => new VirtualBirdItem(ItemId, _gridPosition);
}

/// <summary>A bush: falls with the blocks; any match next to it or a tool takes one flower, then the bush. The twin spreads no grass.</summary>
public sealed class VirtualBushItem(string itemId, GridPosition gridPosition, int activeStateIndex)
    : VirtualStatefulItem(itemId, gridPosition, activeStateIndex)
{
    /// <summary>The highest state a bush has: the bush and three flowers.</summary>
    public const int MAX_STATE = 3;

    public override ObjectiveType ObjectiveType => ObjectiveType.BUSH;

    public override IItem Copy() => new VirtualBushItem(ItemId, _gridPosition, _activeStateIndex);
}

/// <summary>
/// A cover box: opens and closes after every move, hides its block from matching while closed and absorbs hits
/// while closed. It listens to the simulator's move event only while it stands on the simulator's board: the
/// board attaches it when it is copied in, and clearing or hiding it detaches it, so the handler list never grows
/// from one simulation to the next and no dropped twin flips.
/// </summary>
public sealed class VirtualCoverBoxItem : VirtualItem, IStatefulItem, IContainInnerItem, ICoverItem
{
    private readonly IItem? _innerItem;
    private bool _isListening;
    private bool _savedCovering;
    private bool _savedListening;

    public VirtualCoverBoxItem(string itemId, GridPosition gridPosition, IItem? innerItem, bool isCovering)
        : base(itemId, gridPosition)
    {
        _innerItem = InnerTwin(innerItem);
        IsCovering = isCovering;
        _innerItem?.SetGridPosition(gridPosition);
    }

    public override ObjectiveType ObjectiveType => ObjectiveType.COVER_BOX;

    public bool IsCovering { get; private set; }

    public IItem? CoveredItem => _innerItem;

    public int RemainState => 0;

    public bool IsListening => _isListening;

    /// <summary>A box starts closed when its level or the level's move limit is odd.</summary>
    public static bool StartsClosed(int itemLevel, int maxMove) => ((itemLevel | maxMove) & 1) != 0;

    public IItem? GetInnerItem() => _innerItem;

    public override void SetGridPosition(GridPosition gridPosition)
    {
        base.SetGridPosition(gridPosition);
        _innerItem?.SetGridPosition(gridPosition);
    }

    public void Attach()
    {
        if (!_isListening)
        {
            Changing();
            BoardSimulator.OnMoveEvent += OnChangeState;
            _isListening = true;
        }
    }

    public void OnChangeState()
    {
        Changing();
        IsCovering = !IsCovering;
    }

    public bool NextState()
    {
        if (_innerItem is null)
        {
            Archive();
            return false;
        }

        if (IsCovering)
        {
            return true;
        }

        return _innerItem is not IStatefulItem stateful || stateful.NextState();
    }

    public void ResetState()
    {
    }

    /// <summary>Gone from the board: its block was cleared or it was hit empty; counted once either way.</summary>
    public override void Hide()
    {
        Detach();
        Archive();
    }

    public override void Clear() => Detach();

    public void ShowInnerItem() => throw new NotImplementedException("a cover-box twin flips through its move handler");

    public void CoverInnerITem() => throw new NotImplementedException("a cover-box twin flips through its move handler");

    public override IItem Copy() => new VirtualCoverBoxItem(ItemId, _gridPosition, _innerItem, IsCovering);

    protected override void SaveState()
    {
        base.SaveState();
        _savedCovering = IsCovering;
        _savedListening = _isListening;
    }

    // Listening again when it listened as saved (the order of the handlers does not matter: each flips its own box).
    protected override void RestoreState()
    {
        base.RestoreState();
        IsCovering = _savedCovering;
        if (_savedListening != _isListening)
        {
            if (_savedListening)
            {
                BoardSimulator.OnMoveEvent += OnChangeState;
            }
            else
            {
                BoardSimulator.OnMoveEvent -= OnChangeState;
            }

            _isListening = _savedListening;
        }
    }

    private void Detach()
    {
        if (_isListening)
        {
            Changing();
            BoardSimulator.OnMoveEvent -= OnChangeState;
            _isListening = false;
        }
    }

    private void Archive()
    {
        if (LeaveOnce())
        {
            BoardSimulator.IncreaseObjectiveArchived(ObjectiveType.COVER_BOX);
        }
    }
}

/// <summary>
/// Grass under a cell: a background item that occupies no slot; a match of the block on it hits it, one GRASS
/// point per hit, archived when its state falls below 0.
/// </summary>
public sealed class VirtualGrassItem(string itemId, GridPosition gridPosition, int activeStateIndex)
    : VirtualStatefulItem(itemId, gridPosition, activeStateIndex), IBackgroundItem
{
    public const int MAX_STATE = 2;

    public override ObjectiveType ObjectiveType => ObjectiveType.GRASS;

    public override bool NextState()
    {
        Changing();
        _activeStateIndex--;
        BoardSimulator.IncreaseObjectivePoint(ObjectiveType.GRASS, 1);
        if (_activeStateIndex < 0)
        {
            BoardSimulator.IncreaseObjectiveArchived(ObjectiveType.GRASS);
        }

        return _activeStateIndex >= 0;
    }

    /// <summary>Gone from the simulator's board: it leaves the board's grass map.</summary>
    public override void Hide()
    {
        if (BoardSimulator.VirtualBoard is { } board)
        {
            board.RemoveGrass(this);
        }
    }

    public void HideFrontGround()
    {
    }

    public override IItem Copy() => new VirtualGrassItem(ItemId, _gridPosition, _activeStateIndex);
}
