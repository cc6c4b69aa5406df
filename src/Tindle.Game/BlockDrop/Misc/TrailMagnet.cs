using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.Misc;

/// <summary>
/// The sparkling trail that runs along a magnet pair's chain, end to end, over and over: one lap takes
/// <see cref="moveSpeedPerUnit"/> per listed cell, then it waits <see cref="delayBeforeMove"/> and starts again
/// from the first cell. It sheds particles while it runs; it lives in a pool.
/// </summary>
public class TrailMagnet : Behaviour
{
    /// <summary>Sparks shed per frame while the trail runs.</summary>
    public const int SPARKS_PER_FRAME = 1;

    public float moveSpeedPerUnit = 0.1f;
    public float delayBeforeMove = 0.5f;

    private readonly List<Vector3> _path = [];
    private ParticleEmitter? _particleSystem;
    private float _moveDuration = 0.5f;
    private bool _isEmitting;
    private Coroutine? _loop;

    /// <summary>Seconds of one lap: the cells listed at the last move times the time per cell.</summary>
    public float MoveDuration => _moveDuration;

    public bool IsEmitting => _isEmitting;

    /// <summary>True from a move until the trail is stopped.</summary>
    public bool IsRunning => _loop is not null;

    /// <summary>Starts the endless trail along the cells' centres, in list order.</summary>
    public void Move(IReadOnlyList<GridPosition> gridPosList)
    {
        ArgumentNullException.ThrowIfNull(gridPosList);
        _moveDuration = moveSpeedPerUnit * gridPosList.Count;
        _path.Clear();
        if (BoardController.Instance?.ViewBoard is { } board)
        {
            foreach (var cell in gridPosList)
            {
                // A little in front of the chain, so the sparks show over its pieces.
                _path.Add(board.GetWorldPosition(cell) + new Vector3(0, 0, -0.6f));
            }
        }

        Tween.Kill(Transform);
        StopLoop();
        if (_path.Count > 0)
        {
            _loop = StartCoroutine(IELoop());
        }
    }

    /// <summary>Stops the trail; what it has shed stays a lap's time longer, then it goes back to its pool.</summary>
    public void Despawn()
    {
        Tween.Kill(Transform);
        StopLoop();
        Tween.DelayedCall(_moveDuration, DespawnImmediately, realtime: true).SetOwner(Transform);
    }

    public void DespawnImmediately()
    {
        StopLoop();
        Tween.Kill(Transform);
        _isEmitting = false;
        _particleSystem?.Clear();
        SimplePool.Despawn(GameObject);
    }

    protected override void Awake() => _particleSystem = GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        if (_isEmitting && _particleSystem is { } sparks)
        {
            sparks.Emit(Transform.Position, sparks.StartColor, SPARKS_PER_FRAME);
        }
    }

    private IEnumerator IELoop()
    {
        // One wait for the whole life of the loop: the period is fixed when the trail starts.
        var wait = new WaitForSeconds(_moveDuration + delayBeforeMove);
        while (true)
        {
            _isEmitting = false;
            Transform.Position = _path[0];
            _isEmitting = true;
            RunLap();
            yield return wait;
        }
    }

    // At an even speed through every point, each stretch taking its share of the lap by its length.
    private void RunLap()
    {
        var length = 0f;
        for (var i = 1; i < _path.Count; i++)
        {
            length += Vector3.Distance(_path[i - 1], _path[i]);
        }

        if (length <= 0f)
        {
            return;
        }

        var lap = Tween.Sequence().SetOwner(Transform);
        for (var i = 1; i < _path.Count; i++)
        {
            lap.Append(Transform.TweenPosition(_path[i], _moveDuration * Vector3.Distance(_path[i - 1], _path[i]) / length));
        }
    }

    private void StopLoop()
    {
        StopCoroutine(_loop);
        _loop = null;
    }
}
