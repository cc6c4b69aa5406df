using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.LiveEvents;

/// <summary>The endless chain of offers: for now the check the home screen runs on every refresh, which starts nothing yet.</summary>
public class EndlessTreasureController : Behaviour
{
    private static EndlessTreasureController? instance;

    static EndlessTreasureController() => StaticState.Register(static () => instance = null);

    public static EndlessTreasureController? Instance => instance;

    public void CheckEnableEndlessTreasure()
    {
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
