using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// What the window's static layer holds of a running level: the cells and walls, and a snail once it rests; a
/// drag takes the snail out of it on the drag's first frame (the layer is shaded again then), and the snail joins
/// it again once it has rested.
/// </summary>
public sealed class BoardStaticLayerTests : IDisposable
{
    private static readonly string[] Board =
    [
        "Aaa..",
        ".....",
        "..#..",
        "1....",
    ];

    private readonly GameplayWorld world = new();
    private readonly RenderList list = new();
    private readonly StaticLayerWatch watch = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_dragged_snail_leaves_the_layer_on_its_first_moving_frame_and_joins_it_again_at_rest()
    {
        world.Start(LevelFixture.Parse(1, 120, Board));
        Step(600);
        var snail = EngineObject.FindObjectsByType<SnakeIngameData>().Single();
        var body = snail.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(body);
        Assert.True(Drawn().All(i => watch.IsStatic(i)), "everything rests in the layer: " + string.Join(", ", Drawn().Where(i => !watch.IsStatic(i)).Select(i => i.Renderer.GameObject.Name)));
        Assert.False(Step(30), "a still board shades its layer again");

        // Head at the top left (grid 1, 4): pressed, then one cell down.
        var from = world.ScreenOf(1, 4);
        var to = world.ScreenOf(1, 3);
        var changedOnMove = false;
        for (var i = 0; i <= 6 && !changedOnMove; i++)
        {
            var before = Places(body);
            if (i == 0)
            {
                world.Runtime.PointerDown(from);
            }
            else
            {
                world.Runtime.PointerMove(Vector2.Lerp(from, to, i / 6f));
            }

            var changed = Step(1);
            if (!Places(body).SequenceEqual(before))
            {
                // The first frame the snail is seen otherwise: the layer must not show it as it was.
                changedOnMove = true;
                Assert.True(changed, "the layer was not shaded again on the snail's first moving frame");
                Assert.DoesNotContain(Drawn(), d => body.Contains(d.Renderer) && watch.IsStatic(d));
            }
        }

        Assert.True(changedOnMove, "the drag did not move the snail");
        world.Runtime.PointerUp(to);
        Step(StaticLayerWatch.REST_FRAMES + 120);
        Assert.Contains(Drawn(), d => body.Contains(d.Renderer) && watch.IsStatic(d));
    }

    private static Matrix4x4[] Places(List<MeshRenderer> renderers) =>
        [.. renderers.Select(r => r.Transform.LocalToWorldMatrix).Concat(renderers.Select(r => Matrix4x4.CreateTranslation(r.Mesh?.Version ?? 0, 0, 0)))];

    private List<DrawItem> Drawn() => [.. list.Opaque];

    // Steps frames as the window does, looking at the layer each; whether any look found it changed.
    private bool Step(int frames)
    {
        var changed = false;
        for (var i = 0; i < frames; i++)
        {
            world.Runtime.Step(GameplayWorld.Frame);
            list.Build(RenderRegistry.Of(world.Runtime), Camera.Main!);
            changed |= watch.Look(list, Camera.Main!, world.Runtime.Screen.Width, world.Runtime.Screen.Height);
        }

        return changed;
    }
}
