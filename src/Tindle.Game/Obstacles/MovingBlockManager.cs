using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The moving blocks of the running level and their drag. A held block follows an anchor that tracks the
/// finger on the block's free axes, sliding on the board until its edge meets a fenced cell: every occupied,
/// colour or padding cell except the block's own, and everything off the grid. It never overlaps a fenced
/// cell, so the cell under its detector on release is always a place where it fits.
/// </summary>
public class MovingBlockManager : SingletonBase<MovingBlockManager>
{
    /// <summary>Block lines are drawn at most this many cells long.</summary>
    public const int MAX_ARROW_CELLS = 3;

    // An edge that touches a fenced cell's edge to within this does not count as overlapping it.
    private const float EDGE_SLACK = 0.001f;

    public ObjectTemplate? movingBlockPrefab;
    public List<MovingBlock> movingBlocks = [];

    /// <summary>The fenced cells of the held block: every occupied or colour cell that is not one of its own.</summary>
    public List<GridPosition> virtualWalls = [];

    /// <summary>Stiffness and damping of the pull to the finger: the block closes force / (damping · 4) of the gap per second.</summary>
    public float force = 600f;

    public float damping = 6f;

    /// <summary>The anchor the held block is pulled to: made on the first drag and kept.</summary>
    public Transform? m_Joint;

    public float arrowPadding = 0.1f;
    public float arrowXOffset = 0.1f;
    public List<Cell> coloredCells = [];
    public Cell? lastDetectedCell;

    private bool[,]? fenced;
    private bool isFenceUp;

    public MovingBlock? SelectedBlock { get; private set; }

    public void LoadMovingBlocksFromLevelData(LevelData levelData)
    {
        if (levelData.movingBlockDatas is not { Count: > 0 } datas)
        {
            return;
        }

        foreach (var data in datas)
        {
            CreateMovingBlock(data);
        }
    }

    public MovingBlock? CreateMovingBlock(MovingBlockData data)
    {
        var template = movingBlockPrefab ??= ObstacleLooks.MovingBlock();
        if (ObjectPoolManager.Spawn(template, Vector3.Zero, Quaternion.Identity, Transform) is not { } go)
        {
            return null;
        }

        var block = go.GetComponent<MovingBlock>() ?? go.AddComponent<MovingBlock>();
        block.scaleTween.Kill();
        go.Transform.LocalScale = Vector3.One;
        block.Data = data;
        block.X = data.position.x;
        block.Y = data.position.y;
        var w = Math.Max(1, data.width);
        var h = Math.Max(1, data.height);
        go.Transform.Position = SnapPosition(block, block.X, block.Y) + new Vector3(0f, 0.5f, 0f);
        if (block.visual is { } visual)
        {
            visual.LocalScale = new Vector3(w, 1f, h);
        }

        if (block.cellDetector is { } detector)
        {
            detector.LocalPosition = new Vector3((-w / 2f) + 0.5f, detector.LocalPosition.Y, (h / 2f) - 0.5f);
        }

        if (block.boxCollider is { } collider)
        {
            collider.Size = new Vector3(w, 1f, h);
            collider.Center = Vector3.Zero;
        }

        block.verticalLine?.GameObject.SetActive(data.isVertical);
        block.horizontalLine?.GameObject.SetActive(data.isHorizontal);
        var both = data.isVertical && data.isHorizontal;
        LayOutLine(block.verticalLine, both ? 1f - arrowPadding : Math.Clamp(h, 1, MAX_ARROW_CELLS) - arrowPadding, !both, arrowXOffset);
        LayOutLine(block.horizontalLine, both ? 1f - arrowPadding : Math.Clamp(w, 1, MAX_ARROW_CELLS) - arrowPadding, !both, arrowXOffset);
        SetOccupiedUnderMovingBlock(block, true);
        if (block.Border is { } border)
        {
            border.LocalScale = new Vector3(w, 1f, h);
        }

        movingBlocks.Add(block);
        return block;
    }

    /// <summary>Marks the block's cells from its current corner, those the grid has.</summary>
    public void SetOccupiedUnderMovingBlock(MovingBlock block, bool occupied)
    {
        for (var dx = 0; dx < block.Data.width; dx++)
        {
            for (var dy = 0; dy < block.Data.height; dy++)
            {
                if (GridManager.Instance?.GetCell(block.X + dx, block.Y - dy) is { } cell)
                {
                    cell.IsOccupied = occupied;
                }
            }
        }
    }

    public bool IsCellUnder(Cell cell, MovingBlock movingBlock) =>
        cell.X >= movingBlock.X && cell.X < movingBlock.X + movingBlock.Data.width
        && cell.Y <= movingBlock.Y && cell.Y > movingBlock.Y - movingBlock.Data.height;

    public void OnMovingBlockSelected(MovingBlock block)
    {
        SelectedBlock = block;
        Tween.Kill(block.Transform);
        m_Joint = AttachJoint(block, block.Transform.Position);
    }

