/*
 * Exercises the popup manager through show, hide and hide-all requests, each test in a
 * PopupFixture world of its own. A request is followed by simulated time from Runtime.RunFor,
 * because templates load and animations play only as frames pass; then the manager's list, the
 * popup objects, the log and the callback counters are checked. The waits are set around the usual
 * hide of 0.4 s plus 0.3 s for the mask: 0.6 or 0.65 s falls before its end, 0.75 or 0.8 s after
 * it. Two private popup types supply the two ways in which a load can fail.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Popups;

public class PopupManagerTests
{
    [Fact]
    public void The_first_show_creates_the_popup_on_a_later_frame_and_later_shows_reuse_it()
    {
        using var f = new PopupFixture();
        var shown = 0;

        f.Manager.Show(typeof(PopupWin), () => shown++);
        // No frame has run since the request, so the lookup still gives null although the log line
        // is already written.
        Assert.Null(f.Manager.GetPopup<PopupWin>());
        Assert.True(f.Runtime.LogLines!.Contains("Popup of type PopupWin", LogLevel.Info));

        f.Runtime.RunFor(1f);
        var popup = f.Manager.GetPopup<PopupWin>()!;
        Assert.Same(f.Container, popup.Transform.Parent);
        Assert.True(f.Manager.IsShowing<PopupWin>());
        Assert.Equal([popup], f.Manager.activePopups);
        Assert.Equal(1, shown);

        f.Manager.Hide(typeof(PopupWin), null);
        f.Runtime.RunFor(1f);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Empty(f.Manager.activePopups);

        f.Manager.Show(typeof(PopupWin), () => shown++);
        f.Runtime.RunFor(1f);
        Assert.Same(popup, f.Manager.GetPopup<PopupWin>());
        // One child under the container shows that the second show switched the hidden object on
        // again instead of building a copy.
        Assert.Equal(1, f.Container.ChildCount);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void Two_shows_in_a_row_list_the_popup_once_and_call_back_once()
    {
        using var f = new PopupFixture();
        // Loading and hiding the popup first sends both shows below down the path for an existing,
        // inactive popup; the next test covers two shows during the load.
        var popup = f.ShowAndWait<PopupLose>();
        f.Manager.Hide(typeof(PopupLose), null);
        f.Runtime.RunFor(1f);
        var shown = 0;

        f.Manager.Show(typeof(PopupLose), () => shown++);
        f.Manager.Show(typeof(PopupLose), () => shown++);
        f.Runtime.RunFor(1f);

        Assert.Equal([popup], f.Manager.activePopups);
        // Both lambdas raise the same counter, so this fixes how many callbacks run, not which of
        // the two.
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_second_show_while_the_template_is_still_loading_creates_one_popup()
    {
        using var f = new PopupFixture();
        var filled = new List<PopupFeatureTutorial>();
        var shown = 0;

        // The two kinds of callback differ here: each request's fill action runs, so the list gets
        // the same popup twice, while the shown callback runs once for both requests.
        f.Manager.Show<PopupFeatureTutorial>(filled.Add, () => shown++);
        f.Manager.Show<PopupFeatureTutorial>(filled.Add, () => shown++);
        f.Runtime.RunFor(1f);

        var popup = f.Manager.GetPopup<PopupFeatureTutorial>()!;
        Assert.Equal(1, f.Container.ChildCount);
        Assert.Equal([popup, popup], filled);
        Assert.Equal([popup], f.Manager.activePopups);
        Assert.Equal(1, shown);
        // The load message appears once, so the second request joined the load in progress.
        Assert.Equal(1, f.Runtime.LogLines!.Count("Popup of type PopupFeatureTutorial"));
    }

    [Fact]
    public void Show_of_a_type_gives_the_popup_to_the_caller_before_it_animates()
    {
        using var f = new PopupFixture();
        f.ShowAndWait<PopupWin>();
        f.Manager.Hide(typeof(PopupWin), null);
        f.Runtime.RunFor(1f);
        // Stays null until the fill action runs, so the comparison with zero also fails if the
        // action was not called.
        Vector3? scaleWhenFilled = null;

        // The popup is already loaded, so it is filled inside this call, with no frame run before
        // the check. A scale of zero is the start of the show animation, which leaves the caller
        // time to set the content before anything is visible.
        f.Manager.Show<PopupWin>(p => scaleWhenFilled = p.container!.LocalScale, null);

        Assert.Equal(Vector3.Zero, scaleWhenFilled);
    }

    // Whether HideAllPopups calls back at once or after the hide animations (0.7 s), by how many popups are shown
    // and how many of them hid themselves first by a tap on their mask.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, true)]
    public void Hide_all_calls_back_once_when_every_listed_popup_is_hidden(int shown, int selfHidden, bool atOnce)
    {
        using var f = new PopupFixture();
        var popups = new List<Tindle.Game.Core.PopupBase>();
        if (shown >= 1)
        {
            popups.Add(f.ShowAndWait<PopupWin>());
        }

        if (shown >= 2)
        {
            popups.Add(f.ShowAndWait<PopupLose>());
        }

        for (var i = 0; i < selfHidden; i++)
        {
            popups[i].OnBackgroundClick();
        }

        // Lets the tapped popups finish hiding, so HideAllPopups finds them inactive. Row (2, 1)
        // still has one popup to wait for; rows (1, 1) and (2, 2) have none left and get their
        // callback inside the call.
        f.Runtime.RunFor(1f);
        var calls = 0;

        f.Manager.HideAllPopups(() => calls++);
        Assert.Equal(atOnce ? 1 : 0, calls);
        f.Runtime.RunFor(0.65f);
        Assert.Equal(atOnce ? 1 : 0, calls);
        // Brings the total to 0.75 s, just past the 0.7 s hide; the check before it was at 0.65 s.
        f.Runtime.RunFor(0.1f);

        Assert.Equal(1, calls);
        Assert.Empty(f.Manager.activePopups);
        Assert.All(popups, p => Assert.False(p.GameObject.ActiveSelf));
    }

    // Two popups that hide at different speeds (0.4 s + the mask's 0.3 s, and 1.2 s + 0.3 s), the slow one
    // shown first or last: the call back waits for the slow one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hide_all_calls_back_after_the_slowest_hide(bool slowFirst)
    {
        using var f = new PopupFixture();
        Tindle.Game.Core.PopupBase first = f.ShowAndWait<PopupWin>();
        Tindle.Game.Core.PopupBase second = f.ShowAndWait<PopupLose>();
        // The show order stays PopupWin, then PopupLose; only the slow role moves. A manager that
        // waited for just the first or just the last hide would fail one of the two rows.
        var (slow, quick) = slowFirst ? (first, second) : (second, first);
        slow.hideDuration = 1.2f;
        var calls = 0;

        f.Manager.HideAllPopups(() => calls++);
        // At 0.75 s the quick popup (0.7 s) is off and the slow one (1.5 s) still on. The 0.8 s
        // further down makes 1.55 s, past both.
        f.Runtime.RunFor(0.75f);
        Assert.False(quick.GameObject.ActiveSelf);
        Assert.True(slow.GameObject.ActiveSelf);
        Assert.Equal(0, calls);
        f.Runtime.RunFor(0.8f);

        Assert.False(slow.GameObject.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Hiding_a_type_that_was_never_loaded_is_an_error_without_callback()
    {
        using var f = new PopupFixture();
        var called = false;

        // The fixture has registered the templates but nothing has shown this type, so the manager
        // holds no popup for it. The error is logged inside the call; no frame is run.
        f.Manager.Hide(typeof(PopupNoInternet), () => called = true);

        Assert.False(called);
        Assert.True(f.Runtime.LogLines!.Contains("Popup of type PopupNoInternet not found in PopupManager", LogLevel.Error));
    }

    /// <summary>
    /// The test adds no template for this type, so its load fails.
    /// </summary>
    private sealed class PopupUnbuilt : Tindle.Game.Core.PopupBase
    {
    }

    /// <summary>
    /// Its template does load, but builds a plain object without this component, so the failure
    /// comes one step later than for PopupUnbuilt.
    /// </summary>
    private sealed class PopupWithoutBase : Tindle.Game.Core.PopupBase
    {
    }

    [Fact]
    public void A_failed_load_or_a_template_without_a_popup_leaves_the_type_unregistered()
    {
        using var f = new PopupFixture();
        f.Runtime.Resources.AddTemplate(new ObjectTemplate(
            PopupTemplates.AddressOf(typeof(PopupWithoutBase)), parent => new GameObject("Plain", parent)));
        var called = false;

        // One flag serves both requests, so a callback from either failure breaks the test.
        f.Manager.Show(typeof(PopupUnbuilt), () => called = true);
        f.Manager.Show(typeof(PopupWithoutBase), () => called = true);
        f.Runtime.RunFor(1f);

        Assert.False(called);
        Assert.Null(f.Manager.GetPopup<PopupUnbuilt>());
        Assert.Null(f.Manager.GetPopup<PopupWithoutBase>());
        Assert.True(f.Runtime.LogLines!.Contains("Failed to load popup of type PopupUnbuilt", LogLevel.Info));
        Assert.True(f.Runtime.LogLines.Contains("Loaded popup of type PopupWithoutBase does not have a PopupBase component.", LogLevel.Info));

        // A later show tries again.
        f.Runtime.LogLines.Clear();
        // The log was emptied first, so the message found below can only come from this second
        // attempt.
        f.Manager.Show(typeof(PopupUnbuilt), null);
        f.Runtime.RunFor(0.1f);
        Assert.True(f.Runtime.LogLines.Contains("Failed to load popup of type PopupUnbuilt", LogLevel.Info));
    }

    [Fact]
    public void The_feature_tutorial_turns_the_outlines_off_until_its_hide_animation_has_ended()
    {
        using var f = new PopupFixture();
        var popup = f.ShowAndWait<PopupFeatureTutorial>();
        Assert.False(OutlineEffect.Enabled);
        var hidden = false;

        // The callback records the outline state at the moment it runs, so true means both that it
        // was called and that the outlines were back on by then.
        f.Manager.Hide(typeof(PopupFeatureTutorial), () => hidden = OutlineEffect.Enabled);
        f.Runtime.RunFor(0.6f);
        Assert.False(OutlineEffect.Enabled);
        f.Runtime.RunFor(0.2f);

        Assert.True(OutlineEffect.Enabled);
        Assert.True(hidden);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_feature_tutorial_shows_the_name_description_and_picture_of_its_feature()
    {
        using var f = new PopupFixture();
        var sprite = Tindle.Engine.Content.Sprite.FromPixels("ice", 1, 1, [255, 255, 255, 255]);
        var feature = new Tindle.Game.Flow.FeatureUnlockElement { Name = "Ice", Description = "Snails crack it.", tutorialImage = sprite };

        // The template is not loaded yet, so SetUp runs when the popup has been created, during
        // the 0.1 s that follows.
        f.Manager.Show<PopupFeatureTutorial>(p => p.SetUp(feature), null);
        f.Runtime.RunFor(0.1f);
        var popup = f.Manager.GetPopup<PopupFeatureTutorial>()!;
        // A null feature leaves the texts and picture as they were; the assertions below still
        // expect those of the first call.
        popup.SetUp(null);

        Assert.Equal("Ice", popup.titleText!.Text);
        Assert.Equal("Snails crack it.", popup.descriptionText!.Text);
        Assert.Same(sprite, popup.tutorialImage!.Sprite);
    }
}
