/*
 * Checks that the world text list follows a label's own enabled state, its parent's activity and
 * its destruction, and that a label's height follows its combined scale. Each test creates a
 * Runtime before any object, which it keeps alive until the test ends.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

public class TextRendererTests
{
    [Fact]
    public void A_world_text_is_listed_while_enabled_and_active_and_leaves_with_its_object()
    {
        using var runtime = new Runtime();
        var parent = new GameObject("Scissor");
        var label = new GameObject("AmountText", parent.Transform).AddComponent<TextRenderer>(t => t.Text = "x2");
        // Fetched once and asserted on throughout, so it has to be a live view and not a snapshot.
        var texts = WorldTexts.Of(runtime).Texts;
        Assert.Equal([label], texts);

        label.Enabled = false;
        Assert.Empty(texts);
        label.Enabled = true;
        parent.SetActive(false);
        Assert.Empty(texts);
        parent.SetActive(true);
        Assert.Equal([label], texts);

        EngineObject.DestroyImmediate(parent);
        Assert.Empty(texts);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(1f, 3f, 1.5f)]
    public void Its_world_height_follows_the_largest_axis_of_the_world_scale(float parentScale, float ownScale, float expected)
    {
        using var runtime = new Runtime();
        var parent = new GameObject("Scissor");
        parent.Transform.LocalScale = new Vector3(parentScale);
        var label = new GameObject("AmountText", parent.Transform).AddComponent<TextRenderer>(t => t.Height = 0.5f);
        // Unequal axes show that only the largest counts: parent 2 and own 0.5 give x = 1, so 0.5
        // * 1 = 0.5.
        label.Transform.LocalScale = new Vector3(ownScale, ownScale * 0.5f, ownScale * 0.25f);
        Assert.Equal(expected, label.WorldHeight, 1e-5f);
    }
}
