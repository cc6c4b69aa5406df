/*
 * Checks the text a label shows while Helper.TweenCountNumberText counts from one number to
 * another. Each test starts a count of one second, moves time on by stepping the runtime, and
 * reads the label's text after the steps. The count belongs to the running world, so the world has
 * to exist before the label and the tween are made.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Core;

public class CountingLabelTests
{
    private static Label NewLabel() => GameObject.CreateWith<RectTransform>("count").AddComponent<Label>();

    [Theory]
    [InlineData(0, 100, false, new[] { "25", "50", "75", "100" })]
    [InlineData(0, 100, true, new[] { "+25", "+50", "+75", "+100" })]
    [InlineData(100, 0, false, new[] { "75", "50", "25", "0" })]
    [InlineData(10_000, 30_000, true, new[] { "+15K", "+20K", "+25K", "+30K" })]
    public void CountsInEvenStepsWithTheDefaultEase(int from, int to, bool isCoinBonus, string[] texts)
    {
        // Four steps of 0.25 s cover the one-second count, so each shows a quarter more of the
        // way: 10,000 to 30,000 moves by 5,000 and reads +15K first.
        using var world = new TestWorld();
        var label = NewLabel();

        Helper.TweenCountNumberText(label, from, to, 1f, isCoinBonus);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            world.Runtime.Step(0.25f);
            seen.Add(label.Text);
        }

        Assert.Equal(texts, seen);
    }

    [Fact]
    public void ShowsTheValueTruncatedNotRounded()
    {
        using var world = new TestWorld();
        var label = NewLabel();

        Helper.TweenCountNumberText(label, 0, 10, 1f, isCoinBonus: false);
        // At 0.39 of the way from 0 to 10 the value is 3.9, which rounding would show as 4.
        world.Runtime.Step(0.39f);

        Assert.Equal("3", label.Text);
    }

    [Fact]
    public void StopsWhenTheLabelIsDestroyed()
    {
        using var world = new TestWorld();
        var label = NewLabel();
        var count = Helper.TweenCountNumberText(label, 0, 100, 1f, isCoinBonus: false);
        world.Runtime.Step(0.25f);

        EngineObject.DestroyImmediate(label.GameObject);
        // Two more steps would have shown 50 and 75, so a text still at 25 proves that the count
        // stopped writing.
        world.Runtime.StepFrames(2, 0.25f);

        Assert.False(count.IsActive);
        Assert.Equal("25", label.Text);
    }
}
