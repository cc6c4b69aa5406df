/*
 * Checks the pictures drawn in code for the feature unlock screens: that the shipped features have
 * distinct ones, that a picture is found by its feature's name, and that one already set is kept.
 * Pictures are compared by instance where sharing matters and by raw pixels where the drawing
 * matters.
 */
using Tindle.Engine.Content;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.Flow;

public sealed class FeaturePicturesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world is fresh each time
    /// and Dispose closes it afterwards.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_shipped_feature_gets_a_picture_of_its_own_for_its_tutorial_and_its_icon()
    {
        var features = GameConfigFiles.LoadFeatureUnlockConfig().FeatureUnlockElements;
        Assert.NotEmpty(features);
        foreach (var f in features)
        {
            Assert.NotNull(f.tutorialImage);
            Assert.Same(f.tutorialImage, f.IconThumbnail);
            Assert.Equal((FeaturePictures.SIZE, FeaturePictures.SIZE), (f.tutorialImage!.Width, f.tutorialImage.Height));
            // Loading by path must give the same instance, so the picture is shared and not drawn
            // again.
            Assert.Same(f.tutorialImage, world.Runtime.Resources.LoadSprite(FeaturePictures.PathOf(f.Name)));
        }

        // No two features share a drawing: each picture shows its own feature.
        var drawings = features.Select(f => Convert.ToBase64String(f.tutorialImage!.Pixels!)).ToList();
        // The pixels were turned into strings because Distinct compares arrays by reference and
        // would find any two of them different.
        Assert.Equal(drawings.Count, drawings.Distinct().Count());
    }

    // The white snail's picture must not be white on the light board: it is outlined, and shows the colour the
    // snail takes.
    [Fact]
    public void The_white_snail_picture_stands_out_from_its_board()
    {
        var pixels = FeaturePictures.Draw("White Snails").Pixels!;
        var size = FeaturePictures.SIZE;
        (byte R, byte G, byte B) At(float x, float y)
        {
            // Positions are fractions of the side, cut down to a whole pixel; rows follow one
            // another with four bytes per pixel.
            var i = (((int)(y * size) * size) + (int)(x * size)) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        // Just above the body's edge: the dark outline, where the board would be light.
        Assert.True(At(0.4f, 0.32f - 0.085f) is { R: < 90, G: < 90 }, $"no outline round the white snail: {At(0.4f, 0.32f - 0.085f)}");
        Assert.True(At(0.4f, 0.32f) is { R: > 230, G: > 230, B: > 230 }, "the snail itself is white");
        Assert.True(At(0.4f, 0.76f) is { R: > 180, G: < 120 }, "no coloured snail for the colour it shows");
    }

    /// <summary>
    /// Outer spaces are trimmed before inner ones become dashes; otherwise the second name would
    /// start and end with a dash.
    /// </summary>
    [Theory]
    [InlineData("Queued Holes", "Features/queued-holes")]
    [InlineData(" Colour Floors ", "Features/colour-floors")]
    public void A_features_picture_is_found_under_its_name_in_lower_case_with_dashes(string name, string path) =>
        Assert.Equal(path, FeaturePictures.PathOf(name));

    [Fact]
    public void A_feature_that_has_its_picture_keeps_it()
    {
        var own = Sprite.FromPixels("own", 1, 1, [1, 2, 3, 255]);
        // A single pixel sprite cannot be mistaken for a drawn one, so the check shows that Assign
        // leaves a set picture alone.
        var config = new FeatureUnlockConfig { FeatureUnlockElements = [new FeatureUnlockElement { Name = "Walls", tutorialImage = own }] };

        FeaturePictures.Assign(config, world.Runtime.Resources);

        Assert.Same(own, config.FeatureUnlockElements[0].tutorialImage);
        Assert.NotNull(config.FeatureUnlockElements[0].IconThumbnail);
    }
}
