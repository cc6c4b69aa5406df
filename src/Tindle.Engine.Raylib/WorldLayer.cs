using System.Numerics;
using Raylib_cs;
using Tindle.Engine.Loop;
using Tindle.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tindle.Engine.Mathematics.Color;
using EngineMaterial = Tindle.Engine.Rendering.Material;
using EngineMesh = Tindle.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Draws the 3D world: first every camera that renders into a texture, then the main camera's view of the
/// window. Each view draws the solid things by queue (the backdrop first) and front to back (so the depth test
/// turns away what they hide), then the see-through things, sprites and particles back to front. Faces turned
/// away from the camera are culled: a mesh winds each triangle counter-clockwise round its outward normal
/// (cross(b - a, c - a) points out). Meshes go to the GPU only when they changed.
/// </summary>
/// <param name="textures">The host's textures.</param>
/// <param name="smoothing">The host's smoothing pass, when the main view is drawn through one.</param>
public sealed class WorldLayer(RaylibTextures textures, Func<EdgeSmoothing?>? smoothing = null) : IDrawLayer
{
    // rlgl's face names. The view turns the engine's left-handed world into the GPU's right-handed space, a
    // mirror: a face turned toward the camera winds clockwise on screen, which GL calls the back. So the view
    // culls GL's front faces, and a mirroring world matrix (a negative scale) swaps the two again.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private static readonly Comparison<(float Depth, DrawItem Item)> FrontToBack = (a, b) =>
        a.Item.Queue != b.Item.Queue ? a.Item.Queue.CompareTo(b.Item.Queue)
        : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth)
        : a.Item.Sequence.CompareTo(b.Item.Sequence);

    /// <summary>The direction the light shines in, in world space.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
    private readonly RenderList list = new();
    private readonly List<(float Depth, DrawItem Item)> opaque = [];
    private readonly MeshUploads uploads = new();
    private readonly StaticLayerWatch staticWatch = new();
    private bool changedLastFrame;
    private int framesSinceRefresh;

    // What of the layer is to be shaded again: all of it (its view changed since), or round the changes seen since
    // it was shaded (a box in world space, seen in that view) and a region asked for in pixels.
    private bool layerStale = true;
    private bool staleWhole;
    private Vector3 staleMin = new(float.MaxValue);
    private Vector3 staleMax = new(float.MinValue);
    private PixelRect staleRect;

    // What of the layer was shaded but not yet smoothed into its smoothed texture: all of it, or a region copied
    // there and the part of that the pass goes over (what the view's things cover).
    private bool layerUnsmoothed;
    private bool unsmoothedWhole;
    private PixelRect unsmoothedCopy;
    private PixelRect unsmoothedPass;

    // Past this many moving things, the pass goes over the region of them all at once.
    private const int MaxMovingRegions = 64;
    private readonly List<PixelRect> movingRegions = [];

    // While the static layer is shaded in part: the pixels shaded, the camera's view to find what reaches them, the
    // target's size, and the runs of a merged mesh's indices drawn.
    private PixelRect clip;
    private ViewRegion clipView;
    private int clipWidth;
    private int clipHeight;
    private readonly List<(int First, int Count)> runs = [];
    private readonly EngineMesh quad = MeshShapes.Quad();
    private readonly EngineMesh particleSphere = MeshShapes.Sphere(0.5f, 10, 6);
    private LitShader? shader;
    private RlMaterial material;
    private Texture2D whiteTexture;

    // The parts of a view's lists a pass draws.
    private enum Part
    {
        All,
        Backdrop,
        Static,
        Moving,
    }

    /// <summary>How many meshes the last frame drew (draw calls of the 3D view).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Whether the main view, drawn through the smoothing pass, shades its static layer once and reuses it (the
    /// default); off, every frame draws the whole view.
    /// </summary>
    public bool StaticLayerOn { get; set; } = true;

    /// <summary>Shades the static layer again every this many frames even when it did not change (0: never; for measuring).</summary>
    public int RefreshEvery { get; set; }

    /// <summary>
    /// Whether the refreshes <see cref="RefreshEvery"/> asks for shade only a part of the layer, the middle ninth of
    /// the window (about what a player's move changes), rather than all of it (as after a camera or size change).
    /// </summary>
    public bool RefreshInPart { get; set; }

    /// <summary>Whether the last drawn frame shaded or smoothed the static layer.</summary>
    public bool RefreshedLastDraw { get; private set; }

    /// <summary>How often the static layer was shaded.</summary>
    public int StaticLayerRefreshes { get; private set; }

    /// <summary>How often the static layer was shaded only where it changed (a part of it).</summary>
    public int StaticLayerPartRefreshes { get; private set; }

    public void Draw(Runtime runtime)
    {
        DrawCalls = 0;
        var registry = RenderRegistry.Of(runtime);
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture is { } texture)
            {
                var target = textures.GetRenderTarget(texture);
                BeginTextureMode(target);
                ClearBackground(ToRaylib(c.ClearColor));
                DrawView(registry, c);
                EndTextureMode();
            }
        }

        if (registry.MainCamera is { TargetTexture: null } main)
        {
            var pass = smoothing?.Invoke();
            if (pass is null)
            {
                ClearBackground(ToRaylib(main.ClearColor));
                DrawView(registry, main);
            }
            else
            {
                DrawSmoothed(registry, main, pass);
            }
        }

        uploads.Sweep();
    }

    // Through the smoothing pass, the window is cleared to the view's colour too, and the pass copies only the
    // part of the view that the things in front of the backdrop cover and a pixel round it (a pixel just outside
    // a thing's edge is blended with it too): the clear colour further out has no edges, and the backdrop is
    // drawn straight onto the window. Inside that part the texture holds the whole
    // view (the backdrop too, for the edges against it); drawing there stops a little outside it, so the pass
    // reads what its rim pixels' neighbours really show.
    // With a static layer, what stands still is shaded and smoothed once, and each frame only what moves is
    // drawn over it and smoothed (see DrawOverStaticLayer); the window takes the layer whole, so it is not cleared.
    private void DrawSmoothed(RenderRegistry registry, Camera camera, EdgeSmoothing pass)
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        Collect(registry, camera);
        RefreshedLastDraw = false;
        if (StaticLayerOn)
        {
            var changed = staticWatch.Look(list, camera, width, height);
            if (changed)
            {
                var (min, max) = staticWatch.ChangedBox;
                (staleMin, staleMax) = (Vector3.Min(staleMin, min), Vector3.Max(staleMax, max));
            }

            if (RefreshEvery > 0 && ++framesSinceRefresh >= RefreshEvery)
            {
                changed = true;
                staleWhole |= !RefreshInPart;
                staleRect = staleRect.Union(new PixelRect(width / 3, height / 3, width / 3, height / 3));
            }

            // Changing frame after frame (a tween on a static piece), the layer would be shaded twice a frame:
            // the view is drawn whole until it holds still, then shaded again.
            var churning = changed && changedLastFrame;
            changedLastFrame = changed;
            layerStale |= changed;
            if (staticWatch.HasStatic && !churning)
            {
                // Shading the layer and smoothing it are two frames' work: the frame that shades it shows it as the
                // whole view drawn at once would (the pass over what was shaded), the next smooths it.
                if (layerStale && ShadeStaticLayer(camera, pass, width, height))
                {
                    framesSinceRefresh = 0;
                    RefreshedLastDraw = true;
                }
                else if (layerUnsmoothed)
                {
                    pass.SmoothLayer(unsmoothedCopy, unsmoothedPass);
                    layerUnsmoothed = false;
                    RefreshedLastDraw = true;
                }

                DrawOverStaticLayer(camera, pass, width, height);
                return;
            }
        }

        ClearBackground(ToRaylib(camera.ClearColor));
        var (x, y, w, h) = PixelRect.Of(CoveredRegion(camera, width, height, Part.All, out var backdrop)).Grow(1, width, height);
        var whole = w == width && h == height;
        if (backdrop && !whole)
        {
            DrawLists(camera, Part.Backdrop);
        }

        // Cleared whole: under a scissor, Mesa clears by drawing a quad through the fragment stage.
        pass.Begin(width, height);
        ClearBackground(ToRaylib(camera.ClearColor));
        if (w > 0 && h > 0)
        {
            if (!whole)
            {
                const int Rim = 2;
                int x0 = Math.Max(0, x - Rim), y0 = Math.Max(0, y - Rim);
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x0, y0, Math.Min(width, x + w + Rim) - x0, Math.Min(height, y + h + Rim) - y0);
            }

            DrawLists(camera, Part.All);
            if (!whole)
            {
                Rlgl.DisableScissorTest();
            }
        }

        pass.End(x, y, w, h);
    }

    // The static layer: its things alone, with their depth, all of it or (after a change in part) only the pixels
    // round the change, under a scissor (the rest keeps what it showed). It is to be smoothed there and a pixel round
    // it, within the region that the view's things in front of the backdrop cover now (what moves too), as the window
    // showed it drawn whole.
    // False when nothing was to be shaded (the view came back to the layer's, and nothing in it changed).
    private bool ShadeStaticLayer(Camera camera, EdgeSmoothing pass, int width, int height)
    {
        var whole = pass.BeginLayer(width, height) | staleWhole | staticWatch.ViewDiffersFromShaded;
        var region = new ViewRegion(camera);
        region.Add(staleMin, staleMax);
        var shaded = whole ? PixelRect.Whole(width, height) : staleRect.Union(PixelRect.Of(region.InPixels(width, height))).Grow(1, width, height);
        if (shaded.IsEmpty)
        {
            EdgeSmoothing.EndLayer();
            Settle();
            return false;
        }

        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(shaded.X, shaded.Y, shaded.Width, shaded.Height);
        }

        ClearBackground(ToRaylib(camera.ClearColor));
        if (!whole)
        {
            // Only what can reach the shaded pixels is drawn: the rest would be cut by the scissor after its vertices
            // were worked out, and the vertices are most of a software renderer's work on a small part.
            (clip, clipView, clipWidth, clipHeight) = (shaded, new ViewRegion(camera), width, height);
        }

        DrawLists(camera, Part.Static);
        clip = default;

        if (!whole)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        EdgeSmoothing.EndLayer();
        var covered = PixelRect.Of(CoveredRegion(camera, width, height, Part.All, out _)).Grow(1, width, height);
        var copy = shaded.Grow(1, width, height);
        var smooth = copy.Intersect(covered);
        if (whole || (layerUnsmoothed && unsmoothedWhole))
        {
            (unsmoothedWhole, unsmoothedCopy, unsmoothedPass) = (true, PixelRect.Whole(width, height), covered);
        }
        else
        {
            (unsmoothedCopy, unsmoothedPass) = layerUnsmoothed ? (copy.Union(unsmoothedCopy), smooth.Union(unsmoothedPass)) : (copy, smooth);
            unsmoothedWhole = false;
        }

        layerUnsmoothed = true;
        Settle();
        StaticLayerRefreshes++;
        StaticLayerPartRefreshes += whole ? 0 : 1;
        return true;
    }

    // The layer shows what the last look saw: nothing of it is stale.
    private void Settle()
    {
        (layerStale, staleWhole, staleRect) = (false, false, default);
        (staleMin, staleMax) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        staticWatch.Shaded();
    }

    // What moves, drawn over the static layer's colours and depth (so the layer's walls hide it as before); the
    // window takes the smoothed layer, and the pass goes over only what moves: each thing's own region and a pixel
    // round it (the pixels whose neighbours it can touch), or, with many of them, the region of them all. On the
    // frame that shaded the layer anew, the window takes what was shaded unsmoothed, and the pass goes over it too
    // (over all of it after a whole refresh, which covers what moves). The pass texture takes the layer only where
    // the pass reads it: those regions and a pixel round them.
    private void DrawOverStaticLayer(Camera camera, EdgeSmoothing pass, int width, int height)
    {
        movingRegions.Clear();
        if (!(layerUnsmoothed && unsmoothedWhole))
        {
            foreach (var (_, item) in opaque)
            {
                if (InPart(item, Part.Moving))
                {
                    AddRegion(camera, item.Renderer, width, height);
                }
            }

            var transparent = list.Transparent;
            for (var i = 0; i < transparent.Count; i++)
            {
                if (InPart(transparent[i], Part.Moving))
                {
                    AddRegion(camera, transparent[i].Renderer, width, height);
                }
            }

            if (movingRegions.Count > MaxMovingRegions)
            {
                movingRegions.Clear();
                movingRegions.Add(PixelRect.Of(CoveredRegion(camera, width, height, Part.Moving, out _)).Grow(1, width, height));
            }
        }

        if (layerUnsmoothed)
        {
            movingRegions.Add(unsmoothedPass);
        }

        var read = default(PixelRect);
        foreach (var r in movingRegions)
        {
            read = read.Union(r);
        }

        pass.BeginOver(read.Grow(1, width, height));
        DrawLists(camera, Part.Moving);
        var smoothed = !(layerUnsmoothed && unsmoothedWhole);
        pass.EndOver(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(movingRegions), smoothed, layerUnsmoothed ? unsmoothedCopy : default, layerUnsmoothed ? unsmoothedPass : default);
    }

    private void AddRegion(Camera camera, Renderer renderer, int width, int height)
    {
        var region = new ViewRegion(camera);
        region.Add(renderer);
        var pixels = region.InPixels(width, height);
        if (pixels.Width > 0 && pixels.Height > 0)
        {
            movingRegions.Add(PixelRect.Of(pixels).Grow(1, width, height));
        }
    }

    private void EnsureResources()
    {
        if (shader is not null)
        {
            return;
        }

        shader = new LitShader();
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
        unsafe
        {
            whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
    }

    private void DrawView(RenderRegistry registry, Camera camera)
    {
        Collect(registry, camera);
        DrawLists(camera, Part.All);
    }

    private void Collect(RenderRegistry registry, Camera camera)
    {
        EnsureResources();
        list.Build(registry, camera);
        SortFrontToBack(camera);
    }

    // The collected lists, or a part of them: the backdrop's solid things (which come first), the static layer's,
    // or the rest.
    private void DrawLists(Camera camera, Part part)
    {
        Rlgl.DrawRenderBatchActive();

        // The camera's own matrices replace raylib's; the stack keeps raylib's 2D projection for later layers.
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        shader!.SetLight(LightDirection, camera.Transform.Position);
        for (var i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i].Item;
            if (part == Part.Backdrop && !EngineMaterial.IsBackdropQueue(item.Queue))
            {
                break;
            }

            if (InPart(item, part))
            {
                DrawItem(item.Renderer);
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (part != Part.Backdrop)
        {
            Rlgl.DisableDepthMask();
            var transparent = list.Transparent;
            for (var i = 0; i < transparent.Count; i++)
            {
                if (InPart(transparent[i], part))
                {
                    DrawItem(transparent[i].Renderer);
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableBackfaceCulling();
        shader.SetUnlit(false);
        EndMode3D();
    }

    /// <summary>The solid draws by queue, then nearest first: the depth of each one's bounds' centre along the view.</summary>
    private void SortFrontToBack(Camera camera)
    {
        opaque.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var items = list.Opaque;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var centre = item.Renderer is MeshRenderer { Mesh: { } mesh } m
                ? Vector3.Transform((mesh.Bounds.Min + mesh.Bounds.Max) / 2, m.Transform.LocalToWorldMatrix)
                : item.Renderer.Transform.Position;
            opaque.Add((Vector3.Dot(centre - eye, forward), item));
        }

        opaque.Sort(FrontToBack);
    }

    // The part of the window that the view's things in front of the backdrop can cover (see ViewRegion), in
    // pixels from the bottom left; whether there is a backdrop.
    private (int X, int Y, int Width, int Height) CoveredRegion(Camera camera, int width, int height, Part part, out bool backdrop)
    {
        backdrop = false;
        var region = new ViewRegion(camera);
        foreach (var (_, item) in opaque)
        {
            if (!InPart(item, part))
            {
                continue;
            }

            if (EngineMaterial.IsBackdropQueue(item.Queue))
            {
                backdrop = true;
            }
            else
            {
                region.Add(item.Renderer);
            }
        }

        var transparent = list.Transparent;
        for (var i = 0; part != Part.Backdrop && i < transparent.Count; i++)
        {
            if (InPart(transparent[i], part))
            {
                region.Add(transparent[i].Renderer);
            }
        }

        return region.InPixels(width, height);
    }

    private void DrawItem(Renderer renderer)
    {
        if (!clip.IsEmpty && !(renderer is MeshRenderer { Mesh.Sections.IsEmpty: false }) && !Reaches(clipView, renderer))
        {
            return;
        }

        switch (renderer)
        {
            case MeshRenderer m when m.Mesh is { } mesh:
                var mat = m.SharedMaterial;
                DrawEngineMesh(mesh, mat?.Color ?? EngineColor.White, mat?.Texture is { } tex ? textures.GetTexture(tex) : whiteTexture, mat?.Unlit ?? false, m.Transform.LocalToWorldMatrix);
                break;
            case SpriteRenderer s when s.Sprite is { } sprite:
                var size = s.Size;
                var scale = Matrix4x4.CreateScale(s.FlipX ? -size.X : size.X, s.FlipY ? -size.Y : size.Y, 1);
                var color = s.Color * (s.SharedMaterial?.Color ?? EngineColor.White);
                // A sprite is a card, seen from either side (and mirrored by a flip).
                Rlgl.DisableBackfaceCulling();
                DrawEngineMesh(quad, color, textures.GetTexture(sprite), true, scale * s.Transform.LocalToWorldMatrix);
                Rlgl.EnableBackfaceCulling();
                break;
            case ParticleEmitter p:
                foreach (ref readonly var particle in p.Particles)
                {
                    var world = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateTranslation(particle.Position);
                    DrawEngineMesh(particleSphere, ParticleEmitter.CurrentColor(particle), whiteTexture, p.SharedMaterial?.Unlit ?? false, world);
                }

                break;
        }
    }

    private unsafe void DrawEngineMesh(EngineMesh mesh, EngineColor color, Texture2D texture, bool unlit, Matrix4x4 world)
    {
        var inRuns = !clip.IsEmpty && !mesh.Sections.IsEmpty;
        if (mesh.IndexCount == 0 || (inRuns && !FindRuns(mesh, world)))
        {
            return;
        }

        var gpu = uploads.Sync(mesh);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        shader!.SetUnlit(unlit);
        var mirrored = world.GetDeterminant() < 0;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullGlBack);
        }

        if (inRuns)
        {
            DrawRuns(gpu, world);
        }
        else
        {
            DrawMesh(gpu, material, Matrix4x4.Transpose(world));
        }

        DrawCalls++;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullGlFront);
        }
    }

    // Whether a renderer's bounds reach the pixels being shaded.
    private bool Reaches(ViewRegion view, Renderer renderer)
    {
        view.Add(renderer);
        return Reaches(view);
    }

    // Whether a region of the view, a pixel round it, reaches the pixels being shaded.
    private bool Reaches(in ViewRegion view) =>
        !PixelRect.Of(view.InPixels(clipWidth, clipHeight)).Grow(1, clipWidth, clipHeight).Intersect(clip).IsEmpty;

    // The runs of a sectioned mesh's indices that reach the pixels being shaded (neighbouring sections in one run);
    // false when none does.
    private bool FindRuns(EngineMesh mesh, Matrix4x4 world)
    {
        runs.Clear();
        var sections = mesh.Sections;
        for (var i = 0; i < sections.Length; i++)
        {
            var s = sections[i];
            if (!s.Draws || s.IndexCount == 0 || s.FirstIndex + s.IndexCount > mesh.IndexCount)
            {
                continue;
            }

            var view = clipView;
            view.Add(s.Min, s.Max, world);
            if (!Reaches(view))
            {
                continue;
            }

            if (runs.Count > 0 && runs[^1].First + runs[^1].Count == s.FirstIndex)
            {
                runs[^1] = (runs[^1].First, runs[^1].Count + s.IndexCount);
            }
            else
            {
                runs.Add((s.FirstIndex, s.IndexCount));
            }
        }

        return runs.Count > 0;
    }

    // DrawMesh's work for the runs of indices found, not the whole list: the same uniforms (the lit shader's
    // matrices and colour, from rlgl's current view and projection), texture and vertex array.
    private unsafe void DrawRuns(RlMesh gpu, Matrix4x4 world)
    {
        var s = material.Shader;
        var locs = s.Locs;
        Rlgl.EnableShader(s.Id);
        var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }

        // rlgl's matrices are the transposes of System.Numerics' for the same transform.
        var view = Matrix4x4.Transpose(Rlgl.GetMatrixModelview());
        var projection = Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        var model = world * Matrix4x4.Transpose(Rlgl.GetMatrixTransform());
        SetMatrix(locs, ShaderLocationIndex.MatrixView, view);
        SetMatrix(locs, ShaderLocationIndex.MatrixProjection, projection);
        SetMatrix(locs, ShaderLocationIndex.MatrixModel, model);
        SetMatrix(locs, ShaderLocationIndex.MatrixNormal, Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model);
        SetMatrix(locs, ShaderLocationIndex.MatrixMvp, model * view * projection);

        var texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var slot = 0;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(gpu.VaoId);
        foreach (var (first, count) in runs)
        {
            Rlgl.DrawVertexArrayElements(first, count, null);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private static unsafe void SetMatrix(int* locs, ShaderLocationIndex which, Matrix4x4 numerics)
    {
        if (locs[(int)which] != -1)
        {
            Rlgl.SetUniformMatrix(locs[(int)which], Matrix4x4.Transpose(numerics));
        }
    }

    private bool InPart(in DrawItem item, Part part) => part switch
    {
        Part.Static => staticWatch.IsStatic(item),
        Part.Moving => !staticWatch.IsStatic(item),
        _ => true,
    };

    private static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
