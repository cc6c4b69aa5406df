/*
 * Covers a set of small UI components and a few scene objects, each in a fresh TestWorld: input
 * blocker, bubble, clock hand, layout switch, scaling by screen shape, price and value texts,
 * buttons, dragging and clicks on a rendered texture. Canvas and Rect build the common objects,
 * with Canvas stepping one frame so that world positions can be used afterwards. Fields are mostly
 * set in the AddComponent initialiser, then the test advances time or sends pointer input and
 * reads the result. Screen size and device model have to be set before the component that reads
 * them is added.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Core.Widgets;

public class WidgetTests
{
    /// <summary>
    /// Needs a live world, as it steps Runtime.Current; create the TestWorld first. The extra frame
    /// also counts as elapsed time for components that already exist.
    /// </summary>
    private static RectTransform Canvas()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();

        // The canvas takes its place on the screen in its first frame.
        Runtime.Current.Step(1f / 60f);
        return (RectTransform)canvas.Transform;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var r = (RectTransform)GameObject.CreateWith<RectTransform>(name, parent).Transform;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>
    /// PointerMove, PointerDown and PointerUp are given points converted by this method, whereas
    /// Click and Drag are given UI points as they are.
    /// </summary>
    private static Vector2 ToInput(Vector2 ui) => UiSystem.Current.ToInput(ui);

    // Each step: true a block request, false a release; then the counter and whether the cover is up.
    [Theory]
    [InlineData(new[] { true }, 1, true)]
    [InlineData(new[] { true, true, false }, 1, true)]
    [InlineData(new[] { true, true, false, false }, 0, false)]
    [InlineData(new[] { false }, 0, false)]
    [InlineData(new[] { false, false, true }, 1, true)]
    public void Nested_blocks_keep_the_cover_up_until_every_one_is_released(bool[] steps, int count, bool covered)
    {
        using var world = new TestWorld();
        var cover = Rect("Cover", Canvas(), new Vector2(540, 960)).GameObject.AddComponent<Image>(i => i.Enabled = false);
        var blocker = new GameObject("Blocker").AddComponent<BlockUserInteraction>(b => b.imgCover = cover);

        foreach (var step in steps)
        {
            blocker.Block(new BlockUserInteractionEvent(step));
        }

        Assert.Equal(count, blocker.count);
        Assert.Equal(covered, cover.Enabled);
    }

    private static ClickBubble NewBubble(RectTransform canvas)
    {
        var root = Rect("Bubble", canvas, new Vector2(540, 960));
        var content = Rect("Content", root, new Vector2(300, 120));
        var top = Rect("Arrow Top", content, new Vector2(20, 20)).GameObject;
        var bottom = Rect("Arrow Bottom", content, new Vector2(20, 20)).GameObject;
        var bubble = root.GameObject.AddComponent<ClickBubble>(b =>
        {
            b.content = content;
            b.arrowTop = top;
            b.arrowBottom = bottom;
        });
        // The bubble starts hidden, after its component has been added, so Show has to activate
        // the object itself.
        root.GameObject.SetActive(false);
        return bubble;
    }

    /// <summary>
    /// The content's pivot sits on the edge that faces the point, 50 units away from it: a point at
    /// 200 puts the bottom edge at 250, and one at 700 puts the top edge at 650. The arrow is shown
    /// on that same edge.
    /// </summary>
    [Theory]
    [InlineData(200f, true, 0f, 250f)]
    [InlineData(480f, true, 0f, 530f)]
    [InlineData(700f, false, 1f, 650f)]
    public void A_bubble_sits_above_a_point_in_the_lower_half_and_below_one_in_the_upper_half(float y, bool bottomArrow, float pivotY, float contentY)
    {
        using var world = new TestWorld();
        var bubble = NewBubble(Canvas());

        bubble.Show(new Vector3(270, y, 0));
        // Gives the opening animation time to finish, so that the scale can be compared with
        // exactly 1.
        world.Runtime.RunFor(0.3f);

        Assert.Equal(bottomArrow, bubble.arrowBottom!.ActiveSelf);
        Assert.Equal(!bottomArrow, bubble.arrowTop!.ActiveSelf);
        Assert.Equal(new Vector2(0.5f, pivotY), bubble.content!.Pivot);
        Assert.Equal(contentY, bubble.content.Position.Y, 3);
        Assert.Equal(Vector3.One, bubble.content.LocalScale);
    }

    [Fact]
    public void A_release_closes_the_bubble_unless_it_is_the_release_of_the_tap_that_moved_an_open_one()
    {
        using var world = new TestWorld();
        var bubble = NewBubble(Canvas());
        bubble.Show(new Vector3(270, 200, 0));
        world.Runtime.Step(1f / 60f);

        world.Runtime.Click(new Vector2(10, 10));
        Assert.False(bubble.GameObject.ActiveSelf);

        // Opening a closed bubble does not arm the exception; calling Show while it is already
        // open does. The release that follows is then ignored once, and the one after it closes
        // the bubble.
        bubble.Show(new Vector3(270, 200, 0));
        world.Runtime.Step(1f / 60f);
        bubble.Show(new Vector3(270, 600, 0));
        world.Runtime.Click(new Vector2(10, 10));
        Assert.True(bubble.GameObject.ActiveSelf);
        world.Runtime.Click(new Vector2(10, 10));
        Assert.False(bubble.GameObject.ActiveSelf);
    }

    // The hand turns -90 degrees about z in 0.3 s at the start of every 1.3 s cycle.
    [Theory]
    [InlineData(0.2f, false, 0f)]
    [InlineData(0.35f, true, 270f)]
    [InlineData(1.25f, true, 270f)]
    [InlineData(1.65f, true, 180f)]
    [InlineData(2.6f, true, 180f)]
    [InlineData(2.95f, true, 90f)]
    [InlineData(4.5f, true, 0f)]
    public void The_clock_ticks_a_quarter_turn_a_cycle(float seconds, bool settled, float z)
    {
        using var world = new TestWorld();
        var hand = new GameObject("Hand");
        new GameObject("Clock").AddComponent<ClockRotate>(c => c.rotate = hand.Transform);

        world.Runtime.RunFor(seconds, 0.05f);

        var angle = hand.Transform.LocalEulerAngles.Z;
        // The remainder keeps the sign of its left operand in C#, so -90 has to be shifted by 360
        // to become 270.
        angle = ((angle % 360) + 360) % 360;
        if (settled)
        {
            // The second test accepts angles just across the wrap, such as 359.995 where 0 is
            // expected.
            Assert.True(Math.Abs(angle - z) < 0.01f || Math.Abs(angle - z) > 359.99f, $"z is {angle}, not {z}");
        }
        else
        {
            Assert.NotEqual(0f, angle);
        }

    }

    [Fact]
    public void A_clock_enabled_again_starts_from_its_first_rotation()
    {
        using var world = new TestWorld();
        var hand = new GameObject("Hand");
        var clock = new GameObject("Clock").AddComponent<ClockRotate>(c => c.rotate = hand.Transform);
        world.Runtime.RunFor(2f, 0.05f);

        // Two turns were done by 1.6 s, so the hand rests at 180. The next ones would have started
        // at 2.6 s and 3.9 s, within the disabled time, and must not happen.
        clock.Enabled = false;
        world.Runtime.RunFor(2f, 0.05f);
        var stopped = hand.Transform.LocalEulerAngles;
        Assert.Equal(180f, ((stopped.Z % 360) + 360) % 360, 2);
        clock.Enabled = true;

        // There is no step after enabling, so the reset has to happen at the moment the component
        // is enabled.
        Assert.Equal(Quaternion.Identity, hand.Transform.LocalRotation);
    }

    [Fact]
    public void The_layout_switch_turns_its_components_off_a_frame_and_a_second_after_it_is_asked()
    {
        using var world = new TestWorld();
        var canvas = Canvas();
        var rect = Rect("Row", canvas, new Vector2(400, 100));
        var group = rect.GameObject.AddComponent<HorizontalLayoutGroup>(g => g.Enabled = false);
        var fitter = rect.GameObject.AddComponent<ContentSizeFitter>(f => f.Enabled = false);
        var layout = rect.GameObject.AddComponent<LayoutGroupCustomUI>(l =>
        {
            l.rectTransform = rect;
            l.layoutGroup = group;
            l.contentSizeFitter = fitter;
        });
        var calls = 0;

        // The callback is only stored here; it runs when the components are later turned off, not
        // when they are turned on.
        layout.LayoutActive(() => calls++);
        Assert.True(group.Enabled && fitter.Enabled);
        layout.LayoutDisable();
        world.Runtime.RunFor(0.9f);
        Assert.True(group.Enabled);

        // Asking again restarts the wait; switching on stops it.
        layout.LayoutDisable();
        world.Runtime.RunFor(0.5f);
        // Replaces the stored callback as well as stopping the wait.
        layout.LayoutActive(() => calls += 10);
        world.Runtime.RunFor(2f);
        Assert.True(group.Enabled && fitter.Enabled);
        // The flags alone would prove little, since LayoutActive turns both components back on. A
        // count of 0 shows that no wait ran out: the first one would have ended during the 0.5 s
        // above.
        Assert.Equal(0, calls);

        layout.LayoutDisable();
        world.Runtime.RunFor(1.1f);
        Assert.False(group.Enabled || fitter.Enabled);
        // 10 rather than 11: only the callback from the latest LayoutActive runs.
        Assert.Equal(10, calls);
    }

    /// <summary>
    /// The narrower the screen, the larger the scale: 1080/2340 = 0.46 gives 1, 1080/2100 = 0.51
    /// gives 0.9, and both 0.5625 and 0.75 give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.75f)]
    [InlineData(1080, 2100, 0.9f)]
    [InlineData(1080, 2340, 1f)]
    [InlineData(1536, 2048, 0.75f)]
    public void The_safe_area_scale_follows_its_width_to_height_ratio(int width, int height, float scale)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.Resize(width, height);
        var canvas = Canvas();
        var area = Rect("Safe Area", canvas, Vector2.Zero).GameObject.AddComponent<SafeArea>();
        var panel = Rect("Panel", canvas, new Vector2(100, 100)).GameObject.AddComponent<DynamicScaleUI>(d => d.safeArea = area);

        world.Runtime.StepFrames(2);

        Assert.Equal(new Vector3(scale), panel.Transform.LocalScale);
    }

    /// <summary>
    /// Either the model or the shape is enough. The first two cases share a ratio of 0.45 and
    /// differ only by model. A name that merely has "iPad" further in does not count as a tablet,
    /// so its result comes from the ratio: 0.75 gives 1 and 0.5625 gives 0.
    /// </summary>
    [Theory]
    [InlineData("iPad13,4", 540, 1200, 1f)]
    [InlineData("Desktop", 540, 1200, 0f)]
    [InlineData("Desktop", 650, 1000, 1f)]
    [InlineData("Pixel iPad-like", 1536, 2048, 1f)]
    [InlineData("Pixel iPad-like", 540, 960, 0f)]
    public void The_device_canvas_matches_the_height_on_tablets_and_wide_screens(string model, int width, int height, float match)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.Resize(width, height);
        DeviceInfo.Model = model;
        var canvas = Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();

        canvas.GameObject.AddComponent<UICanvasDevice>(d => d.canvasScaler = scaler);

        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// 540/960 = 0.5625 lies below the limit and 600/1000 = 0.6 above it. Unlike the device canvas
    /// above, this component is not handed the scaler and has to find it on its own object.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(600, 1000, 1f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 1f)]
    public void The_custom_canvas_matches_the_height_above_a_ratio_of_0_58(int width, int height, float match)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.Resize(width, height);
        var canvas = Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>(s => s.MatchWidthOrHeight = 0.5f);

        canvas.GameObject.AddComponent<CustomCanvas>();

        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// A store that answers price lookups from a dictionary and counts them, so a test can see how
    /// often the price was asked for. It reports itself as initialised from the start, and its
    /// purchase methods do nothing.
    /// </summary>
    private sealed class FixedPriceStore(Dictionary<string, string> prices) : IStore
    {
        public int Asked;

        public bool IsInitialized => true;

        public IReadOnlyList<StoreProduct> Products => [];

        public void Initialize(IReadOnlyList<ProductDefinition> products, Action? initialized, Action<string>? failed)
        {
        }

        public StoreProduct? FindProduct(string productId)
        {
            Asked++;
            // An id without a price yields null. The numeric price and currency are the same for
            // every product, so the test relies on the price text only.
            return prices.TryGetValue(productId, out var p) ? new StoreProduct(productId, p, 1m, "EUR", true) : null;
        }

        /// <summary>
        /// Handlers are dropped, because this store never raises the event.
        /// </summary>
        public event Action<string>? UnrequestedPurchase
        {
            add { }
            remove { }
        }

        public void Purchase(string productId, Action<string> succeeded, Action<string, PurchaseFailureReason> failed, Action<string> cancelled)
        {
        }

        public void FinishPurchase(string productId)
        {
        }
    }

    [Fact]
    public void The_price_text_shows_the_store_price_once_prices_are_there_and_again_for_a_new_product()
    {
        using var world = new TestWorld();
        var store = new FixedPriceStore(new() { ["tavrin.game.tindle.coins1"] = "€1.99", ["tavrin.game.tindle.coins2"] = "€4.99" });
        world.Runtime.Platform.Store = store;
        var purchases = new GameObject("Purchases").AddComponent<PurchaseController>();
        var label = Rect("Price", Canvas(), new Vector2(200, 60)).GameObject.AddComponent<Label>(l => l.Text = "...");
        var price = label.GameObject.AddComponent<LocalizePriceText>(p => p.packId = "tavrin.game.tindle.coins1");

        // The store could answer already, but the text has to wait for the flag on the purchase
        // controller.
        world.Runtime.StepFrames(3);
        Assert.Equal("...", label.Text);

        purchases.localizePriceAvailable = true;
        world.Runtime.StepFrames(3);
        Assert.Equal("€1.99", label.Text);

        // An unknown product leaves the last price on the label instead of clearing it.
        price.SetPackageId("tavrin.game.tindle.unknown");
        world.Runtime.StepFrames(3);
        Assert.Equal("€1.99", label.Text);
        // One lookup per product id, over six frames since the flag was set: a lookup that finds
        // nothing is not repeated every frame.
        Assert.Equal(2, store.Asked);

        price.SetPackageId("tavrin.game.tindle.coins2");
        world.Runtime.StepFrames(2);
        Assert.Equal("€4.99", label.Text);
    }

    [Fact]
    public void A_value_text_puts_its_word_after_the_value()
    {
        using var world = new TestWorld();
        var label = Rect("Levels", Canvas(), new Vector2(200, 60)).GameObject.AddComponent<Label>();
        var text = label.GameObject.AddComponent<CustomLocalizeString>(t =>
        {
            t.text = label;
            t.AddOnValue = "Levels";
        });

        // The component puts the space between value and word itself; AddOnValue holds the bare
        // word.
        text.UpdateText("5");

        Assert.Equal("5 Levels", label.Text);
    }

    /// <summary>
    /// Each change settles within 0.1 s. After the release the pointer is still over the button,
    /// yet the scale goes to 1 and not back to the hover size of 1.1.
    /// </summary>
    [Fact]
    public void The_button_grows_under_the_pointer_shrinks_while_pressed_and_settles_on_release()
    {
        using var world = new TestWorld();
        var r = Rect("Play", Canvas(), new Vector2(200, 100));
        // The image gives the pointer something to hit; the button draws nothing by itself.
        r.GameObject.AddComponent<Image>();
        var button = r.GameObject.AddComponent<Button>();
        r.GameObject.AddComponent<ClickedButton>(c => c.button = button);
        var centre = ToInput(r.WorldRect.Center);
        world.Runtime.Step(1f / 60f);

        world.Runtime.PointerMove(centre);
        world.Runtime.RunFor(0.1f);
        Assert.Equal(1.1f, r.LocalScale.X, 3);
        world.Runtime.PointerDown(centre);
        world.Runtime.RunFor(0.1f);
        Assert.Equal(0.9f, r.LocalScale.X, 3);
        world.Runtime.PointerUp(centre);
        world.Runtime.RunFor(0.1f);
        Assert.Equal(1f, r.LocalScale.X, 3);
    }

    [Fact]
    public void A_draggable_follows_the_pointer_and_the_secondary_button_puts_it_back()
    {
        using var world = new TestWorld();
        var canvas = Canvas();
        var r = Rect("Card", canvas, new Vector2(100, 100));
        r.GameObject.AddComponent<Image>();
        var drag = r.GameObject.AddComponent<UIDraggable>();
        // The test adds no CanvasGroup, so the draggable has to bring its own.
        Assert.NotNull(r.GameObject.GetComponent<CanvasGroup>());
        world.Runtime.Step(1f / 60f);
        var start = r.AnchoredPosition;

        world.Runtime.Drag(r.WorldRect.Center, r.WorldRect.Center + new Vector2(120, 200));
        Assert.Equal(start + new Vector2(120, 200), r.AnchoredPosition);
        Assert.Equal(start, drag.startPosition);

        // Button 1 is pressed near the corner of the screen, away from the card: the reset does
        // not depend on what lies under the pointer.
        world.Runtime.PointerDown(ToInput(new Vector2(5, 5)), 1);
        world.Runtime.Step(1f / 60f);
        Assert.Equal(start, r.AnchoredPosition);
    }

    /// <summary>
    /// Overrides the click hook to count calls, which shows that the base class links btnSelect to
    /// it.
    /// </summary>
    private sealed class CountingLobbyButton : HomeLobbyButton
    {
        public int Clicks;

        public override void OnClickSelect() => Clicks++;
    }

    [Fact]
    public void A_side_button_passes_its_clicks_to_its_handler_and_hides_its_object()
    {
        using var world = new TestWorld();
        var r = Rect("Mail", Canvas(), new Vector2(100, 100));
        r.GameObject.AddComponent<Image>();
        var button = r.GameObject.AddComponent<Button>();
        var side = r.GameObject.AddComponent<CountingLobbyButton>(b => b.btnSelect = button);
        world.Runtime.Step(1f / 60f);

        world.Runtime.Click(r.WorldRect.Center);
        side.Hide();

        Assert.Equal(1, side.Clicks);
        Assert.False(r.GameObject.ActiveSelf);
    }

    /// <summary>
    /// 0.9 s at 100 degrees a second gives 90. The 0.5 s with the time scale at 0 must add nothing.
    /// </summary>
    [Fact]
    public void The_spinner_turns_100_degrees_a_second_of_game_time()
    {
        using var world = new TestWorld();
        var spinner = new GameObject("Spinner").AddComponent<Rotate>();

        world.Runtime.RunFor(0.9f, 0.1f);
        Time.TimeScale = 0;
        world.Runtime.RunFor(0.5f, 0.1f);

        Assert.Equal(90f, spinner.angle.Y, 2);
    }

    /// <summary>
    /// Records the object handed to the hit hook, once for each ray that strikes something.
    /// </summary>
    private sealed class HitRecorder : RenderTextureToWorld
    {
        public readonly List<GameObject> Hits = [];

        protected override void onHitTarget(GameObject target, Vector2 pointOnImage) => Hits.Add(target);
    }

    /// <summary>
    /// An orthographic size of 5 makes the view 10 units high, drawn on 200 pixels. A click 50
    /// pixels from the centre is thus 2.5 units away, where the pot stands. The opposite click
    /// passes through (-2.5, -2.5) and meets nothing, so one hit is recorded.
    /// </summary>
    [Fact]
    public void A_click_on_the_texture_image_casts_a_ray_of_its_camera_through_the_same_point()
    {
        using var world = new TestWorld();
        var camera = new GameObject("Pot Camera").AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 5;
            c.TargetTexture = new RenderTexture(200, 200);
        });
        camera.Transform.Position = new Vector3(0, 0, -10);
        var pot = new GameObject("Pot");
        pot.Transform.Position = new Vector3(2.5f, 2.5f, 0);
        pot.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));

        var canvas = Canvas();
        var image = Rect("Texture", canvas, new Vector2(200, 200));
        image.GameObject.AddComponent<RawImage>();
        var clicks = image.GameObject.AddComponent<HitRecorder>(r =>
        {
            r.PotCamera = camera;
            r.textureRect = image;
            r.screenOfUI = canvas;
        });
        world.Runtime.Step(1f / 60f);

        // The pot sits a quarter of the view up and right of the centre.
        world.Runtime.Click(image.WorldRect.Center + new Vector2(50, 50));
        world.Runtime.Click(image.WorldRect.Center - new Vector2(50, 50));

        Assert.Equal([pot], clicks.Hits);
        var onScreen = clicks.GetPointOnScreen(pot.Transform.Position);
        // The pot is at pixel 150 of 200 on both axes of the texture. Scaled to a screen of 540 by
        // 960 this gives 405 and 720.
        Assert.Equal(150f * 540 / 200, onScreen.X, 1);
        Assert.Equal(150f * 960 / 200, onScreen.Y, 1);
    }

    [Fact]
    public void A_reward_cell_tells_its_kind_and_shows_its_amount()
    {
        using var world = new TestWorld();
        var label = Rect("Amount", Canvas(), new Vector2(100, 50)).GameObject.AddComponent<Label>();
        var cell = label.GameObject.AddComponent<UIBoosterItem>(c =>
        {
            c.rewardType = Tindle.Game.Flow.RewardType.COIN;
            c.txtAmount = label;
        });

        // Init sets the amount only; the kind comes from the field filled in above and is read
        // back through the RewardType property.
        cell.Init(250);

        Assert.Equal((Tindle.Game.Flow.RewardType.COIN, "250"), (cell.RewardType, label.Text));
    }
}
