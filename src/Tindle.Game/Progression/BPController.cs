using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression;

/// <summary>The season pass: for now only its points.</summary>
public partial class BPController : Behaviour
{
    private static BPController? instance;

    static BPController() => StaticState.Register(static () => instance = null);

    public static BPController? Instance => instance;

    public static int Point => SaveLoadGameData.GetIntValue(SaveKey.SEASON_PASS_POINT, 0);

    /// <summary>Adds season-pass points; a negative amount, or a pass not unlocked yet, is ignored.</summary>
    public void IncreasePoint(int point)
    {
        if (point < 0 || !UserController.IsSeasonPassUnlocked())
        {
            return;
        }

        SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_POINT, Point + point);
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