    /// <summary>Puts the anchor on the block; the anchor object is made once.</summary>
    public Transform AttachJoint(MovingBlock block, Vector3 attachmentPosition)
    {
        if (m_Joint is null || !m_Joint.IsAlive())
        {
            m_Joint = new GameObject("Attachment Point", Transform).Transform;
        }

        m_Joint.Position = attachmentPosition;
        return m_Joint;
    }

    /// <summary>Fences every occupied or colour cell of the grid that is not the block's own; the padding ring is occupied.</summary>
    public void EnableVirtualWall(MovingBlock block)
    {
        ClearVirtualWall();
        if (GridManager.Instance?.Grid is not { } grid)
        {
            return;
        }

        isFenceUp = true;

        int width = grid.GetLength(0), height = grid.GetLength(1);
        if (fenced is null || fenced.GetLength(0) != width || fenced.GetLength(1) != height)
        {
            fenced = new bool[width, height];
        }

        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = grid[x, y];
                var wall = cell is null || ((cell.IsOccupied || cell.IsPaddingCell || cell.ColorId != Cell.NO_COLOR) && !IsCellUnder(cell, block));
                fenced[x, y] = wall;
                if (wall)
                {
                    virtualWalls.Add(new GridPosition(x, y));
                }
            }
        }
    }

    public void ClearVirtualWall()
    {
        virtualWalls.Clear();
        isFenceUp = false;
    }

    /// <summary>One drag step: the anchor takes the finger's position on the free axes, the block slides after it.</summary>
    public void Process(MovingBlock? movingBlock, Vector3 targetPosition)
    {
        if (movingBlock is null || !movingBlock.IsAlive() || m_Joint is null)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Moving block moved to {0}", targetPosition));
        var anchor = m_Joint.Position;
        var both = movingBlock.IsHorizontal && movingBlock.IsVertical;
        m_Joint.Position = new Vector3(
            movingBlock.IsHorizontal ? targetPosition.X : anchor.X,
            both ? targetPosition.Y : anchor.Y,
            movingBlock.IsVertical ? targetPosition.Z : anchor.Z);
        Follow(movingBlock, m_Joint.Position, Time.DeltaTime);
        PerformRaycastAndColorCells(movingBlock);
    }

    /// <summary>Whether the block fits with its corner on the cell: every cell of it there exists and is not fenced.</summary>
    public bool CanPlaceAt(MovingBlock block, Cell corner)
    {
        var grid = GridManager.Instance;
        for (var dx = 0; dx < block.Data.width; dx++)
        {
            for (var dy = 0; dy < block.Data.height; dy++)
            {
                if (grid?.GetCell(corner.X + dx, corner.Y - dy) is not { } cell
                    || (isFenceUp ? IsFenced(cell.X, cell.Y) : cell.IsPaddingCell || (cell.IsOccupied && !IsCellUnder(cell, block))))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The release: the block rests with its corner on the cell and eases onto it.</summary>
    public void SnapTo(MovingBlock block, Cell corner)
    {
        block.X = corner.X;
        block.Y = corner.Y;
        SetOccupiedUnderMovingBlock(block, true);
        block.Transform.TweenPosition(block.GetSnapPosition(corner) + new Vector3(0f, 0.5f, 0f), 0.2f).SetEase(Ease.OutBack).SetOwner(block.GameObject);
    }

    public void PerformRaycastAndColorCells(MovingBlock block)
    {
        if (block.cellDetector is not { } detector)
        {
            return;
        }

        // Cell (x, y) stands at (x, 0, y): the cell straight under the detector is the one at its rounded x and z.
        var p = detector.Position;
        var cell = GridManager.Instance?.GetCell((int)MathF.Round(p.X), (int)MathF.Round(p.Z));
        if (cell is not null)
        {
            if (cell != lastDetectedCell)
            {
                RestoreOriginalCellColors();
                ColorCellsInRange(cell, block);
                ObstacleEffects.Haptic(HapticPulse.Light);
                lastDetectedCell = cell;
            }
        }
        else if (lastDetectedCell is not null)
        {
            RestoreOriginalCellColors();
            lastDetectedCell = null;
        }
    }

    public void ColorCellsInRange(Cell detectedCell, MovingBlock block)
    {
        var grid = GridManager.Instance;
        for (var c = 0; c < block.Data.width; c++)
        {
            for (var r = 0; r < block.Data.height; r++)
            {
                if (grid?.GetCell(detectedCell.X + c, detectedCell.Y - r) is { IsPaddingCell: false } cell)
                {
                    coloredCells.Add(cell);
                    cell.HightLightForMovingBlock(true);
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Applied color {0} to cell at ({1}, {2})", 1, cell.X, cell.Y));
                }
            }
        }
    }

    public void RestoreOriginalCellColors()
    {
        foreach (var cell in coloredCells)
        {
            if (cell.IsAlive())
            {
                cell.HightLightForMovingBlock(false);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Restored original color for cell at ({0}, {1})", cell.X, cell.Y));
            }
        }

        coloredCells.Clear();
    }

    public void OnMovingBlockDeselected()
    {
        RestoreOriginalCellColors();
        lastDetectedCell = null;
        SelectedBlock = null;
    }

    public void Reset()
    {
        RestoreOriginalCellColors();
        lastDetectedCell = null;
        foreach (var block in movingBlocks)
        {
            if (block.IsAlive())
            {
                ObjectPoolManager.Unspawn(block.GameObject);
            }
        }

        movingBlocks.Clear();
        ClearVirtualWall();
        SelectedBlock = null;
    }

    /// <summary>Redraws a block's lines after its flags or size changed (the level editor).</summary>
    public void RefreshArrows(MovingBlock box)
    {
        box.verticalLine?.GameObject.SetActive(box.IsVertical);
        box.horizontalLine?.GameObject.SetActive(box.IsHorizontal);
        LayOutLine(box.verticalLine, Math.Max(0f, Math.Clamp(box.Height, 1, MAX_ARROW_CELLS) - 0.2f), true, 0.05f);
        LayOutLine(box.horizontalLine, Math.Max(0f, Math.Clamp(box.Width, 1, MAX_ARROW_CELLS) - 0.2f), true, 0.05f);
    }

    /// <summary>The drawn length of a block line: its bar's length along the line.</summary>
    public static float LineLength(Transform? line) => line?.Find("Sprite") is { } bar ? bar.LocalScale.X : 0f;

    // The bar runs along the line's x; the two heads sit just past its ends, pointing outwards.
    private static void LayOutLine(Transform? line, float length, bool showBar, float headOffset)
    {
        if (line is null)
        {
            return;
        }

        if (line.Find("Sprite") is { } bar)
        {
            bar.LocalScale = bar.LocalScale with { X = length };
            bar.GameObject.SetActive(showBar);
        }

        var reach = (length * line.LocalScale.X * 0.5f) + headOffset;
        line.Find("ArrowRight")?.SetLocalPositionAndRotation(new Vector3(reach, 0f, 0f), Quaternion.Identity);
        if (line.Find("ArrowLeft") is { } left)
        {
            left.LocalPosition = new Vector3(-reach, 0f, 0f);
        }
    }

    private static Vector3 SnapPosition(MovingBlock block, int x, int y) =>
        GridManager.Instance?.GetCell(x, y) is { } cell
            ? block.GetSnapPosition(cell)
            : new Vector3(x + ((block.Data.width - 1) * 0.5f), 0f, y - ((block.Data.height - 1) * 0.5f));

    // The block closes part of the gap to the anchor, then slides on each free axis only as far as the fence lets it.
    private void Follow(MovingBlock block, Vector3 anchor, float dt)
    {
        var p = block.Transform.Position;
        var pull = 1f - MathF.Exp(-(force / Math.Max(0.001f, damping * 4f)) * dt);
        var goal = p + ((anchor - p) * pull);
        var halfW = block.Data.width * 0.5f;
        var halfH = block.Data.height * 0.5f;
        if (block.IsHorizontal)
        {
            p.X = Slide(p.X, goal.X, halfW, p.Z, halfH, alongX: true);
        }

        if (block.IsVertical)
        {
            p.Z = Slide(p.Z, goal.Z, halfH, p.X, halfW, alongX: false);
        }

        block.Transform.Position = p;
    }

    // Moves a centre from `from` toward `to` on one axis; the lines of cells the block spans across the move
    // stop it at the first fenced cell ahead.
    private float Slide(float from, float to, float half, float across, float acrossHalf, bool alongX)
    {
        if (to == from)
        {
            return from;
        }

        var firstLine = (int)MathF.Floor(across - acrossHalf - 0.5f + EDGE_SLACK) + 1;
        var lastLine = (int)MathF.Ceiling(across + acrossHalf + 0.5f - EDGE_SLACK) - 1;
        if (to > from)
        {
            var edge = to + half;
            for (var i = (int)MathF.Ceiling(from + half + 0.5f - EDGE_SLACK); i - 0.5f < edge; i++)
            {
                if (LineFenced(i, firstLine, lastLine, alongX))
                {
                    edge = i - 0.5f;
                    break;
                }
            }

            return Math.Max(from, edge - half);
        }
        else
        {
            var edge = to - half;
            for (var i = (int)MathF.Floor(from - half - 0.5f + EDGE_SLACK); i + 0.5f > edge; i--)
            {
                if (LineFenced(i, firstLine, lastLine, alongX))
                {
                    edge = i + 0.5f;
                    break;
                }
            }

            return Math.Min(from, edge + half);
        }
    }

    private bool LineFenced(int along, int firstLine, int lastLine, bool alongX)
    {
        for (var j = firstLine; j <= lastLine; j++)
        {
            if (alongX ? IsFenced(along, j) : IsFenced(j, along))
            {
                return true;
            }
        }

        return false;
    }

    // Off the grid counts as fenced: the block never leaves the board, whatever the ring holds.
    private bool IsFenced(int x, int y) =>
        isFenceUp && fenced is not null && (x < 0 || y < 0 || x >= fenced.GetLength(0) || y >= fenced.GetLength(1) || fenced[x, y]);
}
