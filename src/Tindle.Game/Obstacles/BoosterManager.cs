using Tindle.Engine.Loop;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The in-level booster manager. So far it keeps the hammer and pick-up prepare modes and the buttons'
/// click state; the boosters' own play comes with the level.
/// </summary>
public class BoosterManager : SingletonBase<BoosterManager>
{
    public List<Button> boosterButtons = [];

    static BoosterManager() => StaticState.Register(static () => OnIcePlayerActivated = null);

    /// <summary>Raised when the time freeze takes effect.</summary>
    public static event Action? OnIcePlayerActivated;

    public bool isPreparingHammer;
    public bool isPreparingPickUp;

    /// <summary>Leaves the hammer's prepare mode; harmless when it is not on.</summary>
    public void ExitUseHammer() => isPreparingHammer = false;

    /// <summary>Leaves the pick-up booster's prepare mode; harmless when it is not on.</summary>
    public void ExitPickUpPrepareMode() => isPreparingPickUp = false;

    public void SetButtonsEnable(bool isEnable)
    {
        foreach (var button in boosterButtons)
        {
            button.Interactable = isEnable;
        }
    }

    /// <summary>Announces that the time freeze took effect.</summary>
    protected static void RaiseIcePlayerActivated() => OnIcePlayerActivated?.Invoke();
}
