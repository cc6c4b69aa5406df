using System.Collections;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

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

        StartCoroutine(Reveal());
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
            var end = new Vector3(part.Inverse ? -1 : 1, 1, 1);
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
    }
}

/// <summary>The step-by-step page's twin, whose wide rule is any screen wider than half its height.</summary>
public class popupStepByStep : StepByStepPopup
{
    protected override bool IsWide() => Screen.Height > 0 && Screen.Width / (float)Screen.Height > 0.5f;
}
