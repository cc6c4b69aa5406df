using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas covers the screen; a nested canvas draws with its parent unless it
/// overrides sorting, when it draws in its own place of the sort order.
/// </summary>
public sealed class Canvas : Behaviour
{
    // The UI sorts the canvases on every build, so changing these needs no notice.
    public RenderMode RenderMode { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that draws by its own sort order instead of with its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The camera of a <see cref="RenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public IUiCamera? WorldCamera { get; set; }

    /// <summary>Screen pixels per canvas unit (set by a canvas scaler; 1 without one).</summary>
    public float ScaleFactor { get; set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The nearest canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                if (p.GameObject.GetComponent<Canvas>() is { } c && c.Enabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>The order this canvas draws by: its own when it is a root or overrides sorting, else its parent's.</summary>
    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    internal bool DrawsOnItsOwn => IsRootCanvas || OverrideSorting;

    internal int RegistrationIndex { get; set; }

    internal int DrawListStart { get; set; }

    internal int DrawListEnd { get; set; }

    protected override void Awake()
    {
        if (Transform is not Tindle.Engine.UI.RectTransform)
        {
            throw new InvalidOperationException($"Canvas on '{Name}' needs a RectTransform: create it with GameObject.CreateWith<RectTransform>");
        }
    }

    protected override void OnEnable() => UiSystem.Current.Register(this);

    protected override void OnDisable() => UiSystem.OfCurrent?.Unregister(this);

    /// <summary>Covers the screen (a root canvas): size, scale and place follow the screen and the scaler.</summary>
    internal void FitToScreen(int width, int height)
    {
        if (GameObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler)
        {
            ScaleFactor = scaler.ComputeScaleFactor(width, height);
        }

        var s = ScaleFactor <= 0 ? 1 : ScaleFactor;
        var rect = RectTransform;
        var scale = new Vector3(s, s, 1);
        if (rect.LocalScale != scale)
        {
            rect.LocalScale = scale;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width / s, height / s);
        var centre = new Vector3(width / 2f, height / 2f, 0);
        if (rect.Position != centre)
        {
            rect.Position = centre;
        }
    }
}
