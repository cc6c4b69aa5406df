/*
 * Checks a skeleton component whose animations and skins are callbacks that write their names into
 * lists. It is one scenario on one runtime: dress, play a queue out on track 0, then fill that
 * track again, so later steps start from the state the earlier ones left.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

public class SkeletonAnimationTests
{
    [Fact]
    public void A_queued_animation_follows_the_one_set_on_its_track_and_a_skin_dresses_again_at_the_setup_pose()
    {
        using var runtime = new Runtime();
        var started = new List<string>();
        var dressed = new List<string>();
        var skeleton = new GameObject("box").AddComponent<SkeletonAnimation>(s => s
            .AddAnimation("idle", 0.5f, _ => started.Add("idle"))
            .AddAnimation("open", 0.25f, _ => started.Add("open"))
            .AddSkin("gold", _ => dressed.Add("gold")));
        skeleton.Initialize();

        // Both calls run the gold callback before a frame is stepped, hence two entries.
        skeleton.SetSkin("gold");
        skeleton.SetSlotsToSetupPose();
        skeleton.SetAnimation(0, "idle", false);
        skeleton.AddAnimation(0, "open", false, 0f);

        Assert.Equal(new[] { "gold", "gold" }, dressed);
        Assert.Equal("idle", skeleton.CurrentAnimation(0));
        // Idle lasts 0.5 s: it still plays at 0.45 s, open has taken over at 0.55 s, and at 0.85 s
        // open's 0.25 s are over too, which empties the track.
        runtime.RunFor(0.45f);
        Assert.Equal("idle", skeleton.CurrentAnimation(0));
        runtime.RunFor(0.1f);
        Assert.Equal("open", skeleton.CurrentAnimation(0));
        runtime.RunFor(0.3f);
        Assert.Null(skeleton.CurrentAnimation(0));
        Assert.Equal(new[] { "idle", "open" }, started);

        // Setting a track drops what was queued on it; unknown names are refused.
        skeleton.SetAnimation(0, "idle", true);
        skeleton.AddAnimation(0, "open", false, 0f);
        skeleton.SetAnimation(0, "idle", true);
        runtime.RunFor(1.2f);
        Assert.Equal("idle", skeleton.CurrentAnimation(0));
        Assert.Throws<ArgumentException>(() => skeleton.SetSkin("silver"));
        Assert.Throws<ArgumentException>(() => skeleton.SetAnimation(1, "close", false));
    }
}
