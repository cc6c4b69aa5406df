/*
 * Builds a lobby strip and plays home's effects over it on a fixed timetable. Build sets up the
 * sound, the icons, the currency manager's pictures and the canvas, then hands the canvas root and
 * the backdrop image to Director. Director's Start makes the lobby and the panels first, because
 * the later steps use the fields it fills, and then queues those steps with Invoke at delays
 * counted from Start. No step waits for the one before it to finish, so the order on screen rests
 * on the delays alone.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "home-effects" scene: home's older effects, which nothing in the game starts, played in turn over a lobby
/// strip (coin counter, gem slot, a pulsing play button with its shine, a gift with its notice dot): the
/// new-booster panel, the level-goal panel, the roll-out reward popup, then coins, a gem and stars flying to
/// their counters while the counter rolls up and the lobby icons jump; last the home controller's cloud
/// transition, under whose cover the lobby turns from sky to meadow.
/// </summary>
public static class HomeEffectsDemo
{
    public const string SceneName = "home-effects";
    /// <summary>
    /// Length of one panel's turn, from which the delays in Start are worked out. TransitionAt is a
    /// separate number: at 2 s the reward flights begin at 6.5 s and the clouds at 9.5 s, but a
    /// step of 3 s would start both at 9.5 s, so change the two together.
    /// </summary>
    public const float StepSeconds = 2f;

    /// <summary>When the cloud transition starts, once the flights have settled.</summary>
    public const float TransitionAt = 9.5f;

    /// <summary>The lobby's colour after the transition.</summary>
    public static readonly Color NextArea = Color.FromBytes(92, 168, 88);

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static void Build()
    {
        SoundControllerBuilder.Build();
        ResourceIcons.Register(Runtime.Current.Resources);

        // The coin picture of the showers and the rewards' pictures come from the currency manager.
        new GameObject("Currency Manager").AddComponent<CurrencyManager>(c =>
        {
            c.spritesEffect = [Resources.LoadSprite("Icons/coin")!];
            // Indexed by the enum's number, so the length is TOOL_ITEM1's value plus one to make
            // that the last valid index. Slots not set below stay null; the three that are set are
            // the reward types OpenRollOut shows, so a new type there needs its picture here too.
            c.spriteOfReward = new Sprite[(int)RewardType.TOOL_ITEM1 + 1];
            c.spriteOfReward[(int)RewardType.COIN] = Resources.LoadSprite("Icons/coin")!;
            c.spriteOfReward[(int)RewardType.HEART] = Resources.LoadSprite("Icons/heart")!;
            c.spriteOfReward[(int)RewardType.TOOL_ITEM1] = Resources.LoadSprite("Icons/tool_item1")!;
        });
        var canvasObject = GameObject.CreateWith<RectTransform>("Home Effects Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;
        var backdrop = UiParts.Rect("Backdrop", root);
        backdrop.Stretch();
        var sky = backdrop.GameObject.AddComponent<Image>();
        sky.Color = Color.FromBytes(58, 128, 196);
        canvasObject.AddComponent<Director>(d => (d.Root, d.Backdrop) = (root, sky));
    }

    // The lobby icon jump of the post-level rhythm: a quick punch of the icon.
    private sealed class IconJump : EventItemAnimationBase
    {
        /// <summary>
        /// Punches the icon by the same weight on each axis, with the inherited weightScale and
        /// timeScale. Without an item to animate it does nothing.
        /// </summary>
        public override void AnimateItemJump()
        {
            if (itemToAnimate is { } icon)
            {
                icon.TweenPunchScale(new Vector3(weightScale), timeScale, 4).SetOwner(this);
            }
        }
    }

    /// <summary>
    /// Runs the timetable. Root and Backdrop come from Build; the private fields are null until
    /// Start has filled them, and the later steps read them with "!", so none of those steps may
    /// run before Start has finished.
    /// </summary>
    private sealed class Director : Behaviour
    {
        public RectTransform? Root;
        public Image? Backdrop;
        private RectTransform? coins;
        private RectTransform? gems;
        private RectTransform? gift;
        private RectTransform? play;
        private FXNumber? coinCount;
        private NotificationNewBooster? booster;
        private NotificationTarget? goal;
        private PopUpRollOutItem? rollOut;
        private EffectHomeController? effects;
        private readonly List<StarEffect> stars = [];

        protected override void Start()
        {
            // Must come first: the effects controller built below takes the coins and gems rects
            // that this call assigns.
            BuildLobby(Root!);
            var hammer = Resources.LoadSprite("Icons/tool_item1");
            booster = HomeEffectsScreens.BuildNewBoosterPanel(Root!, [hammer, Resources.LoadSprite("Icons/tool_item2"), Resources.LoadSprite("Icons/tool_item3")]);
            goal = HomeEffectsScreens.BuildTargetPanel(Root!);
            rollOut = HomeEffectsScreens.BuildRollOutPopup(Root!);
            effects = HomeEffectsScreens.BuildEffectHomeController(Root!, coins!, gems!);
            var starLayer = UiParts.Rect("Stars", Root!);
            starLayer.Stretch();
            for (var i = 0; i < 8; i++)
            {
                stars.Add(HomeEffectsScreens.BuildStar(starLayer, "Star " + i));
            }

            // The timetable with a step of 2 s: booster panel 0 to 1.6, goal panel 2 to 3.6,
            // roll-out popup 4 to 6.4, flights at 6.5, clouds at 9.5. The two panels are told to
            // close 0.4 s before the next step, which leaves them time to go; the popup stays 0.4
            // s past its step, and the flights follow 0.1 s later.
            booster.Show(2);
            Invoke(booster.OnButtonContinue, StepSeconds - 0.4f);
            Invoke(() => goal.Show(12, 30), StepSeconds);
            Invoke(() => goal.HideWithFade(null), (StepSeconds * 2) - 0.4f);
            Invoke(OpenRollOut, StepSeconds * 2);
            Invoke(rollOut.Hide, (StepSeconds * 3) + 0.4f);
            Invoke(FlyRewards, (StepSeconds * 3) + 0.5f);
            Invoke(Transition, TransitionAt);
        }

        // The home controller's clouds cover the lobby, which becomes the next area under them, and part again.
        private void Transition()
        {
            // The clouds are handed over while the home controller is being added, so they are in
            // place before its coroutine starts. The first callback recolours just the backdrop,
            // leaving the coin bar and icons as they are; the second writes a log line.
            var clouds = HomeEffectsScreens.BuildCloudTransition(Root!);
            var home = new GameObject("Home Controller").AddComponent<UIHomeController>(h => h.nextAreaFx = clouds);
            home.StartCoroutine(home.TransitionFx(
                () => Backdrop!.Color = NextArea,
                () => Tindle.Engine.Diagnostics.Log.Info("The clouds have parted over the next area")));
        }

        /// <summary>
        /// Lays out the strip and keeps the coin, gem, gift and play rects and the counter, which
        /// later serve as the flights' start and end points and as the icons to jump.
        /// </summary>
        private void BuildLobby(RectTransform root)
        {
            var bar = UiParts.Rect("Coin Bar", root).Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(420, 110));
            UiParts.Panel(bar, new Color(0.1f, 0.14f, 0.3f, 0.85f), 55);
            coins = UiParts.Rect("Coin", bar).Place(new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(120, 120));
            coins.GameObject.AddComponent<Image>(i => i.Sprite = Resources.LoadSprite("Icons/coin"));
            var count = UiParts.Label(bar, "Coins", "100", 64, Color.White, FontStyle.Bold);
            count.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(280, 100));
            coinCount = count.GameObject.AddComponent<FXNumber>(n => n.normalText = count);
            // Sets the counter to the label's 100 with no roll, the same value FlyRewards later
            // rolls up from.
            coinCount.SetValueFx(100, 100, 0);

            gems = UiParts.Rect("Gem Slot", root).Place(new Vector2(0f, 0.5f), new Vector2(140, 250), new Vector2(150, 150));
            UiParts.Panel(gems, new Color(0.1f, 0.14f, 0.3f, 0.6f), 40);
            UiParts.Rect("Gem", gems).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110)).GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = HomeIcons.Get(HomeIcons.Kind.Diamond);
                i.Color = HomeEffectsScreens.Gem;
            });

            gift = UiParts.Rect("Gift", root).Place(new Vector2(1f, 0.5f), new Vector2(-140, 250), new Vector2(150, 150));
            gift.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = HomeIcons.Get(HomeIcons.Kind.Gift);
                i.Color = Color.FromBytes(230, 80, 110);
            });
            gift.GameObject.AddComponent<UIRewardPunch>();
            var dot = UiParts.Rect("Notice", gift).Place(new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(50, 50));
            dot.GameObject.AddComponent<Circle>().Color = UiParts.CloseColour;
            var notice = dot.GameObject.AddComponent<NoticeIcon>();
            notice.Hide();
            notice.Show();

            var playButton = UiParts.Button(root, "Play", "Level 12", UiParts.AccentColour, 70);
            play = playButton.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(560, 170));
            play.GameObject.AddComponent<ScaleInOut>(s =>
            {
                s.minScale = new Vector3(0.96f);
                s.maxScale = new Vector3(1.04f);
                s.speed = 0.2f;
            });
            var mask = UiParts.Rect("Shine Mask", play);
            mask.Stretch();
            mask.GameObject.AddComponent<RectMask>();
            // The mask is as wide as the button, 560, so it reaches 280 either side of its centre.
            // The tilted strip reaches about 66 from its own centre, so at -400 and 400 it lies
            // wholly outside the mask and each sweep begins and ends unseen. A wider button needs
            // wider end points.
            var shine = UiParts.Rect("Shine", mask).Place(new Vector2(0.5f, 0.5f), new Vector2(-400, 0), new Vector2(60, 220));
            shine.GameObject.AddComponent<Image>(i =>
            {
                i.Color = new Color(1f, 1f, 1f, 0.45f);
                // Keeps the strip from taking the presses meant for the button beneath it.
                i.RaycastTarget = false;
            });
            shine.LocalEulerAngles = new Vector3(0, 0, -20);
            play.GameObject.AddComponent<FlashButton>(f =>
            {
                f.Flash = shine;
                f.StartPos = new Vector3(-400, 0, 0);
                f.EndPos = new Vector3(400, 0, 0);
                f.TimeEnd = 0.8f;
                f.TimeWait = 1.5f;
            });
        }

        private void OpenRollOut() =>
            rollOut!.Show([new(RewardType.COIN, 150), new(RewardType.TOOL_ITEM1, 2), new(RewardType.HEART, 3)], true, ChestType.Race, 0, "title_reward");

        // The lobby after a level: coins and stars to the counter as it rolls up, a gem hopping into its slot, the icons jumping.
        private void FlyRewards()
        {
            effects!.SpawnManyCoin(8);
            effects.EffectJumpGachaDiamond(5);
            // Gives the hopping gem the same tint as the gem in the slot. It is read after the
            // jump call and skipped when there is no icon.
            if (effects.myFX?.iconSprite is { } gem)
            {
                gem.Color = HomeEffectsScreens.Gem;
            }

            coinCount!.SetValueFx(100, 260, 1.6);
            // Stars set out from around the play button, up to 200 to either side and from 40
            // below to 80 above its position, so they don't fly as one clump. Each is activated
            // and placed before MoveCurve sends it to the coin.
            var start = play!.Position;
            foreach (var star in stars)
            {
                star.GameObject.SetActive(true);
                star.Transform.Position = start + new Vector3(Rng.Range(-200f, 200f), Rng.Range(-40f, 80f), 0);
                star.MoveCurve(coins!.Position, 1);
            }

            var lobby = new GameObject("Track Visual Effects");
            // Kept inactive while its lists are filled, so the component is switched on with its
            // items, duration and delays already there.
            lobby.SetActive(false);
            var track = lobby.AddComponent<TrackVisualEffects>();
            track.eventItemsAnimation =
            [
                new GameObject("Gift Jump").AddComponent<IconJump>(j => (j.typeEvent, j.itemToAnimate) = (UITypeEvent.UIEventSpin, gift)),
                new GameObject("Gem Jump").AddComponent<IconJump>(j => (j.typeEvent, j.itemToAnimate) = (UITypeEvent.UITreasureFeature, gems)),
            ];
            track.ConsumableFxDuration.Add(1.2f);
            // Uses the same event types as the two jumps above: UIEventSpin for the gift,
            // UITreasureFeature for the gem slot. Change a type in both places.
            track.ItemsFx.AddRange([new ItemFx(UITypeEvent.UIEventSpin, 0.4f), new ItemFx(UITypeEvent.UITreasureFeature, 0.4f)]);
            lobby.SetActive(true);
        }
    }
}
