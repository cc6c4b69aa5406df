using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Sarnic;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop;

/// <summary>What a win-streak gift at the start of a block-drop level holds.</summary>
public enum WinStreakRewardType
{
    NONE = 0,
    BONUS_MOVE = 1,
    BONUS_DICE = 2,
    START_BOOSTER1 = 100,
    START_BOOSTER2 = 101,
}

/// <summary>One gift of a win-streak tier.</summary>
public class WinStreakRewardElement
{
    public WinStreakRewardType TypeReward;
    public int Amount;
}

/// <summary>The gifts from a streak of <see cref="tier"/> wins on; the highest tier reached gives.</summary>
public class WinStreakMoveTier
{
    public int tier;
    public List<WinStreakRewardElement> rewards = [];
}

/// <summary>The win streak's move-and-dice table of the block-drop board, tiers in increasing order.</summary>
public class WinStreakMoveAndDiceData
{
    public const string ConfigName = "BlockDropWinStreakRewards";

    public List<WinStreakMoveTier> tiers = [];

    public static WinStreakMoveAndDiceData Load() => ConfigManager.LoadRecord(ConfigName, () => new WinStreakMoveAndDiceData());

    /// <summary>The gifts of the highest tier a streak reaches; none below the first.</summary>
    public IReadOnlyList<WinStreakRewardElement> GetRewardElement(int consecutive)
    {
        WinStreakMoveTier? reached = null;
        foreach (var tier in tiers)
        {
            if (consecutive >= tier.tier && (reached is null || tier.tier > reached.tier))
            {
                reached = tier;
            }
        }

        return reached?.rewards ?? [];
    }
}

/// <summary>
/// At a level's start the win streak's bonus moves and dice pop up in the middle of the screen and hop into the
/// moves counter and the dice counter; the moves are added to the level when their gift lands.
/// </summary>
public class WinStreakRewardShowUpAnim : Behaviour
{
    public const float START_WAIT = 0.4f;
    public const float SCALE_IN = 0.35f;
    public const float PAUSE = 0.25f;
    public const float HOP = 0.35f;

    public Transform? MoveGift;
    public Transform? DiceGift;
    public Transform? TargetMovePos;
    public Transform? TargetDicePos;
    public Label? txtMoveAmount;
    public Label? txtDiceAmount;

    public WinStreakMoveAndDiceData rewardData = new();

    /// <summary>The streak the gifts are read for: the win streak's count of wins in a row.</summary>
    public static int ConsecutiveWin => WinStreakController.Instance?.ConsecutiveWin ?? PlayerDataManager.GetConsecutiveWinStreak();

    public IEnumerator IEShow()
    {
        yield return new WaitForSeconds(START_WAIT);
        var elements = rewardData.GetRewardElement(ConsecutiveWin);
        var any = false;
        foreach (var element in elements)
        {
            any |= element.TypeReward is WinStreakRewardType.BONUS_MOVE or WinStreakRewardType.BONUS_DICE;
        }

        if (!any)
        {
            yield break;
        }

        foreach (var element in elements)
        {
            switch (element.TypeReward)
            {
                case WinStreakRewardType.BONUS_MOVE:
                    yield return Pop(MoveGift, txtMoveAmount, TargetMovePos, element.Amount, () => AddMoves(element.Amount));
                    break;
                case WinStreakRewardType.BONUS_DICE:
                    yield return Pop(DiceGift, txtDiceAmount, TargetDicePos, element.Amount, null);
                    break;
            }
        }

        yield return new WaitForSeconds(SCALE_IN + PAUSE + HOP);
    }

    public void Hide()
    {
        MoveGift?.Parent?.GameObject.SetActive(false);
        DiceGift?.Parent?.GameObject.SetActive(false);
    }

    private static void AddMoves(int amount)
    {
        if (GameController.Instance is not { } hub)
        {
            return;
        }

        hub.AddMove(amount);
        UIGamePlay.Instance?.UpdateMoveDisplay(hub.Move);
    }

    // One gift: shown at the middle with its amount, then (a frame later) it grows, waits and hops along a curve
    // into its counter while shrinking away; it hides and gives when it lands. The routine does not wait for it.
    private IEnumerator Pop(Transform? gift, Label? amountLabel, Transform? target, int amount, Action? onLanded)
    {
        if (gift is null)
        {
            onLanded?.Invoke();
            yield break;
        }

        gift.Parent?.GameObject.SetActive(true);
        if (amountLabel is not null)
        {
            amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", amount);
        }

        gift.LocalPosition = Vector3.Zero;
        gift.LocalScale = Vector3.Zero;
        yield return new WaitForEndOfFrame();

        var end = target?.Position ?? gift.Position;
        var up = new Vector3(0, 1, 0);
        Vector3[] hop = [gift.Position + up, end + up, end];
        Tween.Sequence().SetOwner(GameObject)
            .Append(gift.TweenScale(1f, SCALE_IN).SetEase(Ease.OutBack))
            .AppendInterval(PAUSE)
            .Append(gift.TweenPath(hop, HOP, PathKind.CubicBezier).SetEase(Ease.OutSine))
            .Join(gift.TweenScale(0f, HOP).SetEase(Ease.InExpo))
            .OnComplete(() =>
            {
                gift.Parent?.GameObject.SetActive(false);
                onLanded?.Invoke();
            });
    }
}
