using Tindle.Engine.Loop;

namespace Tindle.Engine.Rendering;

/// <summary>
/// The enabled cameras and renderers of one runtime: what the window's world layer draws. A system of the
/// runtime, made on first use, so a second runtime in a process starts with none of the first one's.
/// </summary>
public sealed class RenderRegistry : IFrameSystem
{
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<StaticBatch> batches = [];
    private int rejoinsLeft;
    private bool rejoinedLastFrame;

    private RenderRegistry()
    {
    }

    /// <summary>Every enabled camera, in increasing depth (equal depths in the order they were enabled).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Every enabled renderer, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Bumped whenever a renderer is enabled or disabled (static batches look again then).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The enabled camera tagged "MainCamera" (the first of them); without one, the first enabled camera that
    /// draws to the window; none when there is no camera.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }

                if (fallback is null && c.TargetTexture is null)
                {
                    fallback = c;
                }
            }

            return fallback;
        }
    }

    /// <summary>The registry of a runtime (made on first use).</summary>
    public static RenderRegistry Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var registry = runtime.GetSystem<RenderRegistry>();
        if (registry is null)
        {
            registry = new RenderRegistry();
            runtime.AddSystem(registry);
        }

        return registry;
    }

    /// <summary>The registry of the current runtime, when there is one and it has one.</summary>
    internal static RenderRegistry? OfCurrent => Runtime.CurrentOrNull?.GetSystem<RenderRegistry>();

    void IFrameSystem.Run(FramePhase phase)
    {
        // After the late updates, where the game sets this frame's colours and places.
        if (phase != FramePhase.AfterLateUpdate)
        {
            return;
        }

        rejoinsLeft = rejoinedLastFrame ? 0 : REJOINS_A_FRAME;
        for (var i = 0; i < batches.Count; i++)
        {
            batches[i].Sync(this);
        }

        rejoinedLastFrame = rejoinsLeft < REJOINS_A_FRAME && !rejoinedLastFrame;
    }

    /// <summary>
    /// How many members that settled may rejoin their batches on one frame, on every other frame. Each rejoin
    /// shades the window's static layer again round what joined: a board of cells that all settled together
    /// (their shrink under the snails ends on one frame) rejoins a few at a time, each time a small part of the
    /// layer, instead of all of it on one frame. Members in a batch's order, which for a board is row by row.
    /// </summary>
    public const int REJOINS_A_FRAME = 8;

    /// <summary>Whether a settled member may rejoin its batch on this frame (it takes one of the frame's rejoins).</summary>
    internal bool TakeRejoin()
    {
        if (rejoinsLeft == 0)
        {
            return false;
        }

        rejoinsLeft--;
        return true;
    }

    internal void Add(Camera camera)
    {
        var i = cameras.Count;
        while (i > 0 && cameras[i - 1].Depth > camera.Depth)
        {
            i--;
        }

        cameras.Insert(i, camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Renderer renderer)
    {
        renderers.Add(renderer);
        Version++;
    }

    internal void Remove(Renderer renderer)
    {
        if (renderers.Remove(renderer))
        {
            Version++;
        }
    }

    internal void Add(StaticBatch batch) => batches.Add(batch);

    internal void Remove(StaticBatch batch) => batches.Remove(batch);
}
