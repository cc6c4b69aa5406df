using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.BlockDrop.Tutorial;

// The building feature's two arrows on the home screen: the build button is lifted over a dim under the arrow box
// with an arrow above it, and put back where it was once the tutorial is over.
public partial class TutorialManager
{
    public const float HOME_ARROW_DELAY = 0.25f;
    public const float IN_PROGRESS_ARROW_DELAY = 0.3f;
    public const float ARROW_CLOSE_DELAY = 1f;

    /// <summary>How far above the build button, in its own space, the arrow points down at it.</summary>
    public static readonly Vector3 ARROW_ABOVE_BUTTON = new(0, 250, 0);

    public ObjectTemplate? tutorialArrowBox;

    /// <summary>The home canvas and its build button; the home screen's when unset.</summary>
    public Transform? homeCanvas;
    public Component? buildButton;

    private TutorialArrowBox? _tutorialArrowBox;
    private Transform? oldParentBuildButton;

    public TutorialArrowBox? ArrowBox => _tutorialArrowBox.IsAlive() ? _tutorialArrowBox : null;

    private Transform? HomeCanvas => homeCanvas ?? UIHomeController.Instance?.canvasHome?.Transform;

    private Transform? BuildButton => (buildButton ?? UIHomeController.Instance?.BuildButton)?.Transform;

    /// <summary>The build button was pressed on the building feature's level: the next arrow, or the end of both.</summary>
    public void SRDeactiveTutorial(SRDeactiveTutorialBuildingEvent evt)
    {
        if (ArrowBox is not { } box)
        {
            return;
        }

        if (TutorialSaveLoad.IsDoneTutorial(TutorialType.BUILDING_FEATURE_IN_PROGRESS))
        {
            box.arrow?.GameObject.SetActive(false);
            box.shadow?.SetActive(false);
            StartCoroutine(IECloseArrowBox(box));
        }

        if (TutorialSaveLoad.IsDoneTutorial(TutorialType.BUILDING_FEATURE_HOME))
        {
            StartInProgressArrow();
        }
    }

    private void ShowHomeArrow()
    {
        if (TutorialSaveLoad.IsDoneTutorial(TutorialType.BUILDING_FEATURE_HOME) || CreateArrowBox() is not { } box)
        {
            return;
        }

        TutorialSaveLoad.SetDoneTutorial(TutorialType.BUILDING_FEATURE_HOME);
        MoveBuildButtonUnder(box);
        StartCoroutine(IEShowArrow(box, HOME_ARROW_DELAY, false));
    }

    private void StartInProgressArrow()
    {
        if (TutorialSaveLoad.IsDoneTutorial(TutorialType.BUILDING_FEATURE_IN_PROGRESS) || CreateArrowBox() is not { } box)
        {
            return;
        }

        TutorialSaveLoad.SetDoneTutorial(TutorialType.BUILDING_FEATURE_IN_PROGRESS);
        box.GameObject.SetActive(false);
        StartCoroutine(IEShowArrow(box, IN_PROGRESS_ARROW_DELAY, true));
    }

    private IEnumerator IEShowArrow(TutorialArrowBox box, float delay, bool liftButtonAfterWait)
    {
        box.arrow?.GameObject.SetActive(false);
        yield return new WaitForSeconds(delay);
        if (!box.IsAlive())
        {
            yield break;
        }

        box.GameObject.SetActive(true);
        box.shadow?.SetActive(true);
        if (liftButtonAfterWait)
        {
            MoveBuildButtonUnder(box);
        }

        if (box.arrow is { } arrow && BuildButton is { } button)
        {
            arrow.GameObject.SetActive(true);
            box.Setup(button.TransformPoint(ARROW_ABOVE_BUTTON));
        }
    }

    private IEnumerator IECloseArrowBox(TutorialArrowBox box)
    {
        yield return new WaitForSeconds(ARROW_CLOSE_DELAY);
        if (BuildButton is { } button && oldParentBuildButton is { } parent && button.Parent == box.Transform)
        {
            button.SetParent(parent, true);
        }

        if (box.IsAlive())
        {
            box.GameObject.SetActive(false);
        }
    }

    private TutorialArrowBox? CreateArrowBox()
    {
        if (ArrowBox is { } box)
        {
            return box;
        }

        if (HomeCanvas is not { } canvas)
        {
            return null;
        }

        _tutorialArrowBox = tutorialArrowBox?.Instantiate(canvas).GetComponent<TutorialArrowBox>();
        _tutorialArrowBox?.Transform.SetAsLastSibling();
        return _tutorialArrowBox;
    }

    // The place remembered is the one before the first lift: a button already under the box keeps it.
    private void MoveBuildButtonUnder(TutorialArrowBox box)
    {
        if (BuildButton is not { } button || button.Parent == box.Transform)
        {
            return;
        }

        oldParentBuildButton = button.Parent;
        button.SetParent(box.Transform, true);
    }
}

/// <summary>The building tutorial's layer over the home screen: a dim behind the lifted build button and an arrow at it.</summary>
public class TutorialArrowBox : Behaviour
{
    public RectTransform? arrow;
    public GameObject? shadow;

    /// <summary>Puts the arrow at the world point.</summary>
    public void Setup(Vector3 targetPos)
    {
        if (arrow is not null)
        {
            arrow.Position = targetPos;
        }
    }
}
