/*
 * Checks two flying-item effects of the home screen by stepping frames and reading where the item
 * is and what it shows. The constructor builds the effects controller on a canvas with one counter
 * as its target, and a test adds the object that supplies the data: a delve controller for the
 * pickaxe jump, or a currency manager and a collect widget for the reward flight. Spawned items
 * are found in the controller's lists by being active.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Delve;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>Home's effects for the two dormant events: won pickaxes jump to their counter, a stage's reward flies to the collect panel's button.</summary>
public sealed class DormantEventEffectsTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly RectTransform root;
    private readonly RectTransform counter;
    private readonly EffectHomeController effects;

    public DormantEventEffectsTests()
    {
        root = EventCanvas.Create();
        counter = UiParts.Rect("Pickaxes", root).Place(new Vector2(0, 1), new Vector2(200, -200), new Vector2(60, 60));
        effects = HomeEffectsScreens.BuildEffectHomeController(root, counter, counter);
        // Each of the three slots points at the same counter, so the landing place does not depend
        // on which one is used.
        effects.jumpToPosLeft = [counter, counter, counter];
        effects.delvePickAxe = DelveArt.Pickaxe;
        world.Runtime.StepFrames(2);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With a last gain of 0 no item may appear; with 3 one item shows the pickaxe picture and
    /// "x3".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_last_pickaxe_gain_jumps_beside_the_counter_with_its_amount(int gain, bool jumps)
    {
        var delve = new GameObject("Delve").AddComponent<DelveEventController>(d => d.evData = DelveEventData.Load());
        world.Runtime.StepFrames(1);
        delve.lastAddPickAxe = gain;

        effects.EffectJumpDelve();
        world.Runtime.StepFrames(20);

        Assert.Equal(jumps, effects.jumpItemList.Exists(i => i.ActiveSelf));
        if (jumps)
        {
            var item = effects.jumpItemList.Find(i => i.ActiveSelf)!.GetComponent<ItemFX>()!;
            Assert.Same(DelveArt.Pickaxe, item.iconSprite!.Sprite);
            Assert.Equal("x3", item.quantityText!.Text);

            // It lands beside the counter.
            var landed = false;
            // Looks before stepping, so a landing already reached counts. The exact frame is left
            // open, up to 60 frames, and only the horizontal place is compared, to within one
            // unit.
            for (var f = 0; f < 60 && !landed; f++)
            {
                landed = Math.Abs(item.Transform.Position.X - (counter.Position.X + EffectHomeController.JUMP_LANDING_OFFSET)) < 1;
                world.Runtime.StepFrames(1);
            }

            Assert.True(landed);
        }
    }

    /// <summary>
    /// The height is compared near the start, when the item is still level with the widget's
    /// reward, and again after 60 frames, when it is level with the button. By then the completion
    /// callback must have run.
    /// </summary>
    [Fact]
    public void A_stage_reward_flies_from_the_collect_panels_reward_to_its_button()
    {
        var coin = DelveArt.Gem(1);
        new GameObject("Currency").AddComponent<CurrencyManager>(c =>
        {
            // Sprites are looked up by the reward type's number, so the array must reach as far as
            // COIN.
            c.spriteOfReward = new Tindle.Engine.Content.Sprite[(int)RewardType.COIN + 1];
            c.spriteOfReward[(int)RewardType.COIN] = coin;
        });
        var widget = EventCollectScreen.BuildWidget(root, new Vector2(0.5f, 0.5f), Vector2.Zero, null);
        world.Runtime.StepFrames(2);
        var done = false;

        effects.SpawnRewardEventCollect(RewardType.COIN, 0, () => done = true);
        world.Runtime.StepFrames(3);
        var item = effects.coinList.Find(i => i.ActiveSelf)!.GetComponent<ItemFX>()!;
        Assert.Same(coin, item.iconSprite!.Sprite);
        Assert.Equal(widget.itemReward!.Position.Y, item.Transform.Position.Y, 1);

        world.Runtime.StepFrames(60);
        Assert.True(done);
        Assert.Equal(widget.ButtonPlay!.Position.Y, item.Transform.Position.Y, 1);
    }
}
