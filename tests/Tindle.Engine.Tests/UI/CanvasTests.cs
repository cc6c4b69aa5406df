/*
 * Checks canvas scaling, screen resizing, draw order and inherited alpha. Each test builds its
 * canvases in a Runtime or a UiFixture and changes settings, then steps a frame before reading
 * results, because layout, sorting and the draw list are brought up to date by the frame.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// For 1000 by 1000 the width ratio is 1000 / 1080 = 0.92593 and the height ratio 1000 / 1920 =
    /// 0.52083. A match of 0.5 gives their geometric mean, 0.69444; a plain average would be
    /// 0.72338.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1000, 1000, 0f, 0.92593f)]
    [InlineData(1000, 1000, 1f, 0.52083f)]
    [InlineData(1000, 1000, 0.5f, 0.69444f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    public void The_scaler_blends_width_and_height_by_the_match(int width, int height, float match, float expected)
    {
        using var runtime = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = UiFixture.NewCanvas("Canvas", 0);
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = match;

        runtime.Step(1f / 60f);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas is measured in scaled units, pixels divided by the factor, while its world
        // rectangle stays in pixels.
        Assert.Equal(width / expected, canvas.RectTransform.Size.X, 1);
        Assert.Equal(height / expected, canvas.RectTransform.Size.Y, 1);
        RectTransformTests.AssertRect(new Mathematics.Rect(0, 0, width, height), canvas.RectTransform.WorldRect);
    }

    [Fact]
    public void A_root_canvas_follows_a_resized_screen()
    {
        using var ui = new UiFixture();
        var corner = UiFixture.Rect("Corner", ui.Root, new Vector2(100, 100));
        // Anchors and pivot at one pin the box to the far corner, so at 800 by 600 it starts at
        // 700, 500.
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;

        ui.Runtime.Screen.Resize(800, 600);
        ui.Step();

        RectTransformTests.AssertRect(new Mathematics.Rect(700, 500, 100, 100), corner.WorldRect);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_a_nested_canvas_can_override_it()
    {
        using var ui = new UiFixture();
        var front = UiFixture.NewCanvas("Front", 10);
        var back = UiFixture.NewCanvas("Back", -5);
        var nested = UiFixture.Rect("Nested", ui.Root).GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        // This canvas does not override sorting, so it gets no entry of its own in the sorted
        // list.
        var inline = UiFixture.Rect("Inline", ui.Root).GameObject.AddComponent<Canvas>();
        ui.Step();

        Assert.Equal([back, ui.Canvas, front, nested], ui.Ui.SortedCanvases);
        Assert.DoesNotContain(inline, ui.Ui.SortedCanvases);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        using var ui = new UiFixture();
        var outer = UiFixture.Rect("Outer", ui.Root);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Rect("Inner", outer);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var image = UiFixture.Box("Image", inner, new Vector2(10, 10), Vector2.Zero);
        ui.Step();

        // Single also fails if the image is missing from the draw list or appears twice. The alpha
        // is 0.5 * 0.4 = 0.2.
        var item = ui.Ui.DrawList.Single(i => i.Graphic == image);
        Assert.Equal(0.2f, item.Alpha, 5);
    }
}
