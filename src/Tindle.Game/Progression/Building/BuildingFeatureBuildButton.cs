/*
 * Turns presses on the build button into controller calls and shows the result. OnPointerDown
 * fixes how many presses the hold may make and starts the Hold coroutine, which calls
 * OnClickBuildButton once per interval until that limit, a release or a disable. Each click either
 * enters build mode, builds, or deals with a finished entity, and countHold tells the first press
 * of a hold from its repeats. Progress and ingredients live in BuildingFeatureController; the
 * labels and art here are redrawn from it or switched by events.
 */
using System.Collections;
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Building;

/// <summary>
/// The build button: a tap enters build mode; in build mode holding it presses again every
/// <see cref="logInterval"/> for as many presses as the ingredients in hand pay for.
/// </summary>
public class BuildingFeatureBuildButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public BuildingFeatureUI? buildingFeatureUI;
    public Label? textQuantityIngredient;
    public Label? elementName;
    public Image? fillQuantityIngredient;
    public GameObject? buildingGO;
    public GameObject? normalGO;
    public GameObject? nextGO;
    public Label? normalBtnText1;
    public Label? percentText;
    public GameObject? backgroundQuantityElementCanBuild;
    /// <summary>
    /// Overwritten from the controller at each pointer down, so a value set here does not last past
    /// the next press.
    /// </summary>
    public float logInterval = 0.1f;
    /// <summary>
    /// Presses made in the current hold: 1 during the first, higher for repeats, and 0 once
    /// StopHold has run. Tests for one or less therefore also accept a click made outside a hold.
    /// </summary>
    public int countHold;
    public int numberOfHoldBuildButton = 1;

    private Coroutine? hold;
    private bool isInBuildEntity;

    /// <summary>Presses made since the build screen opened, in order: the ingredients each spent.</summary>
    public List<int> PressLog { get; } = [];

    /// <summary>
    /// The setter also switches the controller's rotate animation, on outside build mode and off
    /// inside it. Write through the property, since setting the field alone would skip that.
    /// </summary>
    public bool IsInBuildEntity
    {
        get => isInBuildEntity;
        set
        {
            isInBuildEntity = value;
            BuildingFeatureController.Instance?.SetRotateAnimation(!value);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var controller = BuildingFeatureController.Instance;
        if (controller is null)
        {
            return;
        }

        logInterval = controller.logInterval;
        // Outside build mode the limit is one, so the press that opens the build screen cannot run
        // on into building however long it is held. The limit is not recalculated during the hold.
        numberOfHoldBuildButton = IsInBuildEntity ? controller.GetNumberOfHoldBuildButton() : 1;
        if (UserController.CurrentLevel == 2)
        {
            EventManager.Broadcast(new SRDeactiveTutorialBuildingEvent(), nameof(BuildingFeatureBuildButton));
        }

        // Ends any earlier hold and zeroes countHold, which Hold compares with the limit; a
        // leftover count would shorten the new hold.
        StopHold();
        hold = StartCoroutine(Hold());
    }

    public void OnPointerUp(PointerEventData eventData) => StopHold();

    /// <summary>
    /// Handles one press, whether first or repeated. The order of the checks matters: build mode
    /// first, then nothing left to build, then a finished entity, and only then spending
    /// ingredients.
    /// </summary>
    public void OnClickBuildButton()
    {
        if (!IsInBuildEntity)
        {
            IsInBuildEntity = true;
            buildingFeatureUI?.Show(true, true);
            MovementAndChangeArt(true);
            EventManager.Broadcast(new BuildingFeatureActiveScrollRectSwipeEvent(false, true), nameof(BuildingFeatureBuildButton));
            return;
        }

        var controller = BuildingFeatureController.Instance!;
        if (controller.entityIsBuilding is null)
        {
            // Every entity was finished before this run: there is nothing left to build.
            if (countHold <= 1)
            {
                controller.Toast("Coming soon.");
            }

            return;
        }

        if (controller.CheckBuildNextEntity())
        {
            // Repeats stop having an effect once the entity is finished, so claiming rewards or
            // moving to the next entity takes a fresh press.
            if (countHold > 1)
            {
                return;
            }

            // Unclaimed rewards come first: this press only asks for them, and a later one moves
            // on to the next entity.
            if (!controller.IsReceiveReward())
            {
                EventManager.Broadcast(new BuildingFeatureForceReceiveRewardsEvent(), nameof(BuildingFeatureBuildButton));
                return;
            }

            if (controller.SetBuildNextEntity())
            {
                SetBuildingState(true);
                UpdateIngredientUI();
                EventManager.Broadcast(new BuildingFeatureResetFillPercentEvent(), nameof(BuildingFeatureBuildButton));
            }

            return;
        }

        // Read before Build() so the log can hold the difference: 12 before and 9 after logs 3.
        var before = controller.GetCollectedIngredients();
        controller.Build();
        if (controller.canBuild)
        {
            PressLog.Add(before - controller.GetCollectedIngredients());
            controller.UpdateEntityCompletedAtUICollection();
            UpdateIngredientUI();
        }
        else if (countHold <= 1)
        {
            buildingFeatureUI?.introGetIngredient?.Show();
        }
    }

    /// <summary>Build mode shows the element being built and the ingredients in hand; home mode the percentage.</summary>
    public void MovementAndChangeArt(bool inBuildMode)
    {
        var controller = BuildingFeatureController.Instance;
        if (controller is null)
        {
            return;
        }

        // With this flag and inBuildMode, exactly one of the three art objects is active:
        // building, next or normal.
        var finished = controller.CheckBuildNextEntity();
        buildingGO?.SetActive(inBuildMode && !finished);
        nextGO?.SetActive(inBuildMode && finished);
        normalGO?.SetActive(!inBuildMode);
        if (normalBtnText1 is not null)
        {
            normalBtnText1.Text = finished ? "NEW" : "BUILD";
        }

        // A finished entity's button says "NEW" alone: its full percentage would only repeat it.
        if (percentText is not null)
        {
            percentText.GameObject.SetActive(!finished);
            // The cast drops the fraction, so 0.996 shows as 99% and not as 100%.
            percentText.Text = ((int)(controller.CalculatePercentageOfBuilding() * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        UpdateIngredientUI();
    }

    /// <summary>
    /// The caller decides the state here; MovementAndChangeArt asks the controller instead.
    /// </summary>
    public void SetBuildingState(bool isBuilding)
    {
        buildingGO?.SetActive(isBuilding);
        nextGO?.SetActive(!isBuilding);
        normalGO?.SetActive(!isBuilding && !IsInBuildEntity);
    }

    public void UpdateIngredientUI()
    {
        var controller = BuildingFeatureController.Instance;
        if (controller is null)
        {
            return;
        }

        var inHand = controller.GetCollectedIngredients();
        var (cost, name) = controller.GetQuantityIngredientAndElementSprite();
        UpdateIngredientDisplay(inHand);
        if (elementName is not null)
        {
            elementName.Text = controller.entityIsBuilding is null ? "All built" : name;
        }

        if (fillQuantityIngredient is not null)
        {
            // The fill is the share of the cost still missing: cost 20 with 5 in hand gives 0.75,
            // and 25 in hand clamps to 0. A cost of zero or less is handled first to avoid
            // dividing by it.
            fillQuantityIngredient.FillAmount = cost <= 0 ? 1f : Math.Clamp(1f - (inHand / (float)cost), 0f, 1f);
        }

        backgroundQuantityElementCanBuild?.SetActive(inHand > 0 && !controller.outOfEntity);
    }

    public void UpdateIngredientDisplay(int ingredientValue)
    {
        if (textQuantityIngredient is not null)
        {
            textQuantityIngredient.Text = ingredientValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        EventManager.AddListener<BuildingFeatureCanChangeArtNextButtonEvent>(OnCanChangeArtNext);
        EventManager.AddListener<BuildingFeatureActiveNextArtEvent>(OnNextArt);
        EventManager.AddListener<BuildingFeatureScaleBuildButtonEvent>(OnScale);
    }

    protected override void OnDisable()
    {
        EventManager.RemoveListener<BuildingFeatureCanChangeArtNextButtonEvent>(OnCanChangeArtNext);
        EventManager.RemoveListener<BuildingFeatureActiveNextArtEvent>(OnNextArt);
        EventManager.RemoveListener<BuildingFeatureScaleBuildButtonEvent>(OnScale);
        // A button disabled while pressed may get no pointer up, so the hold is ended here as
        // well.
        StopHold();
    }

    private void OnCanChangeArtNext(BuildingFeatureCanChangeArtNextButtonEvent e)
    {
        if (e.status)
        {
            SetBuildingState(false);
            return;
        }

        UpdateIngredientUI();
    }

    private void OnNextArt(BuildingFeatureActiveNextArtEvent e)
    {
        SetBuildingState(false);
        Transform.TweenScale(1f, 0.5f);
    }

    private void OnScale(BuildingFeatureScaleBuildButtonEvent e)
    {
        // A scale tween still running would overwrite the size set on the next line.
        Tween.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private void StopHold()
    {
        if (hold is not null)
        {
            StopCoroutine(hold);
            hold = null;
        }

        countHold = 0;
    }

    /// <summary>
    /// With a limit of 3 and an interval of 0.1, presses come at about 0, 0.1 and 0.2 seconds.
    /// Counting before the click lets OnClickBuildButton see 1 on the first press.
    /// </summary>
    private IEnumerator Hold()
    {
        while (countHold < numberOfHoldBuildButton)
        {
            countHold++;
            OnClickBuildButton();
            yield return new WaitForSeconds(logInterval);
        }

        // Reached only when the limit is used up. countHold keeps its value until StopHold clears
        // it.
        hold = null;
    }
}
