using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// A level-complete panel of the screen stack (no flow opens it). Without a skeletal animation runtime the
/// "LevelComplelteAnim" clip is a pop of <see cref="skeletonCompleteLevel"/>; "Idle" is its rest state.
/// </summary>
public class UIPopupCompleteLevel : UIBase
{
    public const string COMPLETE_ANIMATION = "LevelComplelteAnim";
    public const string IDLE_ANIMATION = "Idle";
    public const int COIN_REWARD = 40;

    public Transform? skeletonCompleteLevel;
    public GameObject? rewardContent;
    public Label? txtCoinReward;

    /// <summary>The clip on track 0.</summary>
    public string CurrentAnimation { get; private set; } = IDLE_ANIMATION;

    public override void Show(bool isShow)
    {
        base.Show(isShow);
        if (!isShow)
        {
            return;
        }

        rewardContent?.SetActive(false);
        CurrentAnimation = COMPLETE_ANIMATION;
        if (skeletonCompleteLevel is { } skeleton)
        {
            skeleton.LocalScale = Vector3.Zero;
            skeleton.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetOwner(this).OnComplete(() => CurrentAnimation = IDLE_ANIMATION);
        }
        else
        {
            CurrentAnimation = IDLE_ANIMATION;
        }

        if (txtCoinReward is not null)
        {
            txtCoinReward.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", COIN_REWARD);
        }
    }
}
