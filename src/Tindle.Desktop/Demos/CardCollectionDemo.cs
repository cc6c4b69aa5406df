using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "card-collection" scene: the collection page of a player at level 10 with a few packs already seen, and a
/// Red pack waiting, which is revealed at once; Continue shows the page, whose tiles open their set pages.
/// </summary>
public static class CardCollectionDemo
{
    public const string SceneName = "card-collection";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static NewCollectionController Build()
    {
        ResourceIcons.Register(Runtime.Current.Resources);
        SoundControllerBuilder.Build();
        if (UserController.CurrentLevel < GameGlobalConfig.LEVEL_UNLOCK_COLLECTION_EVENT)
        {
            UserController.CurrentLevel = GameGlobalConfig.LEVEL_UNLOCK_COLLECTION_EVENT;
        }

        var config = CardCollectionConfig.Load();
        var meta = new GameObject("Collection");
        var collection = meta.AddComponent<NewCollectionController>(c => c.Apply(config));
        meta.AddComponent<CollectionTokenController>(t => t.allTokenBox = config.allTokenBox);

        var canvasObject = GameObject.CreateWith<RectTransform>("Collection Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        CollectionScreen.Build((RectTransform)canvasObject.Transform, collection);
        canvasObject.AddComponent<Opener>();
        return collection;
    }

    /// <summary>Once everything started: packs seen before, then the waiting Red pack's reveal.</summary>
    private sealed class Opener : Behaviour
    {
        protected override void Start()
        {
            if (NewCollectionController.Instance is not { } collection)
            {
                return;
            }

            if (!collection.IsNewBundleWaitForUnlock() && collection.GetTotalCompleteSet() == 0)
            {
                collection.QueueBundleData(2);
                collection.QueueBundleData(3);
                collection.StackIAPReward.Rewards.Clear();
                collection.QueueBundleData(4);
            }

            collection.ShowCardFromQueue();
        }
    }
}
