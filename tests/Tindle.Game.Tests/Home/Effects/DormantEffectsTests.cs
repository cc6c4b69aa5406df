/*
 * Runs home effects on a simulated clock: a test builds the objects it needs, starts an effect,
 * advances world.Runtime by frames or seconds, and asserts on state between the steps. The item
 * effects are coroutines, so a HomeFXController is created to host them. Their impacts are
 * observed through an EffectHomeController that the item is never handed, so that controller has
 * to exist before the item lands. The waits are placed just before and just after the moments that
 * matter, which means a changed duration in an effect shows up here as a failed boolean or
 * position.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;

namespace Tindle.Game.Tests.Home.Effects;

/// <summary>The effects that nothing in the game starts yet, kept working: the 2D spray, the fly-to-target items, the way-point mover, the canvas fit, the cloud transition.</summary>
public sealed class DormantEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each InlineData row, so no
    /// objects or clock time carry over through this field.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static RectTransform Rect(string name) => (RectTransform)GameObject.CreateWith<RectTransform>(name).Transform;

    // A controller whose impacts are plain objects, and the impacts it has placed (where, at what scale).
    private static EffectHomeController Effects() =>
        new GameObject("Effects").AddComponent<EffectHomeController>(e => e.uiImpactFx = new ObjectTemplate("Impact", p => new GameObject("Impact", p)));

    /// <summary>
    /// Pooled impacts that are switched off are left out, so an empty array means nothing is
    /// showing. The X scale stands for the whole scale.
    /// </summary>
    private static (Vector3, float)[] Impacts(EffectHomeController effects) =>
        [.. effects.uiImpactFxList.Where(i => i.ActiveSelf).Select(i => (i.Transform.Position, i.Transform.LocalScale.X))];

    [Fact]
    public void A_spray_lives_its_time_and_refuses_a_second_play_until_it_resets()
    {
        var spray = Rect("Spray").GameObject.AddComponent<FlyingIcon>(f =>
        {
            f.iconParent = Rect("Parent");
            f.targetPosition = Rect("Target");
            f.targetPosition.Position = new Vector3(300, 400, 0);
            f.icons = [Rect("Icon").GameObject.AddComponent<Image>()];
        });
        // This lifetime comes from the component's defaults, because the setup above sets no
        // timing. The waits below depend on those same defaults.
        Assert.Equal(1.7f, spray.LifeTime, 4);
        var (first, second) = (0, 0);
        spray.Play(() => first++);
        spray.Play(() => second++);
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Warning && e.Message == "You cannot play an effect while it is already playing.");

        world.Runtime.RunFor(1.2f);

        // The refused play took nothing: the running icon reported to the caller that started it.
        Assert.Equal((1, 0), (first, second));
        world.Runtime.RunFor(0.35f);
        // The clock is at 1.2 + 0.35 = 1.55 s here and at 1.65 s for the next check, so the flag
        // has to fall between the two, slightly ahead of the 1.7 s lifetime.
        Assert.True(spray.m_IsPlaying);
        world.Runtime.RunFor(0.1f);
        Assert.False(spray.m_IsPlaying);
    }

    /// <summary>
    /// The last column is the scale of the impact left at the target: 0.75 for a plain item, 1 for
    /// a hopping one. A 0 means that no impact is expected, not one of size zero.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.75f)]
    [InlineData(true, false, 1f)]
    [InlineData(true, true, 0f)]
    public void A_flying_item_lands_hidden_with_its_impact_unless_it_stays(bool hopping, bool stays, float impact)
    {
        var effects = Effects();
        var runner = new GameObject("Runner").AddComponent<HomeFXController>();
        // Only the hopping item is given the stay flag. A row with hopping false and stays true
        // would fail, since the plain item ends hidden.
        ItemFX item = hopping
            ? Rect("Item").GameObject.AddComponent<ItemFXParabolaJump>(i => i.dontUnactive = stays)
            : Rect("Item").GameObject.AddComponent<ItemFX>();
        var called = 0;

        runner.StartCoroutine(item.moveToTarget(new Vector2(50, 60), () => called++, 0f, 0.3f));
        world.Runtime.RunFor(0.5f);

        Assert.Equal(1, called);
        Assert.Equal(stays, item.GameObject.ActiveSelf);
        // The target is a Vector2, so the impact is expected at Z 0. Comparing whole arrays also
        // rules out a second impact.
        Assert.Equal(impact == 0 ? [] : new[] { (new Vector3(50, 60, 0), impact) }, Impacts(effects));
    }

    [Fact]
    public void The_new_move_stays_at_its_point_and_a_null_amount_hides_the_label()
    {
        var effects = Effects();
        var runner = new GameObject("Runner").AddComponent<HomeFXController>();
        var item = Rect("Item").GameObject.AddComponent<ItemFX>(i => i.quantityText = Rect("Amount").GameObject.AddComponent<Label>());

        item.UpdateVisual(null, null, true);
        // A null amount hides the label, and the next call shows it again because its amount is
        // not null, even though there is no text to display.
        Assert.False(item.quantityText!.GameObject.ActiveSelf);
        item.UpdateVisual(null, string.Empty, false);
        Assert.True(item.quantityText.GameObject.ActiveSelf);

        runner.StartCoroutine(item.MoveToTargetNew(new Vector2(10, 20), null, 0f, 0.2f, Ease.OutQuad));
        world.Runtime.RunFor(0.4f);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(10, 20, 0), item.Transform.Position);
        // The effects controller exists, so an impact would have been listed. The empty result
        // therefore shows that this move makes none, unlike moveToTarget.
        Assert.Empty(Impacts(effects));
    }

    [Fact]
    public void A_rising_item_ends_with_its_label_in_the_icons_colour()
    {
        var runner = new GameObject("Runner").AddComponent<HomeFXController>();
        var item = Rect("Item").GameObject.AddComponent<ItemFlowUp>(i =>
        {
            // The icon is white and the label red, so the colour check at the end can only pass if
            // the label's colour was really changed.
            i.iconSprite = Rect("Icon").GameObject.AddComponent<Image>(im => im.Color = Tindle.Engine.Mathematics.Color.White);
            i.quantityText = Rect("Amount").GameObject.AddComponent<Label>(l => l.Color = Tindle.Engine.Mathematics.Color.Red);
        });

        runner.StartCoroutine(item.flyUP(100));
        world.Runtime.RunFor(0.5f);

        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(Tindle.Engine.Mathematics.Color.White, item.quantityText!.Color);
        // The icon must end opaque although the item is hidden by then.
        Assert.Equal(1f, item.iconSprite!.Color.A);
    }

    [Fact]
    public void A_mover_skips_a_leg_of_no_time_keeps_its_last_place_and_hides_after_its_stay()
    {
        var mover = new GameObject("Mover").AddComponent<MovingFx>();
        mover.Transform.Position = new Vector3(1, 0, 0);
        var a = new Vector3(0, 2, 0);
        var b = new Vector3(0, 0, 3);

        // The leg times are 0 s to a and 0.5 s to b, followed by a stay of 0.3 s. The mover starts
        // at (1, 0, 0), so a first leg of no time must put it on a at once instead of dividing by
        // zero.
        mover.Init([0f, 0.5f], [a, b], 0.3f);
        world.Runtime.StepFrames(2);
        Assert.Equal(a, mover.startPos);
        world.Runtime.RunFor(0.6f);
        Assert.Equal(0f, Vector3.Distance(b, mover.Transform.Position), 4);
        // At a little over 0.6 s the 0.5 s leg is done but the stay runs until about 0.8 s. The
        // next wait passes 0.95 s, when the mover must be hidden.
        Assert.True(mover.GameObject.ActiveSelf);
        world.Runtime.RunFor(0.35f);
        Assert.False(mover.GameObject.ActiveSelf);
        Assert.Equal(0f, Vector3.Distance(b, mover.Transform.Position), 4);
    }

    /// <summary>
    /// 1080/1920 is 0.5625 and gives 0, while 1440/2400 is 0.6 and gives 1. The switch lies
    /// somewhere between those ratios, and these rows do not pin it further.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1440, 2400, 1f)]
    public void The_canvas_fits_tall_phones_by_width_and_wider_ones_by_height(int width, int height, float match) =>
        Assert.Equal(match, SafeDevice.MatchFor(width, height));

    // The home controller's cloud transition: what runs under the clouds, and when.
    [Fact]
    public void The_clouds_come_in_the_screen_changes_under_them_and_they_part_before_the_after_step()
    {
        var canvas = Rect("Canvas");
        canvas.GameObject.AddComponent<Canvas>();
        var clouds = HomeEffectsScreens.BuildCloudTransition(canvas);
        var home = new GameObject("Home").AddComponent<UIHomeController>(h => (h.nextAreaFx, h.nextAreaStartHideFxTime, h.nextAreaFxTime) = (clouds, 0.6f, 1.2f));
        var log = new List<string>();
        Assert.False(clouds.GameObject.ActiveSelf);

        // The first part of the coroutine runs inside StartCoroutine, so the clouds can be checked
        // before time moves. Each callback logs the cloud state it sees, which records the order
        // and the conditions together.
        home.StartCoroutine(home.TransitionFx(() => log.Add("hidden " + clouds.CurrentState), () => log.Add("after " + clouds.GameObject.ActiveSelf)));
        Assert.True(clouds.GameObject.ActiveSelf);
        Assert.Equal(UIHomeController.CloudInState, clouds.CurrentState);
        world.Runtime.RunFor(0.55f);
        Assert.Empty(log);
        world.Runtime.RunFor(0.1f);
        Assert.Equal(["hidden " + UIHomeController.CloudInState], log);

        // Half the run later the clouds part; the after step waits the run's whole length more.
        world.Runtime.RunFor(0.6f);
        Assert.Equal(UIHomeController.CloudOutState, clouds.CurrentState);
        world.Runtime.RunFor(1.1f);
        // The clouds part at 0.6 + 1.2 / 2 = 1.2 s and the after step is due at 1.2 + 1.2 = 2.4 s.
        // The clock is at 2.35 s here, so only the first entry may exist.
        Assert.Single(log);
        world.Runtime.RunFor(0.15f);
        // The after step sees the clouds already switched off, so whatever it starts is not
        // covered by them.
        Assert.Equal(["hidden " + UIHomeController.CloudInState, "after False"], log);
    }
}
