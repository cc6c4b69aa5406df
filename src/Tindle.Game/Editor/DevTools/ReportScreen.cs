using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The parts of a developer's report screen (the backend test bench, the socket exchange): a full-screen canvas at
/// the reference size over a plain backdrop, and a rounded paper card that holds the report's lines.
/// </summary>
public static class ReportScreen
{
    public static readonly Color Paper = Color.FromBytes(246, 243, 234);
    public static readonly Color Ink = Color.FromBytes(36, 40, 48);

    /// <summary>The canvas with its backdrop; returns its root.</summary>
    public static RectTransform Canvas(string name, Color backdrop)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>(name);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var root = (RectTransform)canvasObject.Transform;
        var background = UiParts.Rect("Background", root);
        background.Stretch();
        background.GameObject.AddComponent<Image>().Color = backdrop;
        return root;
    }

    /// <summary>The report's card, pinned as <see cref="Pin"/> says.</summary>
    public static RectTransform Card(RectTransform parent, string name, float anchorX, float x, float top, float width, float height, float radius)
    {
        var card = Pin(UiParts.Rect(name, parent), anchorX, x, top, width, height);
        UiParts.Panel(card, Paper, radius);
        return card;
    }

    /// <summary>
    /// Hangs a rectangle from its parent's top edge: anchored and pivoted at <paramref name="anchorX"/> along it
    /// (0 the left corner, 0.5 the middle), <paramref name="x"/> across from there and <paramref name="top"/> down.
    /// </summary>
    public static RectTransform Pin(RectTransform rect, float anchorX, float x, float top, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetAnchors(new Vector2(anchorX, 1), new Vector2(anchorX, 1));
        rect.Pivot = new Vector2(anchorX, 1);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, -top);
        return rect;
    }
}
