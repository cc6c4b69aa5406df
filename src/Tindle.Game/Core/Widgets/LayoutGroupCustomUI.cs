using System.Collections;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// Keeps a layout group and a size fitter switched off, except while a layout change settles: switched on by
/// <see cref="LayoutActive"/>, off again a frame and one second after <see cref="LayoutDisable"/>.
/// </summary>
public class LayoutGroupCustomUI : Behaviour
{
    public RectTransform? rectTransform;
    public LayoutGroup? layoutGroup;
    public ContentSizeFitter? contentSizeFitter;

    private Action? callback;
    private Coroutine? switchOff;

    public void LayoutActive(Action? callback)
    {
        SetComponents(true);
        this.callback = callback;
        StopSwitchOff();
    }

    public void LayoutDisable()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        StopSwitchOff();
        switchOff = StartCoroutine(SwitchOff());
    }

    protected override void OnDisable() => StopSwitchOff();

    private IEnumerator SwitchOff()
    {
        yield return null;
        if (rectTransform is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
        }

        yield return new WaitForSeconds(1f);
        SetComponents(false);
        switchOff = null;

        // The callback stays stored: a later switch-off calls it again.
        callback?.Invoke();
    }

    private void SetComponents(bool enabled)
    {
        if (layoutGroup is not null)
        {
            layoutGroup.Enabled = enabled;
        }

        if (contentSizeFitter is not null)
        {
            contentSizeFitter.Enabled = enabled;
        }
    }

    private void StopSwitchOff()
    {
        if (switchOff is not null)
        {
            StopCoroutine(switchOff);
            switchOff = null;
        }
    }
}
