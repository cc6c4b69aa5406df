/*
 * Plays a reward cell's rise and fade and then switches its own object off. Nothing here switches
 * the object on, so the caller has to do that before each InitAndShowFX.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Home;

/// <summary>One reward cell that rises 250 units and fades out over its second half.</summary>
public class FlyUpRewardItemFx : Behaviour
{
    public const float RISE = 250f;

    public RewardItem? rewardItem;
    public CanvasGroup? canvasGroup;
    public float animTime = 1f;

    public float AnimTime
    {
        get => animTime;
        set => animTime = value;
    }

    public void InitAndShowFX(ResourceReward reward)
    {
        if (rewardItem is null)
        {
            return;
        }

        rewardItem.InitReward(reward);
        var cell = (RectTransform)rewardItem.Transform;
        // A replay can start while the last rise is running; left alive, that rise would fight
        // over the position and hide the object early.
        Tween.Kill(cell);
        cell.AnchoredPosition = Vector2.Zero;
        cell.LocalScale = Vector3.One;
        cell.TweenAnchorPosY(RISE, animTime).SetEase(Ease.OutQuad).SetOwner(this).OnComplete(() => GameObject.SetActive(false));
        if (canvasGroup is not null)
        {
            Tween.Kill(canvasGroup);
            canvasGroup.Alpha = 1f;
            // With animTime 1 the cell stays opaque until 0.5 s and is gone at 1 s, just as the
            // rise ends.
            canvasGroup.TweenAlpha(0f, animTime * 0.5f).SetEase(Ease.OutQuad).SetDelay(animTime * 0.5f).SetOwner(this);
        }
    }
}
