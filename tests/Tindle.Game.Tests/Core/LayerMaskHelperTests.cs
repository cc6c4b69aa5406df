/*
 * Checks that setting a layer by name reaches an object and its descendants, and that a name with
 * no layer logs a warning and leaves the layers as they were. Both tests run inside a TestWorld,
 * whose runtime collects the log lines, and share one small tree.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Objects;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Core;

public class LayerMaskHelperTests
{
    [Fact]
    public void AKnownNameGoesOnTheObjectAndEveryDescendant()
    {
        using var world = new TestWorld();
        var (root, all) = Tree();

        LayerMaskHelper.SetLayerRecursively(root, "UI");

        Assert.All(all, o => Assert.Equal(LayerMask.NameToLayer("UI"), o.Layer));
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void AnUnknownNameWarnsAndChangesNothing()
    {
        using var world = new TestWorld();
        var (root, all) = Tree();
        // Layer 4 is set first so that a call which reset the objects to some other layer would
        // show up below.
        LayerMaskHelper.ApplyLayer(root, 4);

        LayerMaskHelper.SetLayerRecursively(root, "No Such Layer");

        Assert.All(all, o => Assert.Equal(4, o.Layer));
        Assert.Contains(new LogEntry(LogLevel.Warning, "Layer \"No Such Layer\" not found!"), world.Runtime.LogLines!.Entries);
    }

    /// <summary>A root with two children, one of which has a child of its own (inactive, to show it is not skipped).</summary>
    private static (GameObject Root, GameObject[] All) Tree()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var grandchild = new GameObject("a1", a.Transform);
        grandchild.SetActive(false);
        return (root, [root, a, b, grandchild]);
    }
}
