using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Delve;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression.Trophies;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "events-dormant" scene: the two live events this build never starts. First the collect event's widget
/// counts 25 gathered items through its first stage and the stage's reward flies to its button; after
/// <see cref="MineAfterSeconds"/> the delve event opens on the shipped hand-made mine with five pickaxes and one of
/// each tool, ready for taps, and three won pickaxes jump to the counter.
/// </summary>
public static class EventsDormantDemo
{
    public const string SceneName = "events-dormant";
    public const float MineAfterSeconds = 2.5f;
    public const float StageRewardAfterSeconds = 1.2f;
    public const float PickaxesAfterSeconds = 0.4f;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static void Build()
    {
        SoundControllerBuilder.Build();
        ResourceIcons.Register(Runtime.Current.Resources);
        new GameObject("Trophies").AddComponent<TrophyCollectionsController>();
        var canvasObject = GameObject.CreateWith<RectTransform>("Events Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;
        var backdrop = UiParts.Rect("Backdrop", root);
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = Color.FromBytes(58, 128, 196);

        var collect = new GameObject("Event Collect").AddComponent<EventCollectController>();
        var popup = EventCollectScreen.BuildRewardPopup(root, "Collect Event");
        collect.popupReward = popup;
        var widget = EventCollectScreen.BuildWidget(root, new Vector2(0.5f, 1f), new Vector2(0, -260), popup);

        var delve = new GameObject("Delve Event").AddComponent<DelveEventController>(d => d.evData = DelveEventData.Load());
        DelveScreen.BuildStart(root, delve);
        var mine = DelveScreen.Build(root, delve);

        // Home's effects over both: a passed stage's reward flies to the widget's button, won pickaxes jump to the mine's counter.
        new GameObject("Currency Manager").AddComponent<CurrencyManager>(c =>
        {
            c.spriteOfReward = new Sprite[(int)RewardType.TOOL_ITEM1 + 1];
            c.spriteOfReward[(int)RewardType.COIN] = Resources.LoadSprite("Icons/coin")!;
            c.spriteOfReward[(int)RewardType.HEART] = Resources.LoadSprite("Icons/heart")!;
            c.spriteOfReward[(int)RewardType.TOOL_ITEM1] = Resources.LoadSprite("Icons/tool_item1")!;
        });
        var effects = HomeEffectsScreens.BuildEffectHomeController(root, widget.Transform, widget.Transform);
        var counter = mine.pickaxeText?.Transform ?? mine.Transform;
        effects.jumpToPosLeft = [widget.Transform, widget.Transform, counter];
        effects.delvePickAxe = DelveArt.Pickaxe;
        canvasObject.AddComponent<Director>(d =>
        {
            d.Widget = widget;
            d.Mine = mine;
            d.Effects = effects;
        });
    }

    private sealed class Director : Behaviour
    {
        public EventCollectUI? Widget;
        public DelveEventUI? Mine;
        public EffectHomeController? Effects;

        protected override void Start()
        {
            if (EventCollectController.Instance is { } collect)
            {
                collect.curProcess = 25;
                Widget?.HandleCollect();
            }

            Invoke(FlyStageReward, StageRewardAfterSeconds);
            Invoke(OpenMine, MineAfterSeconds);
        }

        // The first stage passed: its reward flies from the widget's reward to its button.
        private void FlyStageReward()
        {
            if (EventCollectController.Instance?.ListStage is [{ ListReward: [{ } line, ..] }, ..])
            {
                Effects?.SpawnRewardEventCollect(line.rewardType, line.rewardId, null);
            }
        }

        private void OpenMine()
        {
            if (DelveEventController.Instance is not { } delve)
            {
                return;
            }

            delve.OpenEvent();
            delve.UseShippedMap();
            delve.StartEvent();
            delve.pickAxeCount = 5;
            delve.eventToolCounts[DelveEventController.BombTool] = 1;
            delve.eventToolCounts[DelveEventController.DrillTool] = 1;
            delve.SaveAllData();
            Mine?.Show();

            Invoke(JumpPickaxes, PickaxesAfterSeconds);
        }

        // Three pickaxes won: they jump to the counter over the mine.
        private void JumpPickaxes()
        {
            if (DelveEventController.Instance is { } delve && Effects is { } effects)
            {
                delve.lastAddPickAxe = 3;
                effects.Transform.SetAsLastSibling();
                effects.EffectJumpDelve();
            }
        }
    }
}
