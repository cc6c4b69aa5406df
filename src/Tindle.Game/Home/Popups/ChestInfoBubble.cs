using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Home;

/// <summary>
/// A speech bubble beside a chest icon listing what the chest may hold. It widens away from the screen's edge,
/// turns upside down near the bottom (with its cells kept upright), and closes at the next release of the
/// pointer, except the release of the tap that opened it or moved it to another chest.
/// </summary>
public class ChestInfoBubble : Behaviour
{
    public const float SCALE_IN = 0.25f;
    public const float PANEL_MARGIN = 50f;

    public float centerCheck = 200f;
    public float baseSizX = 176f;
    public ObjectTemplate? itemPrefab;
    public RectTransform? panelRect;
    public Transform? content;
    public RectTransform? contentRect;
    public RectTransform? currentRect;
    public Transform? panelAll;
    public Vector3 scaleReward = new(0.5f, 0.5f, 0.5f);
    public bool isOpened;
    public List<RewardItem> items = [];
    public bool isNextChest;
    public int posType;

    private readonly Core.OpeningRelease opening = new();
    private float fittedWidth = -1f;

    public void Show(Vector3 position, List<ResourceReward> rewardList)
    {
        isNextChest = isOpened;
        opening.Opened(isNextChest);
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        InitPosition(position);
        SetInfo(rewardList);
        isOpened = true;
        Transform.TweenScale(1f, SCALE_IN).SetOwner(this);
        Transform.SetAsLastSibling();
    }

    public void Hide()
    {
        Tween.Kill(Transform, complete: true);
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
        isOpened = false;
    }

    public void InitPosition(Vector3 position)
    {
        Transform.Position = position;
        var at = (currentRect ?? Transform as RectTransform)?.AnchoredPosition ?? Vector2.Zero;
        posType = MathF.Abs(at.X) < centerCheck ? 0 : at.X > 0 ? -1 : 1;
        var flip = at.Y < centerCheck ? new Vector3(1, -1, 1) : Vector3.One;
        if (panelAll is not null)
        {
            panelAll.LocalScale = flip;
        }

        if (content is not null)
        {
            content.LocalScale = flip;
        }
    }

    public void SetInfo(List<ResourceReward> rewardList)
    {
        for (var i = 0; i < rewardList.Count; i++)
        {
            RewardItem? item = i < items.Count ? items[i] : itemPrefab?.Instantiate(content ?? Transform).GetComponent<RewardItem>();
            if (item is null)
            {
                break;
            }

            if (i >= items.Count)
            {
                items.Add(item);
            }

            item.InitReward(rewardList[i]);
            item.Transform.LocalScale = scaleReward;
            item.GameObject.SetActive(true);
        }

        for (var i = rewardList.Count; i < items.Count; i++)
        {
            items[i].GameObject.SetActive(false);
        }

        // The cell row is measured by the layout at the end of a frame; the panel follows its width the frame after.
        fittedWidth = -1f;
    }

    /// <summary>Sizes the panel to the measured cell row (wider than the base only when the cells need it) and keeps the row on it.</summary>
    public void FitPanel()
    {
        if (panelRect is null || contentRect is null)
        {
            return;
        }

        var need = contentRect.Size.X + PANEL_MARGIN;
        if (baseSizX < need)
        {
            panelRect.SizeDelta = panelRect.SizeDelta with { X = need };
            panelRect.AnchoredPosition = panelRect.AnchoredPosition with { X = (need - baseSizX) * 0.5f * posType };
        }
        else
        {
            panelRect.SizeDelta = panelRect.SizeDelta with { X = baseSizX };
            panelRect.AnchoredPosition = panelRect.AnchoredPosition with { X = 0 };
        }

        // The cells move with the panel when it steps in from the screen's edge.
        contentRect.AnchoredPosition = contentRect.AnchoredPosition with { X = panelRect.AnchoredPosition.X };
    }

    protected override void Update()
    {
        if (contentRect is not null && contentRect.Size.X != fittedWidth)
        {
            fittedWidth = contentRect.Size.X;
            FitPanel();
        }

        if (!isOpened || !Runtime.Current.Input.GetButtonUp(0))
        {
            return;
        }

        if (!opening.ClosesOnThisFrame())
        {
            isNextChest = false;
        }
        else
        {
            Hide();
        }
    }
}
