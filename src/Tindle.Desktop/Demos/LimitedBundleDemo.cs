using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Shop;
using Tindle.Game.Shop.Screens;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "limited-bundle" scene: the limited bundle the game's flow never sets up. Its shop row (contents, discount
/// tag, countdown) and its side button; pressing the button opens its popup, whose countdown runs to "Ended".
/// </summary>
public static class LimitedBundleDemo
{
    public const string SceneName = "limited-bundle";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static void Build()
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Limited Bundle Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var root = (RectTransform)canvasObject.Transform;
        var backdrop = UiParts.Rect("Backdrop", root);
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = Color.FromBytes(92, 182, 214);
        ResourceIcons.Register(Runtime.Current.Resources);
        new GameObject("Resources").AddComponent<GameResourceManager>(r => r.toolAndBoosterConfigs = GameConfigFiles.LoadToolBoosterConfigs());

        var bundle = new LimitedBundleConfig
        {
            bundleId = 70,
            packageId = "tavrin.game.tindle.limited.spring",
            bundlePrice = 4.99f,
            bundleName = "Spring Bundle",
            coinAmount = 2500,
            percentOff = 40,
            packageNameTextColor = UiParts.InkColour,
            rewards = [new ResourceReward(ResourceType.TOOL_ITEM1, 2, false), new ResourceReward(ResourceType.TOOL_ITEM3, 2, false), new ResourceReward(ResourceType.HEART, 120, true)],
        };

        // The bundle runs two days and five hours from the first time this scene opens.
        if (SaveLoadGameData.GetLimitedBundleEndTime(bundle.bundleName) <= Runtime.Current.Clock.Now)
        {
            SaveLoadGameData.SetLimitedBundleEndTime(Runtime.Current.Clock.Now.AddHours(53), bundle.bundleName);
        }

        var list = UiParts.Rect("Shop", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(1000, 440));
        var row = LimitedBundleTemplates.Row(list);
        ((RectTransform)row.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, ShopItemTemplates.OfferRowHeight));
        var popup = LimitedBundleTemplates.Popup(root);
        var buttons = UiParts.Rect("Side Buttons", root).Place(new Vector2(0, 1), new Vector2(130, -360), new Vector2(200, 200));
        var side = LimitedBundleTemplates.SideButton(buttons, popup);
        ((RectTransform)side.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        popup.Transform.SetAsLastSibling();

        // Filled once the scene's services are up (the reward cells read their icons from the resources).
        canvasObject.AddComponent<Director>(d => d.Fill = () =>
        {
            row.InitItem(bundle, true);
            popup.Init(bundle);
        });
    }

    private sealed class Director : Behaviour
    {
        public Action? Fill;

        protected override void Start() => Fill?.Invoke();
    }
}
