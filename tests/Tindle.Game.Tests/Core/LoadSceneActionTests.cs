/*
 * Runs LoadSceneAction frame by frame: its bar and label first move to a set share over a set
 * time, then on to full, and after a pause the scene "Next" takes over. Each test registers "Next"
 * with a builder, most of which count or time their calls, then steps the runtime and reads the
 * slider and label between frames. NewLoader and Percent are the shared helpers for setting up a
 * loader and reading its label.
 */
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class LoadSceneActionTests
{
    /// <summary>
    /// One sample of what the player would see; NextLoaded separates the samples before the scene
    /// change from the one after it.
    /// </summary>
    private sealed record Frame(string Text, float Slider, bool SliderShown, bool NextLoaded);

    [Fact]
    public void TheBarFillsToThePretendShareThenToFullAndHidesBeforeTheNewSceneReplacesTheOldOne()
    {
        using var world = new TestWorld();
        var builds = new List<float>();
        world.Runtime.Scenes.Register("Next", scene =>
        {
            builds.Add(Time.CurrentTime);
            new GameObject("next");
        });
        // Starts from a rate other than 60, so the check for 60 below proves that the rate was
        // changed during the run.
        Time.TargetFrameRate = 30;
        var loader = NewLoader(smoothSpeed: 5f);

        var frames = new List<Frame>();
        world.Runtime.RunUntil(() =>
        {
            frames.Add(new Frame(loader.text!.Text, loader.progress!.Value, loader.progress.GameObject.ActiveSelf, world.Runtime.Scenes.IsLoaded("Next")));
            return world.Runtime.Scenes.IsLoaded("Next");
        }, maxFrames: 200);

        Assert.Equal(60, Time.TargetFrameRate);
        // Samples taken before the label is first written are left out, because Percent fails on
        // an empty text.
        var shown = frames.Where(f => !f.NextLoaded && f.Text.Length > 0).Select(f => Percent(f.Text)).ToList();
        // Comparing the list with its sorted copy checks that the percentage never goes down.
        Assert.Equal(shown.Order(), shown);
        Assert.All(shown, p => Assert.InRange(p, 0, 100));
        Assert.True(shown[^1] >= 99);

        // The real load is only asked for once the pretend phase is over, and only once.
        Assert.Single(builds);
        // The builder stored the game time in seconds, and 0.5 is NewLoader's default length for
        // the pretend phase.
        Assert.True(builds[0] >= 0.5f);

        // The bar is hidden on a frame before the one on which the new scene is there.
        var firstLoaded = frames.FindIndex(f => f.NextLoaded);
        Assert.False(frames[firstLoaded - 1].SliderShown);
        // This picks the very first sample: the bar starts out shown, so being hidden above is a
        // real change.
        Assert.True(frames.Take(firstLoaded - 1).First().SliderShown);

        // The old scene, loader included, is gone.
        Assert.True(loader.IsMissing());
        Assert.NotNull(GameObject.Find("next"));
        Assert.Equal(["Next"], world.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void TheLabelShowsTheShareRoundedHalfToEven()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Next", _ => { });

        // A speed that closes the whole gap each frame, and steps that land on halves: 12.5% and 37.5%.
        var loader = NewLoader(smoothSpeed: 1000f, delay: 1f);
        var texts = new List<string>();
        // Each step adds 0.125 / 1 of the 50% share, that is 6.25 points, after a first step that
        // leaves the label empty. The third text stands for 12.5 and becomes 12, the seventh for
        // 37.5 and becomes 38. These fractions are exact in binary, so the halves are true halves.
        for (var i = 0; i < 9; i++)
        {
            world.Runtime.Step(0.125f);
            texts.Add(loader.text!.Text);
        }

        Assert.Equal(
            ["", "Loading...6%", "Loading...12%", "Loading...19%", "Loading...25%", "Loading...31%", "Loading...38%", "Loading...44%", "Loading...50%"],
            texts);
    }

    [Fact]
    public void AskingAgainWhileLoadingDoesNotLoadTheSceneTwice()
    {
        using var world = new TestWorld();
        var builds = 0;
        world.Runtime.Scenes.Register("Next", _ => builds++);
        var loader = NewLoader(smoothSpeed: 5f);
        world.Runtime.StepFrames(3);

        loader.LoadScene();
        world.Runtime.RunUntil(() => world.Runtime.Scenes.IsLoaded("Next"), maxFrames: 200);
        // Gives a second load, had one been queued, time to show up in the count.
        world.Runtime.StepFrames(30);

        Assert.Equal(1, builds);
    }

    [Fact]
    public void UnsetTheLoaderPretendsForTwoSecondsOverHalfTheBarAndPausesHalfASecondOnTheFullBar()
    {
        using var world = new TestWorld();
        var asked = -1f;
        world.Runtime.Scenes.Register("Next", _ => asked = Time.CurrentTime);
        var root = GameObject.CreateWith<RectTransform>("loader");
        var slider = GameObject.CreateWith<RectTransform>("bar", root.Transform).AddComponent<Slider>();
        var label = GameObject.CreateWith<RectTransform>("text", root.Transform).AddComponent<Label>();
        var loader = root.AddComponent<LoadSceneAction>(a =>
        {
            a.sceneToLoad = "Next";
            a.progress = slider;
            a.text = label;
        });

        Assert.Equal((2f, 0.5f, 5f, 0.5f), (loader.delayFakeLoading, loader.fakeLoadingPercentage, loader.smoothSpeed, loader.finalPauseTime));

        // One second in, the bar aims at a quarter and has closed five tenths of the gap per tenth of a second.
        for (var i = 0; i < 10; i++)
        {
            world.Runtime.Step(0.1f);
        }

        var shown = Percent(label.Text);
        // The target moves 2.5 points per step, and halving the gap each time leaves the bar about
        // 2.5 points behind it, so the label stands a little above 20 rather than at 25.
        Assert.InRange(shown, 15, 25);

        // A negative value means "not seen yet", so only the first time above 0.99 is kept. The
        // limit is below 1 because closing a share of the gap each frame may approach the end
        // without hitting it.
        var full = -1f;
        world.Runtime.RunUntil(() =>
        {
            if (full < 0f && slider.Value > 0.99f)
            {
                full = Time.CurrentTime;
            }

            return world.Runtime.Scenes.IsLoaded("Next");
        }, maxFrames: 400);

        // The builder runs soon after the two seconds, yet the scene counts as loaded only after
        // the bar has filled and paused, so the two moments are checked apart.
        Assert.InRange(asked, 2f, 2.25f);
        Assert.True(Time.CurrentTime - full >= 0.5f, $"bar full at {full}, scene in at {Time.CurrentTime}");
    }

    /// <summary>
    /// Cuts out the number between prefix and percent sign, so "Loading...38%" gives 38; a label of
    /// another form fails the test.
    /// </summary>
    private static int Percent(string text)
    {
        Assert.StartsWith("Loading...", text, StringComparison.Ordinal);
        Assert.EndsWith("%", text, StringComparison.Ordinal);
        return int.Parse(text["Loading...".Length..^1], CultureInfo.InvariantCulture);
    }

    private static LoadSceneAction NewLoader(float smoothSpeed, float delay = 0.5f)
    {
        var root = GameObject.CreateWith<RectTransform>("loader");
        var slider = GameObject.CreateWith<RectTransform>("bar", root.Transform).AddComponent<Slider>();
        var label = GameObject.CreateWith<RectTransform>("text", root.Transform).AddComponent<Label>();
        return root.AddComponent<LoadSceneAction>(a =>
        {
            a.sceneToLoad = "Next";
            a.delayFakeLoading = delay;
            a.fakeLoadingPercentage = 0.5f;
            a.smoothSpeed = smoothSpeed;
            a.finalPauseTime = 0.5f;
            a.progress = slider;
            a.text = label;
        });
    }
}
