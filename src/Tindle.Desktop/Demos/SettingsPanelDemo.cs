/*
 * Builds a small scene for trying the settings panel by itself. Register stores a callback under
 * the scene name, and running it calls Build, which lays out canvas, backdrop, button and panel in
 * that order. The panel's Show is reached two ways: from the button's click, and from the Opener
 * component when the scene starts. Build also returns the panel, which Register's callback
 * ignores.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>The "settings-panel" scene: the settings panel over a plain backdrop, opened at start, with the sound service.</summary>
public static class SettingsPanelDemo
{
    public const string SceneName = "settings-panel";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static UISetting Build()
    {
        SoundControllerBuilder.Build();
        var canvasObject = GameObject.CreateWith<RectTransform>("Settings Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;

        var background = (RectTransform)GameObject.CreateWith<RectTransform>("Background", root).Transform;
        background.Stretch();
        background.GameObject.AddComponent<Image>().Color = Color.FromBytes(58, 128, 196);

        var open = (RectTransform)GameObject.CreateWith<RectTransform>("Open Settings", root).Transform;
        // Both anchors sit at the middle of the bottom edge, so the size is absolute and the
        // position counts 180 units up from that edge, whatever the canvas height.
        open.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        open.SizeDelta = new Vector2(480, 130);
        open.AnchoredPosition = new Vector2(0, 180);
        open.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = SettingsPanelBuilder.Header;
            r.CornerRadius = 36;
        });
        var openButton = open.GameObject.AddComponent<RVButton>();
        var caption = GameObject.CreateWith<RectTransform>("Caption", open).AddComponent<Label>();
        caption.Text = "Settings";
        caption.FontSize = 56;
        caption.FontStyle = FontStyle.Bold;
        caption.Color = SettingsPanelBuilder.Ink;
        // With raycasts off, a tap on the text goes through to the button's own shape.
        caption.RaycastTarget = false;
        caption.RectTransform.Stretch();

        var panel = SettingsPanelBuilder.Build(root);
        openButton.OnClick.AddListener(panel.Show);
        // Panel is set in the callback so that Start finds it; without it Start does nothing.
        canvasObject.AddComponent<Opener>(o => o.Panel = panel);
        return panel;
    }

    /// <summary>Opens the panel once the scene has started, so its scale-in runs like a player's tap.</summary>
    private sealed class Opener : Behaviour
    {
        public UISetting? Panel;

        protected override void Start() => Panel?.Show();
    }
}
