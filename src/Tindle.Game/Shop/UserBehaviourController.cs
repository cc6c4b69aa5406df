using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Shop;

/// <summary>The player-value component; the cloud save reads and restores these fields.</summary>
public class UserBehaviourController : Behaviour
{
    private static UserBehaviourController? instance;

    public int winStreak;
    public int qualityPoint;
    public float currentAdjustPoint;

    static UserBehaviourController() => StaticState.Register(static () => instance = null);

    public static UserBehaviourController? Instance => instance;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
