/*
 * Setup builds the canvas once, starts the tweens and runs warm-up frames, after which both
 * benchmarks go through Step, which moves the pointer and advances the runtime by a sixtieth of a
 * second. The frame counter is shared: it places the pointer and, by its parity, picks the height
 * RelayoutFrame gives the first row. The difference between the two timings is therefore the cost
 * of laying the list out again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Benchmarks;

/// <summary>
/// One frame of a canvas of 300 elements (100 rows of a rounded panel, a label and a button's image in a vertical
/// layout inside a scroll view) with 500 tweens running and the pointer moving over it. <see cref="SteadyFrame"/>
/// changes nothing the layout sees; <see cref="RelayoutFrame"/> changes a row's height so the list is laid out again.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private Runtime runtime = null!;
    private LayoutElement first = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1, ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var root = (RectTransform)canvas.Transform;

        var view = Rect("Scroll View", root, new Vector2(1000, 1800));
        view.GameObject.AddComponent<RectMask>();
        var content = Rect("Content", view, new Vector2(1000, 0));
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        // The pivot sits on the same top edge as the anchors, so that edge stays put when the
        // fitter changes the height.
        content.Pivot = new Vector2(0.5f, 1);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 4;
        // The height comes from the rows: 100 of 60 plus 99 gaps of 4 make 6396 before any
        // padding, well over the view's 1800, so the list has something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
        });

        var tweens = 0;
        for (var i = 0; i < 100; i++)
        {
            var row = Rect($"Row {i}", content, Vector2.Zero);
            row.GameObject.AddComponent<RoundedRectangle>();
            var element = row.GameObject.AddComponent<LayoutElement>();
            element.PreferredHeight = 60;
            // Only the first row's element is kept, as the one RelayoutFrame resizes.
            first ??= element;
            var label = Rect("Label", row, Vector2.Zero);
            label.Stretch(8);
            label.GameObject.AddComponent<Label>().Text = $"Level <color=#FFD23F>{i + 1}</color>";
            var button = Rect("Button", row, new Vector2(120, 48));
            button.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            var image = button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();

            // Five tweens a row: colour, alpha, fill, scale and a float value.
            image.TweenColor(Engine.Mathematics.Color.Red, 2f).SetLoops(-1, LoopType.Yoyo);
            label.GameObject.GetComponent<Label>()!.TweenAlpha(0.3f, 1.5f).SetLoops(-1, LoopType.Yoyo);
            image.TweenFillAmount(0.2f, 1f).SetLoops(-1, LoopType.Yoyo);
            button.TweenScale(1.1f, 0.8f).SetLoops(-1, LoopType.Yoyo);
            var holder = row.GameObject.AddComponent<Holder>();
            // The holder is passed in as the target, so the static lambdas capture nothing.
            Tween.To(holder, static h => h.Value, static (h, v) => h.Value = v, 1f, 3f).SetLoops(-1, LoopType.Restart);
            tweens += 5;
        }

        // The count is kept by hand: change the addend together with the tween calls in the loop,
        // or this check no longer vouches for the load.
        if (tweens != 500)
        {
            throw new InvalidOperationException("the benchmark expects 500 tweens");
        }

        // Warm every list up, pointer moves included.
        for (var i = 0; i < 120; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void SteadyFrame() => Step();

    [Benchmark]
    public void RelayoutFrame()
    {
        // Step raises the counter after this read, so successive calls alternate: frame 120 gives
        // 60, frame 121 gives 70.
        first.PreferredHeight = (frame & 1) == 0 ? 60 : 70;
        Step();
    }

    private void Step()
    {
        frame++;
        // The pointer runs down the middle of the 1080-wide screen, y going from 200 to 200 + 59 ×
        // 25 = 1675 and then back to 200, so it stays within the 1920 height.
        runtime.PointerMove(new Vector2(540, 200 + (frame % 60 * 25)));
        runtime.Step(1f / 60f);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        // Creating the object with a RectTransform is what makes this cast hold.
        var r = (RectTransform)GameObject.CreateWith<RectTransform>(name, parent).Transform;
        r.SizeDelta = size;
        return r;
    }

    private sealed class Holder : Behaviour
    {
        public float Value;
    }
}
