using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Puzzle;

// The gameplay canvas's block-drop parts: the move counter, one counter per objective of the running level, the
// bottom bar of tool buttons with the tool-use overlay, and the win-streak gifts at a level's start.
public partial class UIGamePlay
{
    public const float CONTENT_BOTTOM_SLIDE = 500f;
    public const float CONTENT_BOTTOM_SLIDE_DURATION = 0.25f;

    /// <summary>The bottom bar that holds the tool buttons: the cannon slides it away while it fires, the drag hints hide it.</summary>
    public RectTransform? contentBottom;

    public UIUseBooster? uiUseBooster;
    public WinStreakRewardShowUpAnim? winStreakRewardShowUpAnim;

    /// <summary>The darkening behind the win-streak gifts and the container they pop up in.</summary>
    public Image? showUpShadow;
    public Transform? showUpTopContainer;

    private Vector2? _contentBottomHome;

    /// <summary>The objective counters, shown in order for the level's objectives; the rest hidden.</summary>
    public List<UIObjectiveItem> uiObjectiveItems = [];

    public Label? movesText;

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
    public Vector3? GetObjectiveWorldPosition(ObjectiveType objectiveType) => ScreenToWorld(GetObjectiveItem(objectiveType)?.Transform, 10f);

    private static Vector3? ScreenToWorld(Transform? transform, float depth)
    {
        if (transform is not RectTransform rect || Camera.Main is not { } camera)
        {
            return null;
        }

        // UI points count up from the bottom, the camera's screen points down from the top.
        var centre = rect.ScreenRect.Center;
        return camera.ScreenToWorldPoint(new Vector3(centre.X, camera.PixelHeight - centre.Y, depth));
    }

    public Transform? BoosterHammerTrans => GetUIBoosterItem(ResourceType.TOOL_ITEM1)?.Transform;

    public Transform? BoosterShuffleTrans => GetUIBoosterItem(ResourceType.TOOL_ITEM4)?.Transform;

    /// <summary>The world point under a tool button, seen by the main camera at a depth; none without the button or a camera.</summary>
    public Vector3? GetBoosterWorldPosition(ResourceType boosterType, float depth) => ScreenToWorld(GetUIBoosterItem(boosterType)?.Transform, depth);

    /// <summary>Slides the bottom bar 500 units along the direction over 0.25 s; back up, it returns to its resting place.</summary>
    public void MoveContentBottomByDirection(Vector3 direction)
    {
        if (contentBottom is not { } bar)
        {
            return;
        }

        _contentBottomHome ??= bar.AnchoredPosition;
        var home = _contentBottomHome.Value;
        var goal = direction.Y >= 0 ? home : home + (CONTENT_BOTTOM_SLIDE * new Vector2(direction.X, direction.Y));
        Tween.Kill(bar);
        bar.TweenAnchorPos(goal, CONTENT_BOTTOM_SLIDE_DURATION).SetOwner(bar.GameObject);
    }

    /// <summary>Prepares the tool-use overlay for a cell tool and shows it.</summary>
    public void ShowUseBooster(ResourceType boosterType)
    {
        if (uiUseBooster is null)
        {
            return;
        }

        uiUseBooster.Init(boosterType);
        uiUseBooster.GameObject.SetActive(true);
    }

    public void HideShowUseBooster() => uiUseBooster?.GameObject.SetActive(false);

    public bool IsShowingUseBooster => uiUseBooster?.GameObject.ActiveSelf == true;

    /// <summary>The win-streak gifts at a level's start: the screen darkens, the gifts pop in and hop to their counters.</summary>
    public IEnumerator IEWinStreakShowUp()
    {
        showUpShadow?.GameObject.SetActive(true);
        showUpShadow?.TweenAlpha(0.75f, 0.025f).SetOwner(GameObject);
        if (showUpTopContainer is { } top)
        {
            top.LocalScale = Vector3.Zero;
            top.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetOwner(GameObject);
        }

        if (winStreakRewardShowUpAnim is { } anim)
        {
            yield return anim.IEShow();
        }

        showUpShadow?.TweenAlpha(0f, 0.35f).SetOwner(GameObject);
        yield return new WaitForSeconds(0.4f);
        showUpShadow?.GameObject.SetActive(false);
    }

    public void HideShowUpAnim()
    {
        if (showUpShadow is { } shadow)
        {
            Tween.Kill(shadow);
            shadow.Color = shadow.Color with { A = 0f };
            shadow.GameObject.SetActive(false);
        }

        winStreakRewardShowUpAnim?.Hide();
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
            if (item.ObjectiveType == objectiveType && item.GameObject.ActiveSelf)
            {
                return item;
            }
        }

        return null;
    }
}
