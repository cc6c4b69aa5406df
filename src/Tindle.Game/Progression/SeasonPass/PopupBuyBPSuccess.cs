/*
 * Collapses the title and the rewards to zero scale and hides Continue before the base popup
 * shows, so that none of them appears at full size first; the Reveal coroutine then grows them in
 * list order and brings Continue back last. Pressing Continue hides the button and deactivates the
 * popup's object.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>The thanks for the premium pass: its title and what it brings grow in one by one, then Continue.</summary>
public class PopupBuyBPSuccess : RVBasePopUp
{
    public Transform? tittle;
    public List<Transform> rewards = [];
    public Button? btnContinue;
    public Label? playerName;
    public Social.PlayerAvatar? avatar;

    public override void Show(Action? action)
    {
        if (tittle is not null)
        {
            tittle.LocalScale = Vector3.Zero;
        }

        foreach (var r in rewards)
        {
            r.LocalScale = Vector3.Zero;
        }

        btnContinue?.GameObject.SetActive(false);
        if (playerName is not null)
        {
            playerName.Text = Flow.UserController.UserName;
        }

        avatar?.UpdateAva();

        base.Show(action);
        StartCoroutine(Reveal());
    }

    public void OnButtonContinue()
    {
        btnContinue?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void Start() => btnContinue?.OnClick.AddListener(OnButtonContinue);

    /// <summary>
    /// With three rewards the title starts at 0 s, the rewards at 0.15, 0.30 and 0.45 s, and
    /// Continue appears at 0.60 s; growing takes 0.3 s, so neighbours overlap.
    /// </summary>
    private IEnumerator Reveal()
    {
        tittle?.TweenScale(1f, 0.3f).SetRealtime();
        yield return new WaitForSecondsRealtime(0.15f);
        foreach (var r in rewards)
        {
            r.TweenScale(1f, 0.3f).SetRealtime();
            yield return new WaitForSecondsRealtime(0.15f);
        }

        btnContinue?.GameObject.SetActive(true);
    }
}
