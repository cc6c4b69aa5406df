using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Puzzle;

// The gameplay canvas's block-drop parts: the move counter and one counter per objective of the running level.
public partial class UIGamePlay
{
    /// <summary>The objective counters, shown in order for the level's objectives; the rest hidden.</summary>
    public List<UIObjectiveItem> uiObjectiveItems = [];

    public Label? movesText;

    /// <summary>The bottom panel under the board (the tools); the drag hints hide it while they show.</summary>
    public GameObject? contentBottom;

    /// <summary>The continue offers of a block-drop level lost on moves or on space.</summary>
    public PopupOutOfMove? popupOutOfMove;
    public PopupOutOfSpace? popupOutOfSpace;

    /// <summary>Whether a block-drop continue offer is open.</summary>
    public bool IsBlockDropOfferShowing =>
        popupOutOfMove?.GameObject.ActiveSelf == true || popupOutOfSpace?.GameObject.ActiveSelf == true;

    /// <summary>Opens the continue offer of a block-drop loss; false when the loss has none here.</summary>
    public bool ShowBlockDropOffer(TypeFailed typeFailed)
    {
        BlockDropContinuePopup? offer = typeFailed switch
        {
            TypeFailed.OUT_OF_MOVE => popupOutOfMove,
            TypeFailed.OUT_OF_SPACE => popupOutOfSpace,
            _ => null,
        };
        offer?.Show(true);
        return offer is not null;
    }

    /// <summary>Shows one counter per objective (in the level's order) and hides the others.</summary>
    public void SetupObjectives(IReadOnlyDictionary<ObjectiveType, int> objectives)
    {
        ArgumentNullException.ThrowIfNull(objectives);
        var i = 0;
        foreach (var (kind, amount) in objectives)
        {
            if (i >= uiObjectiveItems.Count)
            {
                break;
            }

            uiObjectiveItems[i].GameObject.SetActive(true);
            uiObjectiveItems[i].Setup(kind, amount);
            BlockDropHud.DressIcon(uiObjectiveItems[i++], kind);
        }

        for (; i < uiObjectiveItems.Count; i++)
        {
            uiObjectiveItems[i].GameObject.SetActive(false);
        }
    }

    /// <summary>The counter of one objective follows the level hub's count from before to after.</summary>
    public void UpdateObjectiveDisplay(ObjectiveType objectiveType, int before, int after)
    {
        if (GetObjectiveItem(objectiveType) is { } item)
        {
            item.UpdateAmountDisplayWithAnim(before, after);
        }
    }

    public Transform? GetObjectiveTrans(ObjectiveType objectiveType) => GetObjectiveItem(objectiveType)?.Transform;

    /// <summary>
    /// The world point a collected item flies to: the objective's icon seen by the main camera, ten units in front
    /// of it; none when the level shows no such objective.
    /// </summary>
    public Vector3? GetObjectiveWorldPosition(ObjectiveType objectiveType)
    {
        if (GetObjectiveItem(objectiveType)?.Transform is not RectTransform rect || Camera.Main is not { } camera)
        {
            return null;
        }

        var screen = rect.ScreenRect;
        return camera.ScreenToWorldPoint(new Vector3(screen.X + (screen.Width / 2f), screen.Y + (screen.Height / 2f), 10f));
    }

    public void UpdateMoveDisplay(int moves)
    {
        if (movesText is not null)
        {
            movesText.Text = Math.Max(0, moves).ToString(CultureInfo.InvariantCulture);
        }
    }

    private UIObjectiveItem? GetObjectiveItem(ObjectiveType objectiveType)
    {
        foreach (var item in uiObjectiveItems)
        {
            if (item.objectiveType == objectiveType && item.GameObject.ActiveSelf)
            {
                return item;
            }
        }

        return null;
    }
}
