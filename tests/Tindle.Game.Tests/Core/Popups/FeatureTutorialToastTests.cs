/*
 * Checks the fade sequence of FeatureTutorialToast by stepping time in small frames and reading
 * the canvas group's alpha. What a new toast does depends on the state it meets: it fades in from
 * nothing, unless the earlier one is fully visible, in which case only the text and the wait
 * change. Each test builds its toast inside a TestWorld, which must exist first.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Popups;

public class FeatureTutorialToastTests
{
    private static FeatureTutorialToast NewToast()
    {
        var go = GameObject.CreateWith<RectTransform>("Toast");
        go.AddComponent<Canvas>();
        var label = go.AddComponent<Label>();
        var group = go.AddComponent<CanvasGroup>();
        // Starts at 0 because a fully visible group would make the first toast skip its fade in.
        group.Alpha = 0;
        return go.AddComponent<FeatureTutorialToast>(t =>
        {
            t.tutorialText = label;
            t.canvasGroup = group;
        });
    }

    // Fade in 0.3 s (OutQuad), wait 2 s, fade out 0.3 s (InQuad); on real time, with the game frozen.
    [Theory]
    [InlineData(0.15f, 0.75f, true)]
    [InlineData(0.3f, 1f, true)]
    [InlineData(2.3f, 1f, true)]
    [InlineData(2.45f, 0.75f, true)]
    [InlineData(2.6f, 0f, false)]
    public void The_toast_fades_in_waits_and_fades_out(float seconds, float alpha, bool active)
    {
        using var world = new TestWorld();
        var toast = NewToast();
        Time.TimeScale = 0;

        toast.ShowToastAndHideAfterDelay("Tap ice twice", 2f);
        world.Runtime.RunFor(seconds, 0.025f);

        Assert.Equal(alpha, toast.canvasGroup!.Alpha, 2);
        Assert.Equal(active, toast.GameObject.ActiveSelf);
        Assert.Equal("Tap ice twice", toast.tutorialText!.Text);
        Assert.Equal(active, toast.CurrentToastSequence is not null);
    }

    [Fact]
    public void A_toast_over_a_fully_visible_one_changes_the_text_without_fading_in_and_restarts_the_wait()
    {
        using var world = new TestWorld();
        var toast = NewToast();
        toast.ShowToastAndHideAfterDelay("first", 1f);
        // The first toast waits until 1.3 s, so at 1.1 s it is still fully visible.
        world.Runtime.RunFor(1.1f, 0.025f);

        toast.ShowToastAndHideAfterDelay("second", 1f);
        world.Runtime.Step(0.025f);
        Assert.Equal(1f, toast.canvasGroup!.Alpha);
        Assert.Equal("second", toast.tutorialText!.Text);

        // About 0.975 s into the second toast the first would already have faded out, so full
        // alpha proves that its sequence was stopped. The next 0.4 s pass the new end at 1 + 0.3
        // s.
        world.Runtime.RunFor(0.95f, 0.025f);
        Assert.Equal(1f, toast.canvasGroup.Alpha);
        world.Runtime.RunFor(0.4f, 0.025f);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_toast_over_a_fading_one_fades_in_again_from_nothing()
    {
        using var world = new TestWorld();
        var toast = NewToast();
        toast.ShowToastAndHideAfterDelay("first", 0.5f);
        // The fade out runs from 0.8 to 1.1 s, so 0.95 s is its middle. The new toast must drop
        // the alpha to 0 at once, before any frame.
        world.Runtime.RunFor(0.95f, 0.025f);
        Assert.InRange(toast.canvasGroup!.Alpha, 0.1f, 0.9f);

        toast.ShowToastAndHideAfterDelay("second", 0.5f);
        Assert.Equal(0f, toast.canvasGroup.Alpha);
        world.Runtime.RunFor(0.3f, 0.025f);
        Assert.Equal(1f, toast.canvasGroup.Alpha, 3);
    }

    [Fact]
    public void Show_and_hide_switch_the_toast_at_once()
    {
        using var world = new TestWorld();
        var toast = NewToast();

        toast.Show("Hello");
        Assert.Equal((1f, true, "Hello"), (toast.canvasGroup!.Alpha, toast.GameObject.ActiveSelf, toast.tutorialText!.Text));
        toast.Hide();
        Assert.False(toast.GameObject.ActiveSelf);
    }
}
