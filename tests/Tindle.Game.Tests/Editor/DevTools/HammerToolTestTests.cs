/*
 * Plays the hammer test object's two swings and checks where the hammer is at two moments. The
 * template and end points are set first, then Test or TestXZ starts the swing, and stepped frames
 * carry it to To and back to From.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.BlockDrop.Tools;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.Editor.DevTools;

public class HammerToolTestTests
{
    private static readonly Vector3 From = new(-2, -4, 0);
    private static readonly Vector3 To = new(1, 2, 0);

    // Both swings: a fresh hammer under the test object reaches the end point, swings back and stays there; a
    // player's build makes none.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swing_is_played_by_a_fresh_hammer_that_stays_after_it(bool horizontal)
    {
        using var world = new TestWorld();
        var hub = new GameObject("Game Controller").AddComponent<GameController>();
        ToolLooks.AddTemplates(hub);
        var test = new GameObject("Hammer Test").AddComponent<HammerToolTest>(t =>
        {
            t.toolHammer = hub.GetHammerTemplate();
            t.startPos = From;
            t.endPos = To;
        });
        // Away from the origin, so end points taken as offsets from the test object would miss To
        // and From.
        test.Transform.Position = new Vector3(5, 0, 3);
        world.Runtime.StepFrames(1);

        if (horizontal)
        {
            test.TestXZ();
        }
        else
        {
            test.Test();
        }

        if (!DeveloperBuild.Enabled)
        {
            Assert.Empty(test.Swung);
            Assert.Equal(0, test.Transform.ChildCount);
            return;
        }

        var hammer = Assert.Single(test.Swung);
        Assert.Same(test.Transform, hammer.Transform.Parent);
        // The count must land after the flight ends at 0.75 s and before the wait ends at 1.25 s,
        // or the hammer is not at To.
        world.Runtime.StepFrames(55); // the flight in takes 0.75 s, the strike waits 0.5 s
        Assert.InRange(Vector3.Distance(To, hammer.Transform.Position), 0f, 0.01f);

        world.Runtime.StepFrames(120);
        Assert.InRange(Vector3.Distance(From, hammer.Transform.Position), 0f, 0.01f);
        Assert.True(hammer.GameObject.ActiveSelf);
        Assert.Same(test.Transform, hammer.Transform.Parent);
    }
}
