/*
 * Keeps the build overlay in step with BuildingFeatureController, which supplies the progress and
 * the ingredient count. Show switches the overlay on and picks the parts that suit building or
 * presenting. While it is enabled, events drive the animations: a build effect raises the bar and
 * a reset runs it down, both through fillPercent.FillAmount. Update reads the controller's
 * percentage separately, for the gift box. Closing ends the presentation and the button's build
 * state, then hides the overlay.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Building;

/// <summary>The build screen over the entity: the percentage bar with its gift box, the ingredients in hand and the close button.</summary>
public class BuildingFeatureUI : Behaviour
{
    public Label? txtPercent;

    /// <summary>Names the entity on show: the one being built, or the finished one presented.</summary>
    public Label? txtTitle;
    public Label? quantityIngredient;
    public Image? fillPercent;
    public Button? closeButton;
    public BuildingFeatureBuildButton? bFBuildButton;
    public GameObject? topGO;
    public GameObject? giftBoxCloseImage;
    public GameObject? giftBoxOpenImage;
    public RVBasePopUp? introGetIngredient;
    public bool inPresentationEntity;

    /// <summary>Where the "-1" of a landed ingredient rises.</summary>
    public RectTransform? posSetMinusEff;

    /// <summary>
    /// The pool behind ShowMinus: a label whose object is inactive counts as idle, and a new one is
    /// added when none is idle.
    /// </summary>
    private readonly List<Label> minusPopups = [];

    /// <summary>
    /// The cast drops the fraction instead of rounding, so 0.999 shows 99% while the entity is
    /// still unfinished.
    /// </summary>
    public static string PercentText(float fill) => ((int)(fill * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Hiding returns early and leaves the contents as they were. With isRecalculateFill false the
    /// bar keeps its present value, which lets an animation go on from there; a presentation skips
    /// the recalculation as well, since its bar is hidden.
    /// </summary>
    public void Show(bool isDisplay, bool isRecalculateFill)
    {
        GameObject.SetActive(isDisplay);
        if (!isDisplay)
        {
            return;
        }

        topGO?.SetActive(true);
        RefreshTitle();
        SetIngredientText();
        // The fill image's parent is the whole bar, so switching the parent takes the background
        // and the percentage label along with the fill.
        fillPercent?.Transform.Parent?.GameObject.SetActive(!inPresentationEntity);
        bFBuildButton?.GameObject.SetActive(!inPresentationEntity);
        if (isRecalculateFill && !inPresentationEntity)
        {
            CalculateFillPercent();
        }
    }

    public void CalculateFillPercent()
    {
        var fill = BuildingFeatureController.Instance?.CalculatePercentageOfBuilding() ?? 0f;
        SetFill(fill);
    }

    /// <summary>
    /// Also called by the Play button of the ingredients popup. The presentation is ended first and
    /// the hidden bar and button come back, so the next Show starts from the building layout;
    /// swiping is announced as allowed again once the overlay is hidden.
    /// </summary>
    public void OnClickBtnClose()
    {
        if (inPresentationEntity)
        {
            BuildingFeatureController.Instance?.PresentationEntity(0, false);
            fillPercent?.Transform.Parent?.GameObject.SetActive(true);
            bFBuildButton?.GameObject.SetActive(true);
            EventManager.Broadcast(new BuildingFeatureSetPageEvent(1, false), nameof(BuildingFeatureUI));
        }

        if (bFBuildButton is not null)
        {
            bFBuildButton.IsInBuildEntity = false;
            bFBuildButton.MovementAndChangeArt(false);
        }

        GameObject.SetActive(false);
        EventManager.Broadcast(new BuildingFeatureActiveScrollRectSwipeEvent(true, true), nameof(BuildingFeatureUI));
    }

    public void OpenChestEffect() => BuildingFeatureController.Instance?.OpenChestEffect();

    /// <summary>The title of the entity on show: the one presented, else the one being built, else the last one built.</summary>
    public static string TitleText(BuildingFeatureController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var shown = controller.entityIsDisplaying ?? controller.entityIsBuilding;
        var name = shown?.bFEntityIngredientData.entityName ?? controller.bFEntityIngredientsDataList.LastOrDefault()?.entityName ?? string.Empty;
        return "Build the " + name;
    }

    public void RefreshTitle()
    {
        if (txtTitle is not null && BuildingFeatureController.Instance is { } controller)
        {
            txtTitle.Text = TitleText(controller);
        }
    }

    // The screen's builder sets the close button after creating this component, so it is wired when the screen first
    // starts, not when it is created.
    protected override void Start() => closeButton?.OnClick.AddListener(OnClickBtnClose);

    /// <summary>
    /// Mirrors OnDisable line for line. An event added to one needs its partner in the other, or
    /// the listener outlives the hidden screen and is added again at the next Show.
    /// </summary>
    protected override void OnEnable()
    {
        EventManager.AddListener<BuildingFeatureUIBuildEffect>(OnBuildEffect);
        EventManager.AddListener<BuildingFeatureResetFillPercentEvent>(OnResetFill);
        EventManager.AddListener<BuildingFeatureActiveNextArtEvent>(OnNextArt);
        EventManager.AddListener<BuildingFeatureForceReceiveRewardsEvent>(OnForceReceive);
    }

    protected override void OnDisable()
    {
        EventManager.RemoveListener<BuildingFeatureUIBuildEffect>(OnBuildEffect);
        EventManager.RemoveListener<BuildingFeatureResetFillPercentEvent>(OnResetFill);
        EventManager.RemoveListener<BuildingFeatureActiveNextArtEvent>(OnNextArt);
        EventManager.RemoveListener<BuildingFeatureForceReceiveRewardsEvent>(OnForceReceive);
    }

    // The gift box opens at 100 % and closes below 95 %; in between it keeps what it shows.
    protected override void Update()
    {
        // With no controller the fill counts as 0, which keeps the box closed.
        var fill = BuildingFeatureController.Instance?.CalculatePercentageOfBuilding() ?? 0f;
        if (fill < 0.95f)
        {
            SetGiftOpen(false);
        }
        else if (fill >= 1f)
        {
            SetGiftOpen(true);
        }
    }

    private void SetGiftOpen(bool open)
    {
        giftBoxCloseImage?.SetActive(!open);
        giftBoxOpenImage?.SetActive(open);
    }

    private void SetIngredientText()
    {
        if (quantityIngredient is not null && BuildingFeatureController.Instance is { } controller)
        {
            quantityIngredient.Text = controller.GetCollectedIngredients().ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetFill(float fill)
    {
        if (fillPercent is not null)
        {
            fillPercent.FillAmount = fill;
        }

        if (txtPercent is not null)
        {
            txtPercent.Text = PercentText(fill);
        }
    }

    /// <summary>
    /// Answers one landed ingredient: the counter and the "-1" change at once, while the bar waits
    /// for the trail's flight time and then takes half a second to climb.
    /// </summary>
    private void OnBuildEffect(BuildingFeatureUIBuildEffect e)
    {
        var controller = BuildingFeatureController.Instance;
        if (controller is null || fillPercent is null)
        {
            return;
        }

        SetIngredientText();
        ShowMinus();
        var target = controller.CalculatePercentageOfBuilding();
        // The target was worked out when the event came, but the start value is read when the
        // delay ends, so the bar moves on from wherever it stands by then. The check for the next
        // entity waits for the end of the tween, so the chest does not open ahead of the bar.
        Invoke(() => Tween.Value(fillPercent.FillAmount, target, 0.5f, SetFill).SetOwner(this).OnComplete(() =>
        {
            if (controller.CheckBuildNextEntity())
            {
                OpenChestEffect();
            }
        }), controller.timeFlyFxTrail);
    }

    // A "-1" that rises from the ingredient counter and fades, one per landed ingredient, reused when idle.
    private void ShowMinus()
    {
        if (posSetMinusEff is null)
        {
            return;
        }

        var minus = minusPopups.Find(m => !m.GameObject.ActiveSelf);
        if (minus is null)
        {
            minus = UiParts.Label(posSetMinusEff, "Minus", string.Empty, 48, UiParts.CloseColour, FontStyle.Bold);
            minus.RectTransform.SizeDelta = new System.Numerics.Vector2(120, 60);
            minusPopups.Add(minus);
        }

        minus.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", "-", 1);
        minus.GameObject.SetActive(true);
        // A reused label still stands where its last rise ended, so it goes back to the counter
        // before the new tween. Hiding it on completion is what returns it to the pool.
        minus.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
        minus.Transform.LocalScale = new System.Numerics.Vector3(1.35f);
        Tween.Kill(minus.Transform);
        minus.Transform.TweenLocalPositionY(80f, 1f).SetOwner(this).OnComplete(() => minus.GameObject.SetActive(false));
    }

    private void OnResetFill(BuildingFeatureResetFillPercentEvent e)
    {
        RefreshTitle();
        if (fillPercent is null)
        {
            return;
        }

        // Runs the bar down over one second. The build button's scale event and the closing of the
        // gift box wait for the end, so they follow the empty bar.
        Tween.Value(fillPercent.FillAmount, 0f, 1f, v =>
        {
            fillPercent.FillAmount = v;
            if (txtPercent is not null)
            {
                txtPercent.Text = ((int)(v * 100)).ToString(CultureInfo.InvariantCulture) + " %";
            }
        }).SetOwner(this).OnComplete(() =>
        {
            EventManager.Broadcast(new BuildingFeatureScaleBuildButtonEvent(), nameof(BuildingFeatureUI));
            SetGiftOpen(false);
        });
    }

    /// <summary>
    /// Update has the last word: it closes the box again on the next frame if the percentage is
    /// below 95 %.
    /// </summary>
    private void OnNextArt(BuildingFeatureActiveNextArtEvent e) => SetGiftOpen(true);

    private void OnForceReceive(BuildingFeatureForceReceiveRewardsEvent e) => OpenChestEffect();
}
