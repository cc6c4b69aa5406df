using System.Collections;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The shop panel's hint at the board-only continue items while the shop is opened during a level. It decides
/// once, as soon as the level hub and the gameplay canvas exist; in the snail puzzle only the general hint can show.
/// </summary>
public class BaitSetup : Behaviour
{
    public GameObject? baitGO;
    public GameObject? removeRow;
    public GameObject? addMove;

    private Coroutine? check;

    protected override void OnEnable() => check = StartCoroutine(CheckBait());

    protected override void OnDisable()
    {
        if (check is not null)
        {
            StopCoroutine(check);
            check = null;
        }
    }

    private IEnumerator CheckBait()
    {
        yield return new WaitUntil(static () => GameController.Instance is not null && UIGamePlay.Instance is not null);
        var hub = GameController.Instance!;
        var shown = GameObject.ActiveInHierarchy && hub.isInGame && UIHomeController.Instance?.IsNoPopupActive() == true;
        baitGO?.SetActive(shown);
        removeRow?.SetActive(shown && hub.typeFailed == TypeFailed.OUT_OF_SPACE);
        addMove?.SetActive(shown && hub.typeFailed == TypeFailed.OUT_OF_MOVE);
        check = null;
    }
}
