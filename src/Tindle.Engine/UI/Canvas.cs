using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Over everything, one unit per screen pixel times the scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out on the screen like an overlay, drawn for a camera before the overlay canvases.</summary>
    ScreenSpaceCamera,
}

/// <summary>A camera as the UI sees it: the camera canvases' reference for viewport questions.</summary>
public interface IUiCamera
{
    /// <summary>The UI screen point (pixels, y up) of a world point.</summary>
    Vector2 WorldToScreenPoint(Vector3 world);
}

/// <summary>
/// The root of a UI tree. A root canvas covers the screen; a nested canvas draws with its parent unless it
/// overrides sorting, when it draws in its own place of the sort order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderMode renderMode;
    private int sortingOrder;
    private bool overrideSorting;

    public RenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            UiSystem.OfCurrent?.SortChanged();
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            UiSystem.OfCurrent?.SortChanged();
        }
    }

    /// <summary>A nested canvas that draws by its own sort order instead of with its parent.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            UiSystem.OfCurrent?.SortChanged();
        }
    }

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
    public int EffectiveSortingOrder => IsRootCanvas || overrideSorting ? sortingOrder : ParentCanvas!.EffectiveSortingOrder;

    internal bool DrawsOnItsOwn => IsRootCanvas || overrideSorting;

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

/// <summary>How a canvas scaler sets the scale factor.</summary>
public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>
/// Scales a root canvas: with the screen size, a layout made for the reference resolution keeps its proportions;
/// the match blends between following the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 follows the screen width, 1 the height, in between a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(int width, int height)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return ScaleFactor;
        }

        var logW = MathF.Log2(width / ReferenceResolution.X);
        var logH = MathF.Log2(height / ReferenceResolution.Y);
        var m = Math.Clamp(MatchWidthOrHeight, 0, 1);
        return MathF.Pow(2, logW + ((logH - logW) * m));
    }
}

/// <summary>Alpha and input for a subtree: alpha multiplies down the tree; a group can make its subtree not interactable or let the pointer pass through it.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Controls below respond to input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below catch the pointer; false lets it through to what is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above a transform (including its own) let its controls respond.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}

/// <summary>Clips the children to this rectangle (a scissor rectangle in the window); the pointer misses what is clipped away.</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;
}

/// <summary>Fits its rectangle to the screen's safe area (the whole window on desktop).</summary>
public sealed class SafeArea : Behaviour
{
    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var runtime = Loop.Runtime.Current;
        var w = (float)runtime.Screen.Width;
        var h = (float)runtime.Screen.Height;
        var area = runtime.Screen.SafeArea;
        var rect = (RectTransform)Transform;
        var min = new Vector2(area.X / w, (h - area.YMax) / h);
        var max = new Vector2(area.XMax / w, (h - area.Y) / h);
        if (rect.AnchorMin != min || rect.AnchorMax != max || rect.SizeDelta != Vector2.Zero || rect.AnchoredPosition != Vector2.Zero)
        {
            rect.SetAnchors(min, max);
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
