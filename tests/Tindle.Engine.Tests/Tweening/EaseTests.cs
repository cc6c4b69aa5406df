/*
 * Checks easing at three levels: the named functions, curves built from keys, and tweens that
 * apply either of them or a custom function. The first two are evaluated directly and need no
 * runtime; only the tween test creates one and steps it.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Tweening;

namespace Tindle.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The middle value tells the shapes apart: InCubic gives 0.5^3 = 0.125 and OutCubic mirrors it
    /// as 1 - 0.125 = 0.875. Back and Elastic leave the range 0 to 1 on the way, so results must
    /// not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Each_ease_starts_at_0_ends_at_1_and_has_its_shape_at_the_middle(Ease ease, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// The values fit 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Past the last key the
    /// curve holds 1, where the formula would give -4 at t = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_keyed_ease_in_out_curve_is_flat_at_both_ends(float t, float expected) =>
        Assert.Equal(expected, EaseCurve.EaseInOut().Evaluate(t), 5);

    [Fact]
    public void A_keyed_curve_with_slopes_follows_them_between_keys()
    {
        // Runs from (0, 2) to (4, 10), a slope of 2, so time 2 gives 2 + 2 * 2 = 6.
        var line = EaseCurve.Linear(0f, 2f, 4f, 10f);
        Assert.Equal(6f, line.Evaluate(2f), 5);
        Assert.Equal(3f, line.Evaluate(0.5f), 5);
    }

    [Fact]
    public void A_tween_eases_linearly_unless_told_otherwise_and_takes_custom_curves()
    {
        using var runtime = new Runtime();
        float plain = 0, custom = 0, keyed = 0;
        Tween.To(() => plain, v => plain = v, 1f, 1f);
        Tween.To(() => custom, v => custom = v, 1f, 1f).SetEase(p => p * p * p);
        Tween.To(() => keyed, v => keyed = v, 1f, 1f).SetEase(EaseCurve.EaseInOut());

        // A quarter of the one-second tweens: linear gives 0.25, the cube 0.25^3 = 0.015625.
        runtime.StepFrames(1, 0.25f);

        Assert.Equal(0.25f, plain, 5);
        Assert.Equal(0.015625f, custom, 5);
        Assert.Equal(0.15625f, keyed, 5);
    }
}
