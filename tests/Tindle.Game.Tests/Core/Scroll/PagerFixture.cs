using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Scroll;

/// <summary>
/// A world whose overlay canvas (one unit per pixel, 540 x 960) holds a pager centred on the screen: a scroll
/// view with centre-anchored content and pages that catch the pointer. Pointer helpers take UI points (y up).
/// </summary>
internal sealed class PagerFixture : IDisposable
{
    public static readonly Vector2 Centre = new(270, 480);

    public PagerFixture(int pages = 4, Vector2? viewSize = null, int spacing = 0, bool horizontal = true, Action<RectTransform>? addPages = null)
    {
        World = new TestWorld();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var size = viewSize ?? new Vector2(500, 600);
        View = Rect("Pager", canvas.Transform, size);
        View.GameObject.AddComponent<Image>();
        Content = Rect("Pages", View, Vector2.Zero);
        for (var i = 0; i < pages; i++)
        {
            Rect($"Page {i}", Content, size).GameObject.AddComponent<Image>();
        }

        addPages?.Invoke(Content);
        Scroll = View.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = Content;
            s.Horizontal = horizontal;
            s.Vertical = !horizontal;
            s.Inertia = false;
        });
        Pager = View.GameObject.AddComponent<ScrollSnapRect>(p => p.pageSpacing = spacing);
        Runtime.Step(1f / 60f);
    }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public RectTransform View { get; }

    public RectTransform Content { get; }

    public ScrollRect Scroll { get; }

    public ScrollSnapRect Pager { get; }

    public static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var r = (RectTransform)GameObject.CreateWith<RectTransform>(name, parent).Transform;
        r.SizeDelta = size;
        return r;
    }

    public void Down(Vector2 ui) => Runtime.PointerDown(UiSystem.Current.ToInput(ui));

    public void Move(Vector2 ui) => Runtime.PointerMove(UiSystem.Current.ToInput(ui));

    public void Up(Vector2 ui) => Runtime.PointerUp(UiSystem.Current.ToInput(ui));

    /// <summary>
    /// Presses at <paramref name="from"/>, passes the drag threshold with a first move of <paramref name="first"/>,
    /// then travels <paramref name="travel"/> more in <paramref name="frames"/> frames of <paramref name="dt"/> seconds
    /// and releases on the next frame.
    /// </summary>
    public void Drag(Vector2 from, Vector2 first, Vector2 travel, int frames, float dt)
    {
        Down(from);
        Runtime.Step(dt);
        Move(from + first);
        Runtime.Step(dt);
        for (var i = 1; i <= frames; i++)
        {
            Move(from + first + (travel * i / frames));
            Runtime.Step(dt);
        }

        Up(from + first + travel);
        Runtime.Step(dt);
    }

    /// <summary>Steps until the glide has ended (or a second has passed).</summary>
    public void Settle() => Runtime.RunUntil(() => !Pager.IsGliding, 120);

    public void Dispose() => World.Dispose();
}
