using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>The few building steps every code-built piece of the game's UI repeats, and its shared colours.</summary>
public static class UiParts
{
    public static readonly Color PanelColour = Color.FromBytes(250, 248, 240);
    public static readonly Color InkColour = Color.FromBytes(40, 46, 70);
    public static readonly Color SoftInkColour = Color.FromBytes(70, 76, 100);
    public static readonly Color AccentColour = Color.FromBytes(86, 196, 120);
    public static readonly Color CloseColour = Color.FromBytes(233, 96, 96);
    public static readonly Color LightTextColour = Color.FromBytes(240, 242, 248);

    /// <summary>The see-through dark that a popup lays over whatever is behind it.</summary>
    public static readonly Color DimColour = new(0.04f, 0.05f, 0.1f, 0.72f);

    public static RectTransform Rect(string name, Transform? parent) =>
        (RectTransform)GameObject.CreateWith<RectTransform>(name, parent).Transform;

    /// <summary>Anchors a rectangle at one point of its parent, at an offset, with a size.</summary>
    public static RectTransform Place(this RectTransform r, Vector2 anchor, Vector2 position, Vector2 size)
    {
        r.SetAnchors(anchor, anchor);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static Label Label(RectTransform parent, string name, string text, float size, Color colour, FontStyle style = FontStyle.Normal)
    {
        var label = Rect(name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = style;
        label.Color = colour;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a bold caption that fills it.</summary>
    public static Button Button(RectTransform parent, string name, string caption, Color colour, float fontSize = 46)
    {
        var r = Rect(name, parent);
        var shape = r.GameObject.AddComponent<RoundedRectangle>();
        shape.Color = colour;
        shape.CornerRadius = 28;
        var button = r.GameObject.AddComponent<Button>();
        Label(r, "Caption", caption, fontSize, LightTextColour, FontStyle.Bold).RectTransform.Stretch();
        return button;
    }

    public static RoundedRectangle Panel(RectTransform r, Color colour, float radius = 40)
    {
        var shape = r.GameObject.AddComponent<RoundedRectangle>();
        shape.Color = colour;
        shape.CornerRadius = radius;
        return shape;
    }

    /// <summary>
    /// A popup's hidden full-screen root with its dim behind everything else it holds. Built inactive, so its
    /// components wake at the first showing with every field in place.
    /// </summary>
    public static RectTransform PopupRoot(RectTransform parent, string name, out Image dim, string dimName = "Dim")
    {
        var root = Rect(name, parent);
        root.Stretch();
        root.GameObject.SetActive(false);
        var dimRect = Rect(dimName, root);
        dimRect.Stretch();
        dim = dimRect.GameObject.AddComponent<Image>();
        dim.Color = DimColour;
        return root;
    }

    /// <summary>The close button's centre from its panel's top-right corner.</summary>
    public static readonly Vector2 CloseOffset = new(-20, -20);

    /// <summary>The round red close button in a panel's top-right corner.</summary>
    public static T CloseButton<T>(RectTransform panel)
        where T : Button, new()
    {
        var close = Rect("Close", panel).Place(new Vector2(1, 1), CloseOffset, new Vector2(110, 110));
        close.GameObject.AddComponent<Circle>().Color = CloseColour;
        var button = close.GameObject.AddComponent<T>();
        Label(close, "X", "X", 56, Color.White, FontStyle.Bold).RectTransform.Stretch();
        return button;
    }
}
