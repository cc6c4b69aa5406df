using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Puzzle;

/// <summary>The level's HUD canvas with the coin and piggy-bank counters that the win screen animates.</summary>
public class IngameHUDManager : SingletonBase<IngameHUDManager>
{
    public const float FADE = 0.3f;

    public Counter? coinCounter;
    public Counter? piggyBankCounter;
    public CanvasGroup? ingameHUDGroup;

    private readonly Action<LevelData> onLevelStarted;

    public IngameHUDManager() => onLevelStarted = _ => ShowCoins();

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

    /// <summary>The coin counter starts each level at the player's coins, so the win screen counts up from them.</summary>
    public void ShowCoins()
    {
        if (coinCounter is not null && GameResourceManager.Instance is { } resources)
        {
            coinCounter.SetAmountImmediately(resources.GetCoinQuantity());
        }
    }

    protected override void OnEnable() => GameplayManager.OnLevelStarted += onLevelStarted;

    protected override void OnDisable() => GameplayManager.OnLevelStarted -= onLevelStarted;
}
