using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// The UI of a runtime: the canvases, the event system (pointer events, at the start of the frame), the layout
/// (after late update, only where something changed) and the list of graphics in drawing order that the window
/// draws and the pointer is cast into. Created with the first canvas.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private static UiSystem? cached;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private readonly List<UiDrawItem> drawList = [];
    private readonly Runtime runtime;
    private int builtFrame = -1;

    private UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Events = new EventSystem(this, runtime);
        Layout = new LayoutSystem();
    }

    /// <summary>The UI of the current runtime (made on first use).</summary>
    public static UiSystem Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (cached is not null && cached.runtime == runtime)
            {
                return cached;
            }

            var system = runtime.GetSystem<UiSystem>();
            if (system is null)
            {
                system = new UiSystem(runtime);
                runtime.AddSystem(system);
            }

            cached = system;
            return system;
        }
    }

    /// <summary>The UI of the current runtime when it has one.</summary>
    internal static UiSystem? OfCurrent
    {
        get
        {
            var runtime = Runtime.CurrentOrNull;
            if (runtime is null)
            {
                return null;
            }

            return cached is not null && cached.runtime == runtime ? cached : runtime.GetSystem<UiSystem>();
        }
    }

    public EventSystem Events { get; }

    public LayoutSystem Layout { get; }

    /// <summary>Measures text for labels and layout; the window installs one for its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedTextMeasurer.Default;

    /// <summary>Finds the sprite of a sprite tag in rich text by name.</summary>
    public Func<string, Content.Sprite?>? SpriteResolver { get; set; }

    /// <summary>The canvases to draw, in drawing order (back to front).</summary>
    public IReadOnlyList<Canvas> SortedCanvases => sorted;

    /// <summary>Every graphic to draw this frame, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawList
    {
        get
        {
            EnsureBuilt();
            return drawList;
        }
    }

    public int ScreenWidth => runtime.Screen.Width;

    public int ScreenHeight => runtime.Screen.Height;

    public void Run(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.EarlyUpdate:
                if (runtime.Input.Events.Count > 0)
                {
                    UpdateCanvases();
                    Layout.RebuildDirty();
                    Rebuild();
                }

                Events.Process();
                break;
            case FramePhase.AfterLateUpdate:
                UpdateCanvases();
                Layout.RebuildDirty();
                Rebuild();
                break;
        }
    }

    /// <summary>Lays out everything that changed and rebuilds the drawing order now.</summary>
    public void Refresh()
    {
        UpdateCanvases();
        Layout.RebuildDirty();
        Rebuild();
    }

    /// <summary>The topmost raycast target under a UI screen point, or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        EnsureBuilt();
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.BlocksRaycasts || (item.Clipped && !RectTransform.Contains(item.Clip, screenPoint)))
            {
                continue;
            }

            if (g.IsAlive() && g.IsActiveAndEnabled && g.Raycast(screenPoint))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Converts an input-stream position (pixels from the top left) into UI screen space (y up).</summary>
    public Vector2 FromInput(Vector2 inputPosition) => new(inputPosition.X, runtime.Screen.Height - inputPosition.Y);

    /// <summary>Converts a UI screen point (y up) into an input-stream position (pixels from the top left).</summary>
    public Vector2 ToInput(Vector2 screenPoint) => new(screenPoint.X, runtime.Screen.Height - screenPoint.Y);

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private void EnsureBuilt()
    {
        if (builtFrame != runtime.Time.FrameCount)
        {
            Rebuild();
        }
    }

    private void UpdateCanvases()
    {
        var w = runtime.Screen.Width;
        var h = runtime.Screen.Height;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsRootCanvas)
            {
                c.FitToScreen(w, h);
            }
        }
    }

    private void Rebuild()
    {
        builtFrame = runtime.Time.FrameCount;

        // Sorting every build keeps changes of sort order and nesting visible at once; the list is short.
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsAlive() && c.IsActiveAndEnabled && c.DrawsOnItsOwn)
            {
                c.RegistrationIndex = i;
                sorted.Add(c);
            }
        }

        sorted.Sort(CanvasOrder.Comparison);
        drawList.Clear();
        for (var i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            c.DrawListStart = drawList.Count;
            Inherited(c.Transform, out var clip, out var clipped, out var alpha, out var blocks);
            Collect(c, c.Transform, clip, clipped, alpha, blocks, isCanvasRoot: true);
            c.DrawListEnd = drawList.Count;
        }
    }

    /// <summary>What groups and masks above a nested canvas give it.</summary>
    private static void Inherited(Transform t, out Rect clip, out bool clipped, out float alpha, out bool blocks)
    {
        clip = default;
        clipped = false;
        alpha = 1;
        blocks = true;
        var ignoreGroups = false;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                switch (comps[k])
                {
                    case CanvasGroup g when g.IsActiveAndEnabled && !ignoreGroups:
                        alpha *= g.Alpha;
                        blocks &= g.BlocksRaycasts;
                        ignoreGroups = g.IgnoreParentGroups;
                        break;
                    case RectMask m when m.IsActiveAndEnabled:
                        var r = m.RectTransform.ScreenRect;
                        clip = clipped ? clip.Intersect(r) : r;
                        clipped = true;
                        break;
                }
            }
        }
    }

    private void Collect(Canvas canvas, Transform t, Rect clip, bool clipped, float alpha, bool blocks, bool isCanvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        var comps = go.Components;
        Graphic? graphic = null;
        RectMask? mask = null;
        for (var k = 0; k < comps.Count; k++)
        {
            switch (comps[k])
            {
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case Graphic gr when graphic is null && gr.Enabled:
                    graphic = gr;
                    break;
                case RectMask m when m.Enabled:
                    mask = m;
                    break;
                case Canvas nested when !isCanvasRoot && nested.Enabled && nested.OverrideSorting:
                    // Drawn in its own place of the sort order.
                    return;
            }
        }

        if (graphic is not null)
        {
            drawList.Add(new UiDrawItem
            {
                Graphic = graphic,
                Canvas = canvas,
                Clip = clip,
                Clipped = clipped,
                Alpha = alpha,
                BlocksRaycasts = blocks,
            });
        }

        if (mask is not null)
        {
            var r = mask.RectTransform.ScreenRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }

        var n = t.ChildCount;
        for (var i = 0; i < n; i++)
        {
            Collect(canvas, t.GetChild(i), clip, clipped, alpha, blocks, isCanvasRoot: false);
        }
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        // Sorting with a comparer makes a delegate of its Compare on every call: this one is made once.
        public static readonly Comparison<Canvas> Comparison = Instance.Compare;

        public int Compare(Canvas? a, Canvas? b)
        {
            var ra = a!.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            var rb = b!.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            if (ra != rb)
            {
                return ra.CompareTo(rb);
            }

            var c = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
            return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
        }
    }
}
