using Tindle.Engine.Content;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.Flow;

public sealed class FeaturePicturesTests : IDisposable
{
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
            Assert.Same(f.tutorialImage, world.Runtime.Resources.LoadSprite(FeaturePictures.PathOf(f.Name)));
        }

        // No two features share a drawing: each picture shows its own feature.
        var drawings = features.Select(f => Convert.ToBase64String(f.tutorialImage!.Pixels!)).ToList();
        Assert.Equal(drawings.Count, drawings.Distinct().Count());
    }

    [Theory]
    [InlineData("Queued Holes", "Features/queued-holes")]
    [InlineData(" Colour Floors ", "Features/colour-floors")]
    public void A_features_picture_is_found_under_its_name_in_lower_case_with_dashes(string name, string path) =>
        Assert.Equal(path, FeaturePictures.PathOf(name));

    [Fact]
    public void A_feature_that_has_its_picture_keeps_it()
    {
        var own = Sprite.FromPixels("own", 1, 1, [1, 2, 3, 255]);
        var config = new FeatureUnlockConfig { FeatureUnlockElements = [new FeatureUnlockElement { Name = "Walls", tutorialImage = own }] };

        FeaturePictures.Assign(config, world.Runtime.Resources);

        Assert.Same(own, config.FeatureUnlockElements[0].tutorialImage);
        Assert.NotNull(config.FeatureUnlockElements[0].IconThumbnail);
    }
}
