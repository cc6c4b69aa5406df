using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, and whether it is drawn with the see-through things.</summary>
public sealed class Material
{
    /// <summary>
    /// Render queue of the backdrop: large solid surfaces behind the play, drawn before the rest (queues under
    /// 1500, see <see cref="IsBackdropQueue"/>).
    /// </summary>
    public const int BackgroundQueue = 1000;

    /// <summary>Render queue of solid surfaces.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Render queue of see-through surfaces; queues from 2500 up draw after every solid one, back to front.</summary>
    public const int TransparentQueue = 3000;

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Texture = other.Texture;
        RenderQueue = other.RenderQueue;
        Unlit = other.Unlit;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>A picture multiplied with the colour, by the mesh's UVs.</summary>
    public Sprite? Texture { get; set; }

    public int RenderQueue { get; set; } = OpaqueQueue;

    /// <summary>Drawn in its own colour, without the light.</summary>
    public bool Unlit { get; set; }

    public bool IsTransparent => RenderQueue >= 2500;

    /// <summary>
    /// Whether a render queue is one of the backdrop's (under 1500). A backdrop's edges are left as they are: where
    /// the view is drawn through an edge-smoothing pass, it goes straight onto the window and the pass covers only
    /// what stands in front of it.
    /// </summary>
    public static bool IsBackdropQueue(int queue) => queue < 1500;

    /// <summary>A see-through material of the given colour.</summary>
    public static Material Transparent(Color color, string name = "Transparent") =>
        new(color, name) { RenderQueue = TransparentQueue };
}
