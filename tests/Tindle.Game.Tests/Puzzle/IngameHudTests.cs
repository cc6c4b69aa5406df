/*
 * Checks the in-level HUD: the time board with its warnings, difficulty panels and freeze gauge,
 * the countdown text, the restart button and the animated counters. The time board and restart
 * button listen to static events of GameplayManager, which Raise fires through reflection, so no
 * level has to run. Board wires a TimeBoard from bare widgets, and stepping the runtime moves the
 * fades and pulses on. Counters and the countdown text are called directly.
 */
using System.Reflection;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class IngameHudTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Raises one of the running level's static events as the level flow does.</summary>
    private static void Raise(string name, params object[] args)
    {
        // C# keeps an event's delegate in a private static field of the same name, which is the
        // way to fire it from outside the class. With no listener the delegate is null and nothing
        // happens; a name that does not exist fails on the next line.
        var field = typeof(GameplayManager).GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!;
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }

    private static T Ui<T>(string name, Transform? parent = null)
        where T : Component, new() => GameObject.CreateWith<RectTransform>(name, parent).AddComponent<T>();

    /// <summary>
    /// Wires the widgets the tests look at. The panel names matter: the difficulty test finds the
    /// visible panel by "Normal", "Medium" or "Hard".
    /// </summary>
    private static TimeBoard Board() =>
        new GameObject("TimeBoard").AddComponent<TimeBoard>(b =>
        {
            b.warningtimerBackground = Ui<Image>("Warning");
            b.topWarningGradientImage = Ui<Image>("Top");
            b.originalBoard = Ui<CanvasGroup>("Normal");
            b.frozenBoard = Ui<CanvasGroup>("Frozen");
            b.mediumBoard = Ui<CanvasGroup>("Medium");
            b.hardBoard = Ui<CanvasGroup>("Hard");
            b.superHardBoard = Ui<CanvasGroup>("SuperHard");
            b.veryHardBoard = Ui<CanvasGroup>("VeryHard");
            b.mediumBanner = Ui<Image>("MediumBanner").Transform;
            b.iceMeltingImage = Ui<Image>("Ice").Transform;
            b.timeFreezeSlider = Ui<Slider>("Gauge");
            b.timeAddedText = Ui<Label>("Added");
        });

    /// <summary>
    /// The second is the time rounded up: 29.9 and 29.5 both give 30, 28.9 gives 29. The warning is
    /// on at 29.9 but not at 31, the top warning joins at 9.9, and at 0 both go off while the last
    /// second stays 10.
    /// </summary>
    [Fact]
    public void Low_time_pulses_the_warnings_and_ticks_once_per_whole_second()
    {
        var board = Board();
        var steps = new (float Time, bool Warning, bool Top, int Second)[]
        {
            (31.0f, false, false, -1),
            (29.9f, true, false, 30),
            (29.5f, true, false, 30),
            (28.9f, true, false, 29),
            (9.9f, true, true, 10),
            (0f, false, false, 10),
        };
        var ticks = 0;
        var last = board.lastSecond;
        foreach (var (time, warning, top, second) in steps)
        {
            Raise("OnTimeChanged", time);
            world.Runtime.Step(0.1f);
            Assert.Equal((warning, top, second), (board.isWarning, board.isTopWarning, board.lastSecond));
            // Counts changes of lastSecond, which are 30, 29 and 10 in this table; the repeated 30
            // adds nothing.
            ticks += board.lastSecond != last ? 1 : 0;
            last = board.lastSecond;
        }

        Assert.Equal(3, ticks);
        var alpha = board.warningtimerBackground!.Alpha;
        Raise("OnTimeChanged", 0f);
        Assert.True(board.warningtimerBackground.Alpha <= alpha);
    }

    [Fact]
    public void The_time_out_fades_both_warnings_out_and_time_given_back_pulses_them_again()
    {
        var board = Board();
        // Time change, a step, then another change: the second call sets the alphas from the
        // pulse, which by then must be visible on both images.
        Raise("OnTimeChanged", 5f);
        world.Runtime.Step(0.3f);
        Raise("OnTimeChanged", 4.7f);
        Assert.True(board.warningtimerBackground!.Alpha > 0.05f && board.topWarningGradientImage!.Alpha > 0.05f);

        // The countdown's last call is the time-out: nothing pulses them down after it.
        Raise("OnTimeChanged", -0.01f);
        // Half-way through, the alpha must lie between the ends, which tells a fade from a sudden
        // cut.
        world.Runtime.Step(TimeBoard.TIME_OUT_FADE / 2f);
        Assert.InRange(board.warningtimerBackground.Alpha, 0.01f, 0.99f);
        for (var i = 0; i < 30; i++)
        {
            world.Runtime.Step(1f / 60f);
        }

        Assert.Equal((0f, 0f), (board.warningtimerBackground.Alpha, board.topWarningGradientImage.Alpha));

        // A continue gives time back: the pulse owns the alphas again, no fade pulls them down.
        Raise("OnTimeChanged", 3f);
        world.Runtime.Step(0.3f);
        Raise("OnTimeChanged", 2.7f);
        // The alpha is read right after a time change, then a frame passes without one. Any fade
        // still running would change it in that frame.
        var pulsed = board.warningtimerBackground.Alpha;
        world.Runtime.Step(1f / 60f);
        Assert.Equal(pulsed, board.warningtimerBackground.Alpha);
    }

    /// <summary>
    /// The first calls build the text before measuring starts. All times in the loop, from 12.4
    /// down to 12.351, round up to 13, so no new text is needed.
    /// </summary>
    [Fact]
    public void A_steady_countdown_frame_allocates_nothing()
    {
        var board = Board();
        var label = Ui<Label>("Time");
        var countdown = new CountdownText();
        Raise("OnTimeChanged", 12.5f);
        countdown.Set(label, 12.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Called directly because Raise would allocate itself, through its argument array, the
            // boxed float and DynamicInvoke.
            board.OnTimeChanged(12.4f - (i * 0.001f));
            countdown.Set(label, 12.4f - (i * 0.001f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("13s", label.Text);
        // Set returns true here because 11.9 rounds up to 12, a new second and so a new text.
        Assert.True(countdown.Set(label, 11.9f));
        Assert.Equal("12s", label.Text);
    }

    /// <summary>
    /// Times round up before the format is chosen: 4.2 becomes "05s" with two digits, and 59.5
    /// becomes 60 seconds, which already reads as "01:00".
    /// </summary>
    [Theory]
    [InlineData(4.2f, "05s")]
    [InlineData(58.5f, "59s")]
    [InlineData(59.5f, "01:00")]
    [InlineData(360f, "06:00")]
    public void The_countdown_reads_seconds_then_minutes(float time, string text)
    {
        var label = Ui<Label>("Time");
        new CountdownText().Set(label, time);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Time_added_twice_restarts_the_label_and_ends_hidden_at_rest()
    {
        var board = Board();
        var label = board.timeAddedText!;
        var rest = label.RectTransform.AnchoredPosition;

        Raise("OnTimeAdded", 20f);
        world.Runtime.RunFor(0.9f);
        // The second gift comes 0.9 seconds into the first. The label must start again from its
        // resting place, or the offsets would add up with every gift.
        Raise("OnTimeAdded", 20f);
        Assert.Equal("+20s", label.Text);
        Assert.Equal(rest, label.RectTransform.AnchoredPosition);
        Assert.True(label.GameObject.ActiveSelf);

        world.Runtime.RunFor(2f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Equal(rest, label.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// Difficulty value 7 has no panel of its own and falls back to the normal one.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Medium, "Medium")]
    [InlineData(Difficulty.Hard, "Hard")]
    [InlineData((Difficulty)7, "Normal")]
    public void The_level_start_shows_the_board_of_its_difficulty(Difficulty difficulty, string shown)
    {
        var board = Board();
        Raise("OnLevelStarted", new LevelData { difficulty = difficulty });
        world.Runtime.RunFor(0.6f);

        var boards = new[] { board.originalBoard!, board.mediumBoard!, board.hardBoard!, board.superHardBoard!, board.veryHardBoard! };
        var visible = boards.Where(b => b.GameObject.ActiveSelf && b.Alpha > 0.99f).Select(b => b.GameObject.Name).ToList();
        Assert.Contains(shown, visible);
        Assert.Same(board.GetDifficultyBoard(difficulty), boards.First(b => b.GameObject.Name == shown));
        // The normal panel may stay visible beside the difficulty's own, but no third one may.
        Assert.DoesNotContain(visible, n => n != shown && n != "Normal");
    }

    /// <summary>
    /// The gauge shows remaining over total time, so 2 of 4 seconds gives 0.5. The frozen panel is
    /// faded in by a direct call, and the end event alone must bring the normal panel back.
    /// </summary>
    [Fact]
    public void The_freeze_gauge_fills_with_the_freeze_and_the_board_turns_back_after_it()
    {
        var board = Board();
        var gauge = board.timeFreezeSlider!;

        Raise("OnFreezeTimeStarted", 4f);
        Assert.True(gauge.GameObject.ActiveSelf);
        Assert.Equal(1f, gauge.Value);
        Raise("OnFreezeTimeChanged", 2f, 4f);
        Assert.Equal(0.5f, gauge.Value);
        board.FadeInTimeBoard();
        world.Runtime.RunFor(0.6f);
        Assert.True(board.frozenBoard!.GameObject.ActiveSelf);
        Assert.False(board.originalBoard!.GameObject.ActiveSelf);

        Raise("OnFreezeTimeEnded");
        world.Runtime.RunFor(0.6f);
        Assert.False(gauge.GameObject.ActiveSelf);
        Assert.Equal(0f, gauge.Value);
        Assert.False(board.frozenBoard.GameObject.ActiveSelf);
        Assert.True(board.originalBoard.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Button and group sit on the same object as the changer, which gets no references and sets
    /// both from the event's flag.
    /// </summary>
    [Fact]
    public void The_restart_button_waits_at_half_opacity_for_the_first_touch()
    {
        var o = GameObject.CreateWith<RectTransform>("Restart");
        var button = o.AddComponent<Button>();
        var group = o.AddComponent<CanvasGroup>();
        o.AddComponent<RestartButtonChanger>();
        world.Runtime.Step(1f / 60f);

        Raise("OnFirstSnakeTouchedChanged", false);
        Assert.Equal((false, 0.5f), (button.Interactable, group.Alpha));
        Raise("OnFirstSnakeTouchedChanged", true);
        Assert.Equal((true, 1f), (button.Interactable, group.Alpha));
    }

    /// <summary>
    /// The second count starts 0.2 seconds into the first and cancels it, so the first callback
    /// never comes. After another 0.55 seconds the text is final, yet the second callback is still
    /// waiting; it arrives once within the next 0.8.
    /// </summary>
    [Fact]
    public void A_count_ends_abbreviated_and_calls_back_later_and_a_new_count_stops_the_old()
    {
        var counter = new GameObject("Coins").AddComponent<Counter>(c => c.textCounter = Ui<Label>("Text"));
        var first = 0;
        var second = 0;

        counter.SetAmount(0, 999, () => first++);
        world.Runtime.RunFor(0.2f);
        counter.SetAmount(100, 1500, () => second++);
        world.Runtime.RunFor(0.55f);
        Assert.Equal("1.5K", counter.textCounter!.Text);
        Assert.Equal(0, second);
        world.Runtime.RunFor(0.8f);
        Assert.Equal((0, 1), (first, second));
    }

    /// <summary>
    /// Counting from 3 to 5 out of 10 ends with the text "5/10" and a bar filled to 5 / 10 = 0.5.
    /// </summary>
    [Fact]
    public void A_progress_count_shows_the_fraction_and_moves_the_bar()
    {
        var bar = new GameObject("Bar").AddComponent<ProgressBar>(b => b.normalFillImage = Ui<Image>("Fill"));
        var counter = new GameObject("Progress").AddComponent<Counter>(c =>
        {
            c.textCounter = Ui<Label>("Text");
            c.slider = bar;
        });
        var done = false;

        counter.SetProgress(3, 5, 10, true, () => done = true);
        world.Runtime.RunFor(0.6f);

        Assert.True(done);
        Assert.Equal("5/10", counter.textCounter!.Text);
        Assert.Equal(0.5f, bar.normalFillImage!.FillAmount, 1e-3f);
    }
}
