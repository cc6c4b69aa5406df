using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The warning that the parked win streak will be lost: the least its callers need. Give up hides it and runs the
/// give-up step; close hides it, runs the close step and continues the level.
/// </summary>
public class PopupWarningWinStreak : RVBasePopUp
{
    public Action? _actionGiveUp;
    public Action? _actionClose;

    public void Show(Action? actionGiveUp, Action? actionClose)
    {
        _actionGiveUp = actionGiveUp;
        _actionClose = actionClose;
        Show();
    }

    public void OnClickGiveUp()
    {
        Hide();
        _actionGiveUp?.Invoke();
    }

    public void OnClickClose()
    {
        Hide();
        _actionClose?.Invoke();
        GameplayManager.Instance?.Continue();
    }
}
