/*
 * Exercises the controller that shows and hides screens by type and records the shown ones on a
 * stack. LoadHome builds a small scene with three listed screens, calls Init and returns the
 * controller with its screens, which the tests then drive through Show, HideTopStack, ClearStack
 * and Setup. The checks compare the visible state, the stack and the sibling order, since these
 * can change separately. A fourth screen type is left out of the list to test failed lookups.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class UIControllerTests
{
    /// <summary>
    /// Keeps the data handed to Setup so that a test can read it back.
    /// </summary>
    private sealed class CompleteScreen : UIBase
    {
        public object? Args;

        public override void Setup(object? args) => Args = args;
    }

    private sealed class NoAdsScreen : UIBase
    {
    }

    private sealed class SpecialScreen : UIBase
    {
    }

    /// <summary>
    /// Has no instance in uiList, so looking it up yields null, and showing it or setting it up is
    /// a caller error.
    /// </summary>
    private sealed class UnlistedScreen : UIBase
    {
    }

    private sealed record Screens(UIController Controller, CompleteScreen Complete, NoAdsScreen NoAds, SpecialScreen Special)
    {
        /// <summary>
        /// Builds a new array on every read, so an array taken earlier does not follow later
        /// changes to the stack.
        /// </summary>
        public UIBase[] Stack => [.. Controller.ShownStack];
    }

    /// <summary>A canvas with a backdrop and the three screens in front of it, registered on the controller.</summary>
    private static Screens LoadHome(Runtime runtime)
    {
        runtime.Scenes.Register("Home", _ =>
        {
            var canvas = new GameObject("Canvas");
            // The backdrop takes sibling index 0, which puts Complete at 1, NoAds at 2 and Special
            // at 3. The front index of 3 used in the tests depends on this order.
            new GameObject("Backdrop", canvas.Transform);
            var controller = canvas.AddComponent<UIController>();
            controller.uiList =
            [
                new GameObject("Complete", canvas.Transform).AddComponent<CompleteScreen>(),
                new GameObject("NoAds", canvas.Transform).AddComponent<NoAdsScreen>(),
                new GameObject("Special", canvas.Transform).AddComponent<SpecialScreen>(),
            ];
        });
        runtime.Scenes.LoadScene("Home");
        var c = EngineObject.FindFirstObjectByType<UIController>()!;
        // Init has to come before the lookups below, because it registers the screens of uiList.
        c.Init();
        return new Screens(c, c.GetUI<CompleteScreen>()!, c.GetUI<NoAdsScreen>()!, c.GetUI<SpecialScreen>()!);
    }

    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1 });

    [Fact]
    public void Init_registers_and_hides_every_screen()
    {
        using var runtime = NewRuntime();
        var s = LoadHome(runtime);

        foreach (UIBase ui in new UIBase[] { s.Complete, s.NoAds, s.Special })
        {
            Assert.False(ui.IsShow);
            Assert.Same(s.Controller, ui.UIController);
        }

        Assert.Empty(s.Stack);
        Assert.Null(s.Controller.GetUI<UnlistedScreen>());
    }

    /// <summary>
    /// Two screens are opened first so that there is something to hide; they must leave the stack
    /// as well as the view.
    /// </summary>
    [Fact]
    public void Showing_with_others_hidden_leaves_only_that_screen_on_the_stack()
    {
        using var runtime = NewRuntime();
        var s = LoadHome(runtime);
        s.Controller.Show<NoAdsScreen>(false);
        s.Controller.Show<SpecialScreen>(false);

        s.Controller.Show<CompleteScreen>(true);

        Assert.False(s.NoAds.IsShow);
        Assert.False(s.Special.IsShow);
        Assert.True(s.Complete.IsShow);
        Assert.Equal([s.Complete], s.Stack);
    }

    /// <summary>
    /// Showing Complete moves it from 1 to 3, and showing NoAds then pushes it down to 2. The
    /// second Show of Complete finds it already visible, so it stays at 2 but still gets another
    /// stack entry: one screen can be on the stack twice.
    /// </summary>
    [Fact]
    public void A_shown_screen_comes_to_the_front_once_and_is_pushed_each_time()
    {
        using var runtime = NewRuntime();
        var s = LoadHome(runtime);

        s.Controller.Show<CompleteScreen>(false);
        Assert.Equal(3, s.Complete.Transform.SiblingIndex);
        s.Controller.Show<NoAdsScreen>(false);
        Assert.Equal(3, s.NoAds.Transform.SiblingIndex);

        s.Controller.Show<CompleteScreen>(false);

        Assert.Equal(2, s.Complete.Transform.SiblingIndex);
        Assert.Equal(3, s.NoAds.Transform.SiblingIndex);
        Assert.Equal([s.Complete, s.NoAds, s.Complete], s.Stack);
    }

    [Fact]
    public void A_screen_that_keeps_its_place_is_shown_where_it_stands()
    {
        using var runtime = NewRuntime();
        var s = LoadHome(runtime);
        s.Complete.autoSetLastSibling = false;

        s.Controller.Show<CompleteScreen>(false);

        // Index 1 is the place right after the backdrop where LoadHome put it, so the screen was
        // shown without being moved.
        Assert.True(s.Complete.IsShow);
        Assert.Equal(1, s.Complete.Transform.SiblingIndex);
    }

    /// <summary>
    /// With false the stack is emptied while both screens stay visible, so an empty stack does not
    /// mean that nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clearing_the_stack_hides_its_screens_only_when_asked(bool hide)
    {
        using var runtime = NewRuntime();
        var s = LoadHome(runtime);
        s.Controller.Show<CompleteScreen>(false);
        s.Controller.Show<SpecialScreen>(false);

        s.Controller.ClearStack(hide);

        Assert.Empty(s.Stack);
        Assert.Equal(!hide, s.Complete.IsShow);
        Assert.Equal(!hide, s.Special.IsShow);
    }

    [Fact]
    public void Hiding_the_top_pops_one_screen()
    {
        using var runtime = NewRuntime();
        var s = LoadHome(runtime);
        s.Controller.Show<CompleteScreen>(false);
        s.Controller.Show<SpecialScreen>(false);

        s.Controller.HideTopStack();

        Assert.False(s.Special.IsShow);
        Assert.True(s.Complete.IsShow);
        Assert.Equal([s.Complete], s.Stack);
    }

    [Fact]
    public void Setup_passes_the_data_to_the_screen_of_that_type()
    {
        using var runtime = NewRuntime();
        var s = LoadHome(runtime);

        s.Controller.Setup<CompleteScreen>(42);

        Assert.Equal(42, s.Complete.Args);
    }

    /// <summary>
    /// Three misuses in a row: hiding the top of an empty stack, showing an unlisted type and
    /// setting one up. Each logs one error and none throws, so the count is 3 and the stack stays
    /// empty.
    /// </summary>
    [Fact]
    public void Caller_errors_are_logged_and_change_nothing()
    {
        using var runtime = NewRuntime();
        var s = LoadHome(runtime);

        s.Controller.HideTopStack();
        s.Controller.Show<UnlistedScreen>(false);
        s.Controller.Setup<UnlistedScreen>(1);

        Assert.Empty(s.Stack);
        Assert.Equal(3, runtime.LogLines!.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
