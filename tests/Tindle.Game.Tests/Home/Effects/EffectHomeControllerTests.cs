/*
 * Checks how the effect controller spawns, pools and retires its items, using templates and target
 * positions that the Controller helper sets to known values. A spawn call puts items into a pooled
 * list or into a field such as myFX, time is advanced, and the test then reads those lists and
 * fields. Landed items are hidden, so where they landed is read from the impact each one leaves.
 * The queue tests only inspect the queued entries or call an entry's action themselves.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Tests.Home.Effects;

/// <summary>The older home effect controller: its pools, showers, jumps and the queues nothing plays.</summary>
public sealed class EffectHomeControllerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The template body runs again for each spawned item, so every item gets its own icon and
    /// amount label. Pool counts in the tests therefore count real, separate objects.
    /// </summary>
    private static ObjectTemplate Item<T>(string name)
        where T : ItemFX, new() => new(name, p =>
    {
        var go = GameObject.CreateWith<RectTransform>(name, p);
        var icon = GameObject.CreateWith<RectTransform>("Icon", go.Transform).AddComponent<Image>();
        var amount = GameObject.CreateWith<RectTransform>("Amount", go.Transform).AddComponent<Label>();
        go.AddComponent<T>(i =>
        {
            i.iconSprite = icon;
            i.quantityText = amount;
            if (i is ItemFXParabolaJump hop)
            {
                // The picture pops in, not the whole item.
                hop.myTransform = icon.Transform;
            }
        });
        return go;
    });

    /// <summary>
    /// The expected numbers below follow from these positions: showers land on Coins at (200, 900),
    /// and jumps are measured from Diamond at x = 100. Each target list has one entry, so only
    /// index 0 is valid.
    /// </summary>
    private static EffectHomeController Controller(float flySpeed = 0.4f)
    {
        var target = new GameObject("Coins").Transform;
        target.Position = new Vector3(200, 900, 0);
        var left = new GameObject("Diamond").Transform;
        left.Position = new Vector3(100, 500, 0);
        return new GameObject("Effects").AddComponent<EffectHomeController>(e =>
        {
            e.placeSpawn = new GameObject("Spawn", e.Transform).Transform;
            e.fxObject = Item<ItemFX>("Coin");
            e.fxParabolaJump = Item<ItemFXParabolaJump>("Jump");
            e.flyUpObject = Item<ItemFlowUp>("Rise");
            e.uiImpactFx = new ObjectTemplate("Impact", p => new GameObject("Impact", p));
            e.placeGoTo = [target];
            e.jumpToPosLeft = [left];
            e.spriteOfitem = [null];
            e.flySpeed = flySpeed;
            e.deltaXSpawn = 20;
            e.deltaYSpawn = 10;
        });
    }

    [Fact]
    public void A_shower_of_three_spawns_a_tenth_apart_and_each_coin_leaves_after_its_grow_and_wait()
    {
        var fx = Controller();
        fx.SpawnManyCoin(3);
        world.Runtime.StepFrames(1);
        Assert.Single(fx.coinList);
        // The first coin appears at the start and the others at 0.1 s and 0.2 s, so 0.21 s is just
        // enough for three.
        world.Runtime.RunFor(0.21f);
        Assert.Equal(3, fx.coinList.Count);
        Assert.All(fx.coinList, c => Assert.True(c.ActiveSelf));

        // The first coin grows 0.3 s, waits 0.15 s and flies 0.4 s: it has landed by 0.9 s, the last by 1.1 s.
        world.Runtime.RunFor(0.9f);
        Assert.All(fx.coinList, c => Assert.False(c.ActiveSelf));
        // The landings are 0.1 s apart, yet there are three impacts: an impact still in use is not
        // taken over by the next coin.
        Assert.Equal(3, fx.uiImpactFxList.Count);
        Assert.All(fx.uiImpactFxList, i => Assert.Equal((new Vector3(200, 900, 0), 0.75f), (i.Transform.Position, i.Transform.LocalScale.X)));

        // The pool reuses landed coins.
        fx.SpawnManyCoin(2);
        world.Runtime.RunFor(0.3f);
        // A count of 3 after two more spawns means that switched-off coins were taken from the
        // list. Without reuse it would be 5.
        Assert.Equal(3, fx.coinList.Count);
    }

    [Fact]
    public void An_item_shower_calls_back_when_its_first_item_lands_and_empty_showers_spawn_nothing()
    {
        var fx = Controller();
        var called = new List<int>();
        fx.SpawnManyCoin(0);
        // An amount of zero must not call back either. The -1 goes into the same list as the later
        // result, so a late call would also break the last assertion.
        fx.SpawnManyItem(null, 0, Vector3.Zero, Vector3.Zero, () => called.Add(-1));
        world.Runtime.RunFor(0.5f);
        Assert.Empty(fx.coinList);

        // Recording the number of active coins shows when the callback runs. The value 3 means all
        // three are out and the landing one is not yet hidden, and the single entry means the
        // other two landings do not call again.
        fx.SpawnManyItem(null, 3, new Vector3(50, 50, 0), new Vector3(300, 300, 0), () => called.Add(fx.coinList.Count(c => c.ActiveSelf)));
        world.Runtime.RunFor(2f);
        Assert.Equal([3], called);
    }

    /// <summary>
    /// With the target at x = 100, the left row starts at 100 + 320 = 420 and lands at 100 + 65 =
    /// 165. The right row mirrors this: 100 - 320 = -220 and 100 - 65 = 35.
    /// </summary>
    [Theory]
    [InlineData(true, 420, 165)]
    [InlineData(false, -220, 35)]
    public void A_jumping_item_starts_off_to_its_side_and_lands_65_short_of_the_target(bool left, float startX, float landX)
    {
        var fx = Controller();
        var target = fx.jumpToPosLeft[0];
        fx.SpawnJumpItem(null, null, target, 0.3f, 0f, left, "x3", 1.5f);
        var item = fx.myFX!;
        // No frame is stepped before this check, so place, scale and text have to be set inside
        // the spawn call itself.
        Assert.Equal(new Vector3(startX, 500, 0), item.Transform.Position);
        Assert.Equal(new Vector3(1.5f), item.Transform.LocalScale);
        Assert.Equal("x3", item.quantityText!.Text);

        world.Runtime.RunFor(0.5f);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(landX, 500, 0), fx.uiImpactFxList[0].Transform.Position);
    }

    [Theory]
    [InlineData(5, true, "x5")]
    [InlineData(0, false, null)]
    [InlineData(-2, false, null)]
    public void The_diamond_jump_needs_a_positive_amount(int amount, bool jumps, string? text)
    {
        var fx = Controller();
        fx.EffectJumpGachaDiamond(amount);
        Assert.Equal(jumps ? 1 : 0, fx.jumpItemList.Count);
        // For zero and negative amounts myFX is still null, and the null-conditional chain turns
        // that into the null text the rows expect.
        Assert.Equal(text, fx.myFX?.quantityText?.Text);
    }

    [Fact]
    public void A_rising_item_takes_its_scale_speed_and_place_and_frees_itself()
    {
        var fx = Controller();
        fx.SpawnFlyUpItem(null, "x2", null, new Vector3(10, 20, 0), 2f, 0.2f, 40);
        var item = fx.myflowupItem!;
        Assert.Equal((new Vector3(2f), 0.2f, new Vector3(10, 20, 0)), (item.Transform.LocalScale, item.flySpeed, item.Transform.Position));
        world.Runtime.RunFor(0.4f);
        Assert.False(item.GameObject.ActiveSelf);
        // The item starts at Y 20 and rises 40, giving 60. The scale of 2 enlarges the item but
        // not the distance, which would otherwise give 100.
        Assert.Equal(60, item.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    public void The_home_queue_asks_for_notifications_only_at_level_4(int level, int entries)
    {
        UserController.CurrentLevel = level;
        var fx = Controller();
        // This entry has to vanish: QueueFX replaces what was queued. At level 4 the 1.2 s
        // challenge entry gives way to one of 0.2 s, and at levels 3 and 5 the queue ends empty.
        fx.QueueFxWinChallenge();
        fx.QueueFX();
        Assert.Equal(entries, fx.actionQueue.Count);
        Assert.All(fx.actionQueue, e => Assert.Equal(0.2f, e.duration));
        Assert.Empty(fx.popupQueue);

        var before = fx.actionQueue.FirstOrDefault();
        fx.QueueFX();
        Assert.Equal(entries, fx.actionQueue.Count);
        // Keeping the same object shows that a second QueueFX neither rebuilds nor doubles the
        // entry. At levels 3 and 5 both sides are null.
        Assert.Same(before, fx.actionQueue.FirstOrDefault());
    }

    [Fact]
    public void Win_challenges_queue_up_and_the_popup_queue_stays_at_index_zero()
    {
        var fx = Controller();
        fx.QueueFxWinChallenge();
        fx.QueueFxWinChallenge();
        Assert.Equal([1.2f, 1.2f], fx.actionQueue.Select(e => e.duration));

        // The action is called by hand. It showers five coins, the last at 0.4 s, and 0.6 s is
        // still before the first lands, so no coin is reused and the list holds all five.
        fx.actionQueue[0].action();
        world.Runtime.RunFor(0.6f);
        Assert.Equal(5, fx.coinList.Count);

        fx.GetNextPopupInQueue();
        Assert.Equal(0, fx.popupQueueCurrentIndex);
    }

    [Fact]
    public void A_second_controller_stays_unregistered_and_the_veil_is_made_ready_again()
    {
        var first = Controller();
        var second = Controller();
        // The first controller keeps the Instance slot, and creating another must not replace it.
        Assert.Same(first, EffectHomeController.Instance);
        Assert.NotSame(second, EffectHomeController.Instance);

        var veil = GameObject.CreateWith<RectTransform>("Veil");
        // The image sits on a child of the veil and starts white, so the check below proves that
        // DisableVeil finds it there and resets it to black at 0.8 alpha while hiding the veil.
        var image = GameObject.CreateWith<RectTransform>("Dim", veil.Transform).AddComponent<Image>(i => i.Color = Tindle.Engine.Mathematics.Color.White);
        first.veil = veil;
        first.DisableVeil();
        Assert.False(veil.ActiveSelf);
        Assert.Equal(new Tindle.Engine.Mathematics.Color(0, 0, 0, 0.8f), image.Color);
    }
}
