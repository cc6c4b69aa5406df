/*
 * Plays the demo by itself once its View is set: Start sets the three bars counting, and Update
 * adds up unscaled time and fires the page turn, the toast and the popup as their moments pass.
 * Without a view both methods return at once and the clock stands still.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Desktop.Demos;

/// <summary>Runs the demo's timeline: the bars count at once, the pager glides on, then a toast and the popup.</summary>
public sealed class UiKitDemoDirector : Behaviour
{
    private float elapsed;
    /// <summary>
    /// Each flag is set just before its action, so a step runs once although its time test stays
    /// true on later frames.
    /// </summary>
    private bool toastShown;
    private bool pageTurned;
    private bool popupShown;

    public UiKitDemoView? View { get; set; }

    protected override void Start()
    {
        if (View is not { } view)
        {
            return;
        }

        view.Bars.Counting.SetFX(20, 80, 100, 2f);
        view.Bars.Percent.SetFX(0, 62.5, 100, 1.5f);
        view.Bars.Increment.SetFX(0, 30, 30, 1.2f);
    }

    protected override void Update()
    {
        if (View is not { } view)
        {
            return;
        }

        // Thresholds are tested with >=, so one long frame can fire several steps together, in the
        // order written here.
        elapsed += Time.UnscaledDeltaTime;
        if (!pageTurned && elapsed >= 0.2f)
        {
            pageTurned = true;
            view.Pager.NextScreen();
        }

        if (!toastShown && elapsed >= UiKitDemo.ToastAt)
        {
            toastShown = true;
            view.ShowToast("Level 12 unlocks Ice");
        }

        if (!popupShown && elapsed >= UiKitDemo.PopupAt)
        {
            popupShown = true;
            view.ShowFeaturePopup();
        }
    }
}
