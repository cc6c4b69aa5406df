using System.Numerics;
using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>The reward-effect controller: for now it keeps the timing of the lobby coin flight and what was asked of it.</summary>
public class VFXController : SRSingleton<VFXController>
{
    public int numberOfFlyingCoins = 10;
    public float flyingCoinStartDelay = 0.3f;
    public float flyingCoinInterval = 0.05f;
    public float flyingCoinDuration = 0.8f;

    private bool coinTextAnimated;

    /// <summary>The start and target of the last lobby coin flight asked for.</summary>
    public (Vector3 Start, Vector3 Target)? LastFlyingCoins { get; private set; }

    /// <summary>Seconds from the start of the lobby coin flight until its last coin lands.</summary>
    public float GetLifeTimeFxFlyingLobby =>
        flyingCoinStartDelay + (Math.Max(0, numberOfFlyingCoins - 1) * flyingCoinInterval) + flyingCoinDuration;

    public void PlayFlyingCoin3DLobby2(Vector3? startPos = null, Vector3? target = null)
    {
        LastFlyingCoins = (startPos ?? Vector3.Zero, target ?? Vector3.Zero);
        coinTextAnimated = true;
    }

    /// <summary>Re-arms the once-only coin-text animation.</summary>
    public void ResetVariables() => coinTextAnimated = false;

    public bool IsCoinTextAnimated => coinTextAnimated;
}
