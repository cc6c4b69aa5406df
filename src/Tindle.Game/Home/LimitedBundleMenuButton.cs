/*
 * Shows the time left until a bundle's stored end time. Each enable reloads that time and starts a
 * chain in which every update writes the label and schedules the next, until the end is reached.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Home;

/// <summary>A limited bundle's side button: the time to the bundle's end, re-armed each second until "Ended".</summary>
public class LimitedBundleMenuButton : Behaviour
{
    public const string EndedText = "Ended";

    public LimitedBundleConfig? bundleConfig;
    public Button? openPopupBtn;
    public Label? timerTxt;
    public DateTime endTime;
    public DelayedCall? updateTimeTween;

    public LimitedBundleConfig? BundleConfig => bundleConfig;

    /// <summary>
    /// Without a config the end time is DateTime.MinValue, which the clock has always passed, so
    /// the label reads "Ended".
    /// </summary>
    public void UpdateEndTime() =>
        endTime = bundleConfig is null ? DateTime.MinValue : SaveLoadGameData.GetDateValue(bundleConfig.bundleName);

    public void UpdateBundleDuration()
    {
        var now = Clock.Now;
        if (now >= endTime)
        {
            SetText(EndedText);
            // Returning before the re-arm ends the chain; only a new call, such as the next
            // enable, starts it again.
            return;
        }

        SetText(GlobalFunction.ToReadableString(endTime - now));
        // Cancelling the pending call first keeps a single chain when an enable comes while one is
        // still waiting.
        updateTimeTween?.Cancel();
        updateTimeTween = Invoke(UpdateBundleDuration, 1f, realtime: true);
    }

    public void OpenPopup()
    {
    }

    protected override void Start() => openPopupBtn?.OnClick.AddListener(OpenPopup);

    protected override void OnEnable()
    {
        UpdateEndTime();
        UpdateBundleDuration();
    }

    private void SetText(string text)
    {
        if (timerTxt is not null)
        {
            timerTxt.Text = text;
        }
    }
}
