using Tindle.Engine.Loop;

namespace Tindle.Engine.Rendering;

/// <summary>The enabled cameras and renderers of the running game; cleared by each new runtime.</summary>
internal static class RenderRegistry
{
    static RenderRegistry() => StaticState.Register(Reset);

    public static List<Camera> Cameras { get; } = [];

    public static List<Renderer> Renderers { get; } = [];

    /// <summary>Keeps the cameras in increasing depth (stable: equal depths in the order they were enabled).</summary>
    public static void AddCamera(Camera camera)
    {
        var i = Cameras.Count;
        while (i > 0 && Cameras[i - 1].Depth > camera.Depth)
        {
            i--;
        }

        Cameras.Insert(i, camera);
    }

    private static void Reset()
    {
        Cameras.Clear();
        Renderers.Clear();
    }
}
