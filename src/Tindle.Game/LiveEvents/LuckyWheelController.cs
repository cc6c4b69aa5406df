using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>The lucky wheel: for now only its tickets.</summary>
public partial class LuckyWheelController : Behaviour
{
    private static LuckyWheelController? instance;

    public bool isEventActive;

    static LuckyWheelController() => StaticState.Register(static () => instance = null);

    public static LuckyWheelController? Instance => instance;

    public static int Points => SaveLoadGameData.GetIntValue(SaveKey.LUCKY_WHEEL_CURRENT_POINT, 0);

    /// <summary>Adds tickets while the wheel event is active; otherwise nothing.</summary>
    public void AddPoints(int points)
    {
        if (isEventActive)
        {
            SaveLoadGameData.SetIntValue(SaveKey.LUCKY_WHEEL_CURRENT_POINT, Points + points);
        }
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
