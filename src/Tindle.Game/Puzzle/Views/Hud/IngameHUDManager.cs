using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>The level's HUD canvas with the coin and piggy-bank counters that the win screen animates.</summary>
public class IngameHUDManager : SingletonBase<IngameHUDManager>
{
    public const float FADE = 0.3f;

    public Counter? coinCounter;
    public Counter? piggyBankCounter;
    public CanvasGroup? ingameHUDGroup;

    public Counter? CoinCounter => coinCounter;

    public Counter? PiggyBankCounter => piggyBankCounter;

    public void ShowIngameHUD()
    {
        if (ingameHUDGroup is not { } group)
        {
            return;
        }

        group.GameObject.SetActive(true);
        group.Alpha = 0f;
        group.TweenAlpha(1f, FADE).SetOwner(this);
    }

    public void HideIngameHUD()
    {
        if (ingameHUDGroup is not { } group)
        {
            return;
        }

        group.TweenAlpha(0f, FADE).SetOwner(this).OnComplete(() => group.GameObject.SetActive(false));
    }
}
