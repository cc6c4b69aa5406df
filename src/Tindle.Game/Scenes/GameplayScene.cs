using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Scenes;

/// <summary>
/// The "GameplayTest" scene, as far as start-up needs it: the gameplay manager, the gameplay controller with its
/// in-game canvas (hidden until a level starts) and the gameplay canvas.
/// </summary>
public static class GameplayScene
{
    public const string SceneName = "GameplayTest";

    private static readonly Color Board = Color.FromBytes(54, 92, 120);
    private static readonly Color White = Color.FromBytes(255, 255, 255);

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static GameplayController Build()
    {
        var manager = new GameObject("GameplayManager").AddComponent<GameplayManager>();

        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas Ingame");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var root = (RectTransform)canvasObject.Transform;
        var background = (RectTransform)GameObject.CreateWith<RectTransform>("Background", root).Transform;
        background.Stretch();
        background.GameObject.AddComponent<Image>(i => i.Color = Board);
        var title = GameObject.CreateWith<RectTransform>("Level Title", root).AddComponent<Label>();
        title.Text = "Level";
        title.FontSize = 90;
        title.FontStyle = FontStyle.Bold;
        title.Color = White;
        title.RaycastTarget = false;
        title.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        title.RectTransform.AnchoredPosition = new Vector2(0, -200);
        title.RectTransform.SizeDelta = new Vector2(900, 150);
        canvasObject.SetActive(false);
        new GameObject("Canvas Gameplay").AddComponent<UIGamePlay>();

        return new GameObject("GameplayController").AddComponent<GameplayController>(c =>
        {
            c.gameplayManager = manager;
            c.ingameCanvas = canvas;
            c.levelTitle = title;
        });
    }
}
