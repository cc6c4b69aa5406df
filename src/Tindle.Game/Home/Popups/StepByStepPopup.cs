using System.Collections;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home.Screens;

namespace Tindle.Game.Home;

/// <summary>How a part of a step-by-step page is revealed.</summary>
public enum StepByStepType
{
    Arrow = 0,
    Info = 1,
    FinalButton = 2,
}

/// <summary>One part of a step-by-step page: what, how, after what wait, and whether mirrored.</summary>
public sealed class ItemToScale
{
    public Transform? _item;
    public StepByStepType myType;
    public float delayWaitTime;
    public bool Inverse;
}

/// <summary>
/// A tutorial page that reveals its parts one after another: arrows and info boxes pop in, the button last, each
/// after its own wait (game time). Showing an open page only brings it to the front.
/// </summary>
public class StepByStepPopup : RVBasePopUp
{
    public ItemToScale[] itemToScale = [];
    public Vector3 sizeIpad = new(0.8f, 0.8f, 0.8f);
    public float animTimeInfo = 0.3f;
    public float animTimeArrow = 0.25f;

    private bool revealing;

    public override void Show()
    {
        Transform.SetAsLastSibling();
        if (GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(true);
        if (isPlaySound && SoundController.Instance is { } sound)
        {
            if (mysound is not null)
            {
                sound.PlaySingle(mysound);
            }
            else
            {
                sound.PlayDefaultPopupSound();
            }
        }

        if (popupPanel is not null)
        {
            popupPanel.LocalScale = startingScale;
            popupPanel.GameObject.SetActive(true);
            popupPanel.LocalScale = IsWide() ? sizeIpad : Vector3.One;
        }

        foreach (var part in itemToScale)
        {
            if (part._item is not null)
            {
                part._item.LocalScale = Vector3.Zero;
            }
        }

        revealing = true;
        StartCoroutine(Reveal());
    }

    /// <summary>
    /// Closed before every part showed (its parent closed meanwhile): the parts stand whole, so the page, which stays
    /// open and shows again with its parent, still holds the button that closes it.
    /// </summary>
    protected override void OnDisable()
    {
        if (!revealing)
        {
            return;
        }

        revealing = false;
        Tween.Kill(this);
        foreach (var part in itemToScale)
        {
            if (part._item is { } item)
            {
                item.GameObject.SetActive(true);
                item.LocalScale = EndScale(part);
            }
        }
    }

    /// <summary>
    /// A page over <paramref name="parent"/>: a title at <paramref name="titleY"/> below the top, then for each step
    /// an arrow on the part it explains and an info box beside it, revealed in turn, and last the button that closes
    /// the page, <paramref name="buttonY"/> above the bottom.
    /// </summary>
    public static StepByStepPopup Build(RectTransform parent, string name, string title, float titleY, IReadOnlyList<StepByStepStep> steps, string buttonText, float buttonY, out Button close)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var root = UiParts.Rect(name, parent);
        root.Stretch();
        root.GameObject.AddComponent<Image>(i => i.Color = UiParts.DimColour);
        var panel = UiParts.Rect("Panel", root);
        panel.Stretch();
        UiParts.Label(panel, "Title", title, 64, UiParts.LightTextColour, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -titleY), new Vector2(900, 100));
        var parts = new List<ItemToScale>();
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var arrow = UiParts.Rect("Arrow " + (i + 1), panel).Place(new Vector2(0.5f, 0.5f), step.Arrow, new Vector2(70, 90));
            arrow.GameObject.AddComponent<Image>(a => (a.Sprite, a.Color, a.RaycastTarget) = (HomeIcons.Get(HomeIcons.Kind.Arrow), Color.FromBytes(255, 200, 60), false));
            if (step.PointsUp)
            {
                arrow.LocalEulerAngles = new Vector3(0, 0, 180);
            }

            var box = UiParts.Rect("Info " + (i + 1), panel).Place(new Vector2(0.5f, 0.5f), step.Box, step.BoxSize);
            UiParts.Panel(box, UiParts.PanelColour, 30).RaycastTarget = false;
            var label = UiParts.Label(box, "Text", step.Text, 36, UiParts.InkColour);
            label.RectTransform.Stretch();
            label.RectTransform.OffsetMin = new Vector2(24, 8);
            label.RectTransform.OffsetMax = new Vector2(-24, -8);
            parts.Add(new ItemToScale { _item = box, myType = StepByStepType.Info, delayWaitTime = 0.1f });
            parts.Insert(parts.Count - 1, new ItemToScale { _item = arrow, myType = StepByStepType.Arrow, delayWaitTime = 0.2f });
        }

        close = UiParts.Button(panel, "Button", buttonText, UiParts.AccentColour, 50);
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, buttonY), new Vector2(400, 130));
        parts.Add(new ItemToScale { _item = close.Transform, myType = StepByStepType.FinalButton, delayWaitTime = 0.3f });
        var page = root.GameObject.AddComponent<StepByStepPopup>(p =>
        {
            p.popupPanel = panel;
            p.itemToScale = [.. parts];
            p.isPlaySound = false;
        });
        close.OnClick.AddListener(page.Hide);
        root.GameObject.SetActive(false);
        return page;
    }

    /// <summary>A wide screen shows the panel smaller: here, one at least as wide as it is high.</summary>
    protected virtual bool IsWide() => Screen.Height > 0 && Screen.Width / Screen.Height >= 1;

    private IEnumerator Reveal()
    {
        foreach (var part in itemToScale)
        {
            yield return new WaitForSeconds(part.delayWaitTime);
            if (part._item is not { } item)
            {
                continue;
            }

            item.GameObject.SetActive(true);
            var end = EndScale(part);
            switch (part.myType, part.Inverse)
            {
                case (StepByStepType.Arrow, _):
                    item.TweenScale(end, animTimeArrow).SetEase(Ease.OutBack).SetOwner(this);
                    yield return new WaitForSeconds(animTimeArrow);
                    break;
                case (StepByStepType.Info, _):
                    item.TweenScale(end, animTimeInfo).SetEase(Ease.OutBack).SetOwner(this);
                    yield return new WaitForSeconds(animTimeInfo);
                    break;
                case (StepByStepType.FinalButton, false):
                    item.LocalScale = Vector3.One;
                    yield return new WaitForSeconds(animTimeInfo);
                    break;
            }
        }

        revealing = false;
    }

    private static Vector3 EndScale(ItemToScale part) =>
        part.myType == StepByStepType.FinalButton ? Vector3.One : new Vector3(part.Inverse ? -1 : 1, 1, 1);
}

/// <summary>
/// One step of a step-by-step page: its arrow's centre on the part it explains (pointing down at it, or up from
/// below), and its info box, placed clear of that part.
/// </summary>
public readonly record struct StepByStepStep(Vector2 Arrow, bool PointsUp, Vector2 Box, Vector2 BoxSize, string Text);

/// <summary>The step-by-step page's twin, whose wide rule is any screen wider than half its height.</summary>
public class popupStepByStep : StepByStepPopup
{
    protected override bool IsWide() => Screen.Height > 0 && Screen.Width / (float)Screen.Height > 0.5f;
}
