/*
 * Runs the tween shortcuts for UI elements side by side on one panel and its children, checks a
 * midpoint and the end values, then destroys the panel to see that a running tween ends with it.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void The_ui_shortcuts_reach_their_end_values_and_die_with_their_element()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Rect("Panel", ui.Root);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var image = UiFixture.Box("Image", panel, new Vector2(10, 10), Vector2.Zero);
        var label = UiFixture.Rect("Label", panel).GameObject.AddComponent<Label>();

        panel.TweenAnchorPos(new Vector2(100, -50), 1f);
        group.TweenAlpha(0.25f, 1f);
        image.TweenColor(Color.Red, 1f);
        image.TweenFillAmount(0.5f, 1f);
        label.TweenAlpha(0f, 1f);
        ui.Runtime.RunFor(0.5f);
        Assert.Equal(50, panel.AnchoredPosition.X, 1);
        // Brings the total to 1.1 seconds, past the duration of 1, so the end values must be met
        // exactly.
        ui.Runtime.RunFor(0.6f);

        Assert.Equal(new Vector2(100, -50), panel.AnchoredPosition);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(0f, label.Alpha);

        var running = panel.TweenAnchorPosY(500, 1f);
        EngineObject.Destroy(panel.GameObject);
        // The tween has most of its second left after two frames, so only the destroyed panel can
        // have ended it.
        ui.Step(2);
        Assert.False(running.IsActive);
    }
}
