/*
 * Checks two components that fit UI to the screen: one writes a canvas scaler's match value as
 * soon as it is added, the other copies the canvas width to a rectangle during the next step. Both
 * tests build their objects inside a TestWorld.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.UI;

public class CanvasFitterTests
{
    /// <summary>
    /// The ratio of width to height decides: 1080/1920 = 0.5625 gives 0, while 1080/1800 = 0.6
    /// gives 1. The scaler starts at 0.5, so either result shows that the component wrote it.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 1800, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(540, 960, 0f)]
    public void Wide_screens_match_the_height_and_narrow_ones_the_width(int width, int height, float match)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.Resize(width, height);
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        var scaler = canvas.AddComponent<CanvasScaler>(s => s.MatchWidthOrHeight = 0.5f);

        canvas.AddComponent<AutoAdjustCanvas>();

        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void A_rectangle_takes_the_canvas_width_and_keeps_its_height()
    {
        using var world = new TestWorld();
        var canvas = (RectTransform)GameObject.CreateWith<RectTransform>("Canvas").Transform;
        canvas.SizeDelta = new Vector2(1080, 1920);
        var bar = (RectTransform)GameObject.CreateWith<RectTransform>("Bar", canvas).Transform;
        bar.SizeDelta = new Vector2(300, 120);
        bar.GameObject.AddComponent<ScaleWithCanvasSize>(s => s.canvasRect = canvas);

        world.Runtime.Step(1f / 60f);

        Assert.Equal(new Vector2(1080, 120), bar.Size);
    }
}
