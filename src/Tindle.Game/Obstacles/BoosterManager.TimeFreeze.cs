using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

// The time freeze: a two-second animation during which the countdown stands, the ice layer half a second
// before its end, then the charge and a freeze of the configured length.
public partial class BoosterManager
{
    /// <summary>The ice layer's opacity while a freeze shows (150 / 255).</summary>
    public const float ICE_LAYER_ALPHA = 150f / 255f;

    public bool isUsingTimeFrozen;

    public void UseTimeFrozen()
    {
        if (Gameplay is not { } gameplay)
        {
            return;
        }

        var session = gameplay.LevelSession;
        var centre = (GridManager.Instance?.GetCenterPosition() ?? Vector3.Zero) + (Vector3.UnitY * 3f);
        var animation = ObjectPoolManager.Spawn(boosterConfig.timeFrozenPrefab, centre, Quaternion.Identity, gameplay.Transform);
        isUsingTimeFrozen = true;
        SoundController.Instance?.PlayFreezePrepare();
        Later(0.3f, session, () => SoundController.Instance?.PlayFreezeCharging());
        Tween.DelayedCall(boosterConfig.timeToDoTimeFrozenAnimation, () => EndFreezeAnimation(session, animation), realtime: true);
        Later(boosterConfig.timeToEnableIceLayer, session, () =>
        {
            SoundController.Instance?.PlayFreezeExplode();
            SoundController.Instance?.OnTaptic((int)HapticPulse.Medium);
            FadeIceLayer(false);
            RaiseIcePlayerActivated();
        });
        gameplay.FreezeTimer(boosterConfig.timeFrozenDuration);

        // The countdown and the freeze counter stand for the animation; snail input stays on.
        gameplay.HoldForBooster(hidePanel: false);
    }

    public void FadeIceLayer(bool isFadeOut)
    {
        if (freezeTimeBackground is not { } ice)
        {
            return;
        }

        ice.GameObject.SetActive(true);
        Tween.Kill(ice);
        ice.TweenAlpha(isFadeOut ? 0f : ICE_LAYER_ALPHA, 0.5f).OnComplete(() =>
        {
            if (isFadeOut && ice.IsAlive())
            {
                ice.GameObject.SetActive(false);
            }
        });
    }

    public void OnFreezeTimeEnded() => FadeIceLayer(true);

    /// <summary>
    /// The end of the freeze animation. Its object goes back to the pool and the in-use flag drops in any case;
    /// the charge, the restart of the freeze and the return to play happen only while its level is on the board.
    /// </summary>
    private void EndFreezeAnimation(int session, GameObject? animation)
    {
        isUsingTimeFrozen = false;
        if (GameplayManager.IsLevelSession(session) && Gameplay is { } gameplay)
        {
            // Playing again, unless the player paused the level during the animation: then it stays paused.
            if (gameplay.ReleaseBoosterHold(hidePanel: false))
            {
                gameplay.isPlaying = true;
            }

            AddBooster(BoosterType.TimeFrozen, -1);
            OnBoosterConsumed(BoosterType.TimeFrozen);
            gameplay.FreezeTimer(boosterConfig.timeFrozenDuration);
        }

        if (animation is null || !animation.IsAlive())
        {
            return;
        }

        animation.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetRealtime().OnComplete(() =>
        {
            SoundController.Instance?.PlayFreezeExpand();
            ObjectPoolManager.Unspawn(animation);
            animation.Transform.LocalScale = Vector3.One;
        });
    }
}
