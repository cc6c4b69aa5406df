using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public class NestedStripeTests
{
    // Seen from above, a nested colour is the part of its tube that rises over the body's tube. It must show, and
    // leave the outer colour on both sides of it along the whole body.
    [Fact]
    public void The_nested_colour_shows_as_a_stripe_of_about_a_third_of_the_body()
    {
        var config = GameplaySnakeSettings.Create(new ColorPalette());
        var body = BoardViewTemplates.BODY_RADIUS;
        var (height, radius) = (config.startStackLineOffsetY, config.stackLineRadius);
        Assert.True(height + radius > body, "the nested tube stays inside the body");

        // Where the two circles of the cross-section meet.
        var y = ((body * body) - (radius * radius) + (height * height)) / (2f * height);
        var share = MathF.Sqrt((body * body) - (y * y)) / body;

        Assert.InRange(share, 0.2f, 0.45f);
    }
}
