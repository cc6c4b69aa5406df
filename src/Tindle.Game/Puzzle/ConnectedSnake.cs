using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>
/// A chain of snails that move as one body: the members' cells joined in member order form one snail for
/// the path finder, and only the chain's two outer ends can be grabbed.
/// </summary>
public class ConnectedSnake : Behaviour
{
    /// <summary>The tube length fraction of every member but the last.</summary>
    public const float INNER_MEMBER_LENGTH = 0.85f;

    public List<SnakeIngameData> snakeIngameDatas = [];
    public List<GridPosition> CurrentState = [];

    public void AddSnake(SnakeIngameData snake)
    {
        if (snakeIngameDatas.Count > 0)
        {
            var last = snakeIngameDatas[^1];
            snake.SnakeToFollow = last;
            last.SnakeFollowMe = snake;
        }

        snakeIngameDatas.Add(snake);
        CurrentState.AddRange(snake.SnakeState);
        UpdateSnakeAtTwoSide();
    }

    public void RemoveSnake(SnakeIngameData snake)
    {
        snakeIngameDatas.Remove(snake);
        snake.ConnectedSnake = null;
        foreach (var cell in snake.SnakeState)
        {
            CurrentState.Remove(cell);
        }

        if (snake.SnakeToFollow is { } before && ReferenceEquals(before.SnakeFollowMe, snake))
        {
            before.SnakeFollowMe = null;
        }

        if (snake.SnakeFollowMe is { } after && ReferenceEquals(after.SnakeToFollow, snake))
        {
            after.SnakeToFollow = null;
        }

        snake.SnakeToFollow = null;
        snake.SnakeFollowMe = null;
        UpdateSnakeAtTwoSide();
    }

    /// <summary>Decides which ends of the chain can be grabbed and where the head model and arrow show.</summary>
    public void UpdateSnakeAtTwoSide()
    {
        if (snakeIngameDatas.Count == 0)
        {
            return;
        }

        if (snakeIngameDatas.Count == 1)
        {
            var only = snakeIngameDatas[0];
            SetEnds(only, head: true, tail: true, arrow: true, headModel: true);
            only.ConnectedSnake = null;
            return;
        }

        var first = snakeIngameDatas[0];
        var last = snakeIngameDatas[^1];
        first.ConnectedSnake = this;
        last.ConnectedSnake = this;
        var front = ReferenceEquals(first.realHead, first.CurrentHead);
        Log.Info("isCurrentHeadIsRealHead: " + front);
        SetEnds(first, head: front, tail: !front, arrow: !front, headModel: front);
        SetEnds(last, head: !front, tail: front, arrow: front, headModel: !front);
        for (var i = 1; i < snakeIngameDatas.Count - 1; i++)
        {
            SetEnds(snakeIngameDatas[i], head: false, tail: false, arrow: false, headModel: false);
        }
    }

    /// <summary>The last member's tube follows its cell count; the others are drawn at a fixed fraction.</summary>
    public void SetUpLength()
    {
        for (var i = 0; i < snakeIngameDatas.Count; i++)
        {
            snakeIngameDatas[i].snakeVisual?.SetLength(i == snakeIngameDatas.Count - 1 ? null : INNER_MEMBER_LENGTH);
        }
    }

    /// <summary>The chain was grabbed at its other end: every member, the order and the joined cells turn round.</summary>
    public void Reverse(SnakeIngameData holdingSnake)
    {
        foreach (var member in snakeIngameDatas)
        {
            if (!ReferenceEquals(member, holdingSnake))
            {
                member.Reverse();
            }
        }

        snakeIngameDatas.Reverse();
        CurrentState.Reverse();
        for (var i = 0; i < snakeIngameDatas.Count; i++)
        {
            snakeIngameDatas[i].SnakeToFollow = i > 0 ? snakeIngameDatas[i - 1] : null;
            snakeIngameDatas[i].SnakeFollowMe = i < snakeIngameDatas.Count - 1 ? snakeIngameDatas[i + 1] : null;
        }
    }

    /// <summary>Takes a new state of the whole chain and cuts it back into the members, each keeping its length.</summary>
    public void UpdateState(List<GridPosition> newState)
    {
        if (newState != CurrentState)
        {
            CurrentState.Clear();
            CurrentState.AddRange(newState);
        }
        var next = 0;
        foreach (var member in snakeIngameDatas)
        {
            var length = member.SnakeState.Count;
            member.SnakeState.Clear();
            for (var i = 0; i < length && next < newState.Count; i++)
            {
                member.SnakeState.Add(newState[next++]);
            }
        }
    }

    /// <summary>Joins the members' cells again and returns them.</summary>
    public List<GridPosition> GetCurrentState()
    {
        CurrentState.Clear();
        foreach (var member in snakeIngameDatas)
        {
            CurrentState.AddRange(member.SnakeState);
        }

        return CurrentState;
    }

    /// <summary>
    /// Keeps the other members glued to the dragged one: each is drawn from the parameter of its own curve that
    /// lies as far along it as the dragged grip stands from the start of the dragged snail's curve, its head grip
    /// put there, its curve rebuilt from its cells and its tube eased toward it.
    /// </summary>
    public void MoveTheRestSnakeOffset(SnakeIngameData holdingSnake)
    {
        if (holdingSnake.CurrentHead is null || holdingSnake.snakeVisual is not { } holdingView)
        {
            return;
        }

        var distance = Vector3.Distance(holdingSnake.CurrentHead.Transform.Position, holdingView.EvaluatePosition(0f));
        foreach (var member in snakeIngameDatas)
        {
            if (ReferenceEquals(member, holdingSnake) || member.snakeVisual is not { } view)
            {
                continue;
            }

            // A curve without length (a member cut down to one point) stays where it starts rather than at NaN.
            var length = view.CurveLength;
            var offset = length > 0f ? distance / length : 0f;
            view.Offset = offset;
            if (member.CurrentHead is not null)
            {
                member.CurrentHead.Transform.Position = view.EvaluatePosition(offset);
            }

            view.UpdateSplineBasedOnData();
            view.UpdateMeshBasedOnSpline(false);
        }
    }

    private static void SetEnds(SnakeIngameData snake, bool head, bool tail, bool arrow, bool headModel)
    {
        if (snake.realHead is not null)
        {
            snake.realHead.ColliderEnabled = head;
        }

        if (snake.realTail is not null)
        {
            snake.realTail.ColliderEnabled = tail;
        }

        snake.tailArrow?.GameObject.SetActive(arrow);
        snake.HeadTransform?.GameObject.SetActive(headModel);
    }
}
