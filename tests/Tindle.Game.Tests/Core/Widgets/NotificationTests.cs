/*
 * Checks the life of a pooled toast message: spawned from a template, placed and filled by Init,
 * then held, faded and returned to its pool. NewToast builds the canvas and parent and takes a
 * toast from SimplePool; the tests then call Init and advance the world. A toast that has gone
 * back is recognised by being inactive and by a stack count of 1 for its template.
 */
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Widgets;

public class NotificationTests
{
    private static (Notification Toast, ObjectTemplate Template, RectTransform Parent) NewToast()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = (RectTransform)GameObject.CreateWith<RectTransform>("Toasts", canvas.Transform).Transform;
        parent.Stretch();
        // The step lets the canvas and its stretched child get their size before a toast is laid
        // out against them.
        Runtime.Current.Step(1f / 60f);
        var template = Notification.CreateTemplate();
        return (SimplePool.Spawn<Notification>(template)!, template, parent);
    }

    // Fully visible for 1.5 s, then both groups fade (OutQuad) over 5 s; real time, so a frozen game does not hold it.
    [Theory]
    [InlineData(1.4f, 1f, true)]
    [InlineData(4f, 0.25f, true)]
    [InlineData(6.45f, 0.0001f, true)]
    [InlineData(6.6f, 0f, false)]
    public void A_toast_stays_then_fades_then_goes_back_to_its_pool(float seconds, float alpha, bool active)
    {
        using var world = new TestWorld();
        var (toast, template, parent) = NewToast();
        Time.TimeScale = 0;

        toast.Init("Not available", new Vector3(270, 300, 0), parent);
        world.Runtime.RunFor(seconds, 0.05f);

        Assert.Equal(alpha, toast.txtCanvasGr!.Alpha, 3);
        Assert.Equal(alpha, toast.notifCanvasGr!.Alpha, 3);
        Assert.Equal(active, toast.GameObject.ActiveSelf);
        Assert.Equal(active ? 0 : 1, SimplePool.GetStackCount(template));
    }

    [Fact]
    public void A_toast_sits_across_its_parent_at_the_point_with_its_text()
    {
        using var world = new TestWorld();
        var (toast, _, parent) = NewToast();

        toast.Init("Not available", new Vector3(100, 300, 0), parent);
        world.Runtime.Step(1f / 60f);

        Assert.Same(parent, toast.Transform.Parent);
        Assert.Equal("Not available", toast.txt!.Text);
        Assert.Equal(300, toast.rect!.Position.Y, 3);
        Assert.Equal(parent.Rect.Width, toast.rect.Rect.Width, 3);
        Assert.Equal(Vector3.One, toast.Transform.LocalScale);
    }

    /// <summary>
    /// The second Init comes at 4 s, in mid-fade. 1.4 s later alpha is 1 again, and at 4.9 s the
    /// toast is still active although the first run would have ended 2.5 s after the second Init.
    /// At 6.7 s it is gone, and the count of 1 shows that it was returned once.
    /// </summary>
    [Fact]
    public void Initialising_a_toast_during_its_fade_restarts_both_timings()
    {
        using var world = new TestWorld();
        var (toast, template, parent) = NewToast();
        toast.Init("first", Vector3.Zero, parent);
        world.Runtime.RunFor(4f, 0.05f);

        toast.Init("second", Vector3.Zero, parent);
        world.Runtime.RunFor(1.4f, 0.05f);
        Assert.Equal(1f, toast.txtCanvasGr!.Alpha);
        world.Runtime.RunFor(3.5f, 0.05f);
        Assert.True(toast.GameObject.ActiveSelf);
        world.Runtime.RunFor(1.8f, 0.05f);

        Assert.False(toast.GameObject.ActiveSelf);
        Assert.Equal(1, SimplePool.GetStackCount(template));
    }
}
