/*
 * Mirrors the controller's star count onto a label, fill bar, badge and chest tween, and sends a
 * tap back to OpenChest. UpdateButton does the drawing: it runs on enable, and the controller
 * calls it after AddPoints and whenever OpenChestCount is set.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Progression.StarChest;

/// <summary>The star chest on the home screen: stars against the requirement, a badge and a bobbing chest when it can open.</summary>
public class StarChestButton : Behaviour
{
    public Button? menuBtn;
    public StarChestController? controller;
    public Image? fillBarImg;
    public Label? progressTxt;
    public GameObject? noti;

    /// <summary>The chest picture that bobs while it can be opened.</summary>
    public Transform? animChest;

    public bool IsAnimating { get; private set; }

    public void UpdateButton()
    {
        var c = controller ?? StarChestController.Instance;
        if (c is null)
        {
            return;
        }

        var have = c.CurrentPoint;
        var need = c.RequiredPoints;
        if (progressTxt is not null)
        {
            progressTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, need);
        }

        if (fillBarImg is not null)
        {
            // A requirement of zero, as an empty list gives, fills the bar instead of dividing by
            // zero. Holding 3 of 4 stars gives 0.75; 9 of 4 clamps to 1.
            fillBarImg.FillAmount = need <= 0 ? 1f : Math.Clamp(have / (float)need, 0f, 1f);
        }

        var ready = have >= need;
        noti?.SetActive(ready);
        // Acting only when readiness changes keeps repeated updates from restarting a running bob.
        if (animChest is not null && ready != IsAnimating)
        {
            Tween.Kill(animChest);
            // A killed bob can stop mid-swing, so the scale returns to one.
            animChest.LocalScale = System.Numerics.Vector3.One;
            if (ready)
            {
                animChest.TweenScale(1.08f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
        }

        IsAnimating = ready;
    }

    protected override void Start() => menuBtn?.OnClick.AddListener(() => (controller ?? StarChestController.Instance)?.OpenChest());

    protected override void OnEnable() => UpdateButton();
}
