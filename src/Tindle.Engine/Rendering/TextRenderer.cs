using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A short text in the world that always faces the camera (a label over a board piece): it stands centred on
/// its object's position, <see cref="Height"/> world units tall, scaled with the object's uniform scale, and is
/// drawn over the 3D view. Empty text draws nothing.
/// </summary>
public sealed class TextRenderer : Behaviour
{
    public string Text { get; set; } = string.Empty;

    /// <summary>The height of a line of the text in world units (before the object's scale).</summary>
    public float Height { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A rim around each glyph so the text reads on any background; clear draws none.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    public bool Bold { get; set; } = true;

    /// <summary>The world height after the object's scale (the largest axis of its world scale).</summary>
    public float WorldHeight
    {
        get
        {
            var s = Transform.LossyScale;
            return Height * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    protected override void OnEnable() => WorldTexts.Of(Runtime.Current).Add(this);

    protected override void OnDisable() => WorldTexts.OfCurrent?.Remove(this);
}

/// <summary>The enabled world texts of one runtime: what the window draws over its 3D view.</summary>
public sealed class WorldTexts : IFrameSystem
{
    private readonly List<TextRenderer> texts = [];

    private WorldTexts()
    {
    }

    /// <summary>Every enabled world text, in the order they were enabled.</summary>
    public IReadOnlyList<TextRenderer> Texts => texts;

    public static WorldTexts Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetSystem<WorldTexts>();
        if (system is null)
        {
            system = new WorldTexts();
            runtime.AddSystem(system);
        }

        return system;
    }

    internal static WorldTexts? OfCurrent => Runtime.CurrentOrNull?.GetSystem<WorldTexts>();

    internal void Add(TextRenderer text)
    {
        if (!texts.Contains(text))
        {
            texts.Add(text);
        }
    }

    internal void Remove(TextRenderer text) => texts.Remove(text);

    void IFrameSystem.Run(FramePhase phase)
    {
    }
}
