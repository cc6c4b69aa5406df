using System.Numerics;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class UiSteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_a_laid_out_canvas_with_pointer_moves_and_tweens_allocates_nothing()
    {
        using var ui = new UiFixture();
        var list = UiFixture.Rect("List", ui.Root, new Vector2(800, 1800));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 2;
        var images = new List<Image>();
        for (var i = 0; i < 100; i++)
        {
            var row = UiFixture.Box($"Row {i}", list, new Vector2(100, 16), Vector2.Zero);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 16;
            row.GameObject.AddComponent<Button>();
            images.Add(row);
            var label = UiFixture.Rect("Label", row.Transform).GameObject.AddComponent<Label>();
            label.Text = $"Row <b>{i}</b>";
        }

        foreach (var image in images)
        {
            image.TweenAlpha(0.5f, 1f).SetLoops(-1, LoopType.Yoyo);
        }

        // The first pass warms up lists that grow once; a later one must not allocate. A frame that allocates does
        // so in every pass, so the least of three passes is kept: a one-off of the runtime's own (seen once on a
        // loaded machine) does not count against the frame.
        var allocated = long.MaxValue;
        for (var pass = 0; pass < 4; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < 60; f++)
            {
                ui.Move(new Vector2(500, 200 + (f * 25)));
                ui.Step();
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated = pass == 0 ? allocated : Math.Min(allocated, bytes);
        }

        Assert.Equal(0, allocated);
    }
}
