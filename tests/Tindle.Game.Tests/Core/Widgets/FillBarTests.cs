/*
 * Checks the progress bars: one sizes a rectangle, a variant of it shows percent text, one fills
 * an image, and a plain one sizes a rectangle on two axes. NewBar and NewIncrementBar wire the
 * parts, then the tests start a count with SetFX and run the world for a while before reading
 * text, size and callback count. The counts go from a start to an end value over the given
 * seconds, while the required value sets the scale of the fill and the second half of the text.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Widgets;

public class FillBarTests
{
    /// <summary>
    /// The type parameter lets the percent variant share this setup. With a full size of 400 by 40,
    /// the width is 400 times value over required, so 35 of 100 gives 140.
    /// </summary>
    private static T NewBar<T>()
        where T : FillBarWithRectDelta, new()
    {
        var go = GameObject.CreateWith<RectTransform>("Bar");
        var fill = (RectTransform)GameObject.CreateWith<RectTransform>("Fill", go.Transform).Transform;
        var text = GameObject.CreateWith<RectTransform>("Text", go.Transform).AddComponent<Label>();
        return go.AddComponent<T>(b =>
        {
            b.fillBarImage = fill;
            b.fullSizeOfImage = new Vector2(400, 40);
            b.normText = text;
        });
    }

    // 20 to 80 of 100 over 2 s: 30 a second of real time, even with the game frozen.
    [Theory]
    [InlineData(0f, "20/100", 80f)]
    [InlineData(0.5f, "35/100", 140f)]
    [InlineData(1f, "50/100", 200f)]
    [InlineData(1.5f, "65/100", 260f)]
    [InlineData(2.5f, "80/100", 320f)]
    public void A_bar_counts_at_its_speed_in_real_time(float seconds, string text, float width)
    {
        using var world = new TestWorld();
        var bar = NewBar<FillBarWithRectDelta>();
        var calls = 0;
        Time.TimeScale = 0;

        bar.SetFX(20, 80, 100, 2f);
        // The callback is set after SetFX, which is early enough: it is due only when the count
        // ends at 2 s, so of these cases only 2.5 s sees it.
        bar.callback = () => calls++;
        world.Runtime.RunFor(seconds, 0.05f);

        Assert.Equal(text, bar.normText!.Text);
        Assert.Equal(new Vector2(width, 40), bar.fillBarImage!.SizeDelta);
        Assert.Equal(seconds >= 2f ? 1 : 0, calls);
    }

    /// <summary>
    /// With zero or negative seconds the bar stays at its start value. The width stops at 400 when
    /// the value passes the required one, though the text still says 150/100. Long required values
    /// are shortened, 10000 to 10K, while 2500 is written out. A required value of 0 gives a full
    /// bar instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(30, 90, 100, 0f, "30/100", 120f)]
    [InlineData(30, 90, 100, -1f, "30/100", 120f)]
    [InlineData(150, 200, 100, 0f, "150/100", 400f)]
    [InlineData(2500, 3000, 10000, 0f, "2500/10K", 100f)]
    [InlineData(0, 0, 0, 0f, "0/0", 400f)]
    [InlineData(0, 10, 0, 1f, "10/0", 400f)]
    public void A_bar_shows_its_start_and_counts_only_when_given_time(double start, double end, int required, float seconds, string text, float width)
    {
        using var world = new TestWorld();
        var bar = NewBar<FillBarWithRectDelta>();

        bar.SetFX(start, end, required, seconds);
        world.Runtime.RunFor(seconds + 0.5f);

        Assert.Equal(text, bar.normText!.Text);
        Assert.Equal(width, bar.fillBarImage!.SizeDelta.X, 3);
        Assert.Equal(40, bar.fillBarImage.SizeDelta.Y);
    }

    /// <summary>
    /// The count heads for -5 but the value is held at 0, both in the text and in what
    /// GetCurrentValue returns.
    /// </summary>
    [Fact]
    public void A_bar_counting_down_stops_at_its_target_and_never_shows_a_negative_value()
    {
        using var world = new TestWorld();
        var bar = NewBar<FillBarWithRectDelta>();

        bar.SetFX(10, -5, 10, 1f);
        world.Runtime.RunFor(2f);

        Assert.Equal(0, bar.GetCurrentValue());
        Assert.Equal("0/10", bar.normText!.Text);
    }

    [Fact]
    public void A_raw_value_shows_at_once_and_stops_the_count()
    {
        using var world = new TestWorld();
        var bar = NewBar<FillBarWithRectDelta>();
        bar.SetFX(0, 100, 2000, 1f);

        // SetRaw keeps the required 2000 from SetFX, so the width is 1500/2000 of 400 = 300. Half
        // a second more changes nothing, which shows that the running count was stopped.
        bar.SetRaw(1500);
        world.Runtime.RunFor(0.5f);

        Assert.Equal("1500/2000", bar.normText!.Text);
        Assert.Equal(300, bar.fillBarImage!.SizeDelta.X);
    }

    /// <summary>
    /// 99.94 becomes 99.9 and must not read as completed, a whole number has no decimal, and 0 of 0
    /// counts as completed. Start equals end and the time is 0, so the text is there without
    /// running the world.
    /// </summary>
    [Theory]
    [InlineData(12.5, 100, "12.5%")]
    [InlineData(12, 100, "12%")]
    [InlineData(99.94, 100, "99.9%")]
    [InlineData(100, 100, "Completed")]
    [InlineData(0, 0, "Completed")]
    public void The_percent_bar_shows_its_value_with_one_decimal_when_it_has_one(double value, int required, string text)
    {
        using var world = new TestWorld();
        var bar = NewBar<FillBarRectPercent>();
        bar.suffix = "%";

        bar.SetFX(value, value, required, 0);

        Assert.Equal(text, bar.normText!.Text);
    }

    private static FillBarWithTextIncrement NewIncrementBar()
    {
        var go = GameObject.CreateWith<RectTransform>("Bar");
        var image = GameObject.CreateWith<RectTransform>("Fill", go.Transform).AddComponent<Image>(i => i.Type = ImageType.Filled);
        var text = GameObject.CreateWith<RectTransform>("Text", go.Transform).AddComponent<Label>();
        return go.AddComponent<FillBarWithTextIncrement>(b =>
        {
            b.fillBarImage = image;
            b.normText = text;
        });
    }

    /// <summary>
    /// The bar's own fillAmount may pass 1, as 150 of 100 gives 1.5, while the image is held at 1.
    /// A required value of 0 counts as full. The word replaces the numbers only when TextConmplete
    /// is set.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 100, false, "50/100", 0.5f)]
    [InlineData(0, 100, 100, false, "100/100", 1f)]
    [InlineData(0, 100, 100, true, "Complete", 1f)]
    [InlineData(0, 150, 100, false, "150/100", 1.5f)]
    [InlineData(0, 5, 0, true, "Complete", 1f)]
    public void The_image_bar_fills_by_value_over_required_and_says_complete_when_asked(double start, double end, int required, bool complete, string text, float fill)
    {
        using var world = new TestWorld();
        var bar = NewIncrementBar();
        bar.TextConmplete = complete;
        var calls = 0;

        bar.SetFX(start, end, required, 1f, () => calls++);
        world.Runtime.RunFor(1.5f);

        Assert.Equal(text, bar.normText!.Text);
        Assert.Equal(fill, bar.fillAmount);
        Assert.Equal(Math.Min(fill, 1), bar.fillBarImage!.FillAmount);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_image_bar_keeps_its_callback_for_the_next_count()
    {
        using var world = new TestWorld();
        var bar = NewIncrementBar();
        var calls = 0;
        bar.SetFX(0, 10, 10, 0.5f, () => calls++);
        world.Runtime.RunFor(1f);

        // This overload takes start, end and seconds. The required 10 and the callback from the
        // first call stay in force, hence "5/10" and a second call.
        bar.SetFX(0, 5, 0.5f);
        world.Runtime.RunFor(1f);

        Assert.Equal(2, calls);
        Assert.Equal("5/10", bar.normText!.Text);
    }

    /// <summary>
    /// Each factor is held between 0 and 1 before it scales the maximum of 200: 0.25 gives 50, 1.5
    /// gives 200 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 100f, 50f)]
    [InlineData(1.5f, -1f, 200f, 0f)]
    public void The_rect_bar_grows_on_both_axes_within_its_maximum(float x, float y, float width, float height)
    {
        using var world = new TestWorld();
        var go = GameObject.CreateWith<RectTransform>("Bar");
        var bar = go.AddComponent<RectFillBar>(b =>
        {
            b.image = (RectTransform)go.Transform;
            b.maxSizeOfRectX = 200;
            b.maxSizeOfRectY = 200;
        });

        bar.UpdateImage(x, y);

        Assert.Equal(new Vector2(width, height), bar.image!.SizeDelta);
    }
}
