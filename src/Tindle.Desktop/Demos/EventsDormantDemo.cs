using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Delve;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression.Trophies;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "events-dormant" scene: the two live events this build never starts. First the collect event's widget
/// counts 25 gathered items through its first stage; after <see cref="MineAfterSeconds"/> the delve event opens on
/// the shipped hand-made mine with five pickaxes and one of each tool, ready for taps.
/// </summary>
public static class EventsDormantDemo
{
    public const string SceneName = "events-dormant";
    public const float MineAfterSeconds = 2.5f;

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
        canvasObject.AddComponent<Director>(d =>
        {
            d.Widget = widget;
            d.Mine = mine;
        });
    }

    private sealed class Director : Behaviour
    {
        public EventCollectUI? Widget;
        public DelveEventUI? Mine;

        protected override void Start()
        {
            if (EventCollectController.Instance is { } collect)
            {
                collect.curProcess = 25;
                Widget?.HandleCollect();
            }

            Invoke(OpenMine, MineAfterSeconds);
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
        }
    }
}
