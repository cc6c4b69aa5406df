using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Tests.Sweep;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The potion event's tutorial as the player meets it in its fixture, opened by the event's side button and its start
/// screen: each step's arrow lies on the part its text explains and its box leaves that part in sight; the page's
/// title stands clear of the popup's own.
/// </summary>
public sealed class PotionTutorialLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tindle-potion-tutorial-").FullName;
    private readonly Runtime runtime;
    private readonly PotionCraftEventPopup popup;

    public PotionTutorialLayoutTests()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 1, DataFolder = folder, Clock = new ManualClock(DateTime.Now) });
        using var none = HostedBackend.None();
        AssembledGame.RegisterScenes(runtime, none);
        runtime.Scenes.LoadScene(PotionDemo.SceneName);
        runtime.StepFrames(40);

        var sweep = new ScreenSweep(runtime);
        ScreenSweep.Target? Button() => sweep.Targets("potion").FirstOrDefault(t => t.Path.EndsWith("Potion Button", StringComparison.Ordinal));
        runtime.RunUntil(() => Button() is not null, maxFrames: 300);
        sweep.Click(Button() ?? throw new InvalidOperationException("no potion side button on home"));

        // The player has not joined yet: the button opens the start screen, whose Start joins and opens the brew.
        var start = EngineObject.FindFirstObjectByType<StartEventPopup>()!;
        runtime.StepFrames(30);
        runtime.Click(start.btnStartEvent!);
        popup = EngineObject.FindFirstObjectByType<PotionCraftEventPopup>()!;
        Assert.NotNull(popup);
        Assert.True(popup.popupTutorial!.ActiveInHierarchy);

        // Every part has popped in.
        runtime.RunFor(4f);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private Rect Drawn(string path) =>
        ((RectTransform?)popup.popupPanel!.Find(path) ?? throw new InvalidOperationException("nothing drawn at " + path)).WorldRect;

    [Theory]
    [InlineData(1, "Recipe")]
    [InlineData(2, "Choices")]
    [InlineData(3, "History Title")]
    public void Each_steps_arrow_lies_on_what_it_explains_and_its_box_leaves_that_in_sight(int step, string explained)
    {
        var target = Drawn(explained);
        Assert.True(target.Contains(Drawn($"Tutorial/Panel/Arrow {step}").Center), $"arrow {step} is off {explained}");
        Assert.False(target.Overlaps(Drawn($"Tutorial/Panel/Info {step}")), $"box {step} covers {explained}");
        for (var other = 1; other <= 3; other++)
        {
            Assert.True(other == step || !Drawn($"Tutorial/Panel/Info {other}").Overlaps(Drawn($"Tutorial/Panel/Info {step}")), $"boxes {step} and {other} overlap");
        }
    }

    [Fact]
    public void The_pages_title_stands_clear_of_the_popups_title()
    {
        Assert.False(Drawn("Title").Overlaps(Drawn("Tutorial/Panel/Title")));
        Assert.True(popup.tutorialOk!.GameObject.ActiveInHierarchy);
        Assert.False(Drawn("Tutorial/Panel/Button").Overlaps(Drawn("Tutorial/Panel/Info 2")));
        Assert.False(Drawn("Tutorial/Panel/Button").Overlaps(Drawn("Tutorial/Panel/Info 3")));
    }
}
