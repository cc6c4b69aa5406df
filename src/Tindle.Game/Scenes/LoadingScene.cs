/*
 * Builds the start-up scene in code when the delegate stored by Register is run. Build works in
 * order of need: popup templates, then the camera, then the loading canvas, whose LoadingScreenUI
 * goes to the SceneController on the system object that also parents the services.
 * BuildLoadingCanvas lays out the scenery, title, progress bar and snail, then hands the bar, the
 * percentage text and the snail to LoadingScreenUI, which gets its first progress value there.
 * Static members hold constants and colours, so each Build call makes a fresh set of objects.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Scenes;

/// <summary>
/// The first scene: the system component, the scene loader with its loading screen, the sound service, local
/// notifications, sign-in, and the start-up camera. It loads "Home" and "GameplayTest" behind the loading screen.
/// </summary>
public static class LoadingScene
{
    public const string SceneName = "Loading";

    /// <summary>Above every content canvas, so the loads happen out of sight.</summary>
    public const int LoadingSortingOrder = 100;

    private static readonly Color Backdrop = Color.FromBytes(64, 150, 196);
    private static readonly Color Meadow = Color.FromBytes(120, 196, 110);
    /// <summary>
    /// The fourth byte is alpha: 200 of 255 leaves the track about 78% opaque, so the scenery
    /// behind it shows through a little.
    /// </summary>
    private static readonly Color Track = Color.FromBytes(24, 56, 84, 200);
    private static readonly Color Fill = Color.FromBytes(255, 214, 92);
    private static readonly Color White = Color.FromBytes(255, 255, 255);
    private static readonly Color Shell = Color.FromBytes(196, 112, 58);
    private static readonly Color ShellInner = Color.FromBytes(232, 150, 84);
    private static readonly Color Body = Color.FromBytes(250, 206, 140);
    private static readonly Color Ink = Color.FromBytes(40, 52, 74);

    /// <summary>
    /// Stores a delegate that captures the runtime; no object is created until the scene is built.
    /// A null runtime fails here instead of later, inside the delegate.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ => Build(runtime));
    }

    /// <summary>Builds the scene's objects; returns the system component.</summary>
    public static SystemController Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // Gameplay popups are created from these templates on demand.
        PopupTemplates.Register(runtime.Resources);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Clears to the same colour as the loading backdrop, so the two blend wherever both can be
        // seen.
        var camera = cameraObject.AddComponent<Camera>(c => c.ClearColor = Backdrop);
        cameraObject.AddComponent<MainCameraAutoProcess>(p => p.overrideCurrent = true);

        // One camera shows home and the board: the in-game controller fits it to each level as it starts.
        IngameCameraSetup.Attach(camera, Vector3.Zero);

        // Has to come before the system object, because SceneController is given this screen as it
        // is added.
        var loading = BuildLoadingCanvas();

        var system = new GameObject("SystemController");
        system.AddComponent<SceneController>(s => s.loadingScreenUI = loading);
        var controller = system.AddComponent<SystemController>();
        // The sound, notification and sign-in objects are all parented to the system object, so it
        // must exist by this point.
        SoundControllerBuilder.Build(system.Transform);
        new GameObject("NotificationController", system.Transform).AddComponent<NotificationController>(
            n => n.messageData = GameConfigFiles.LoadNotifyMessageData());
        new GameObject("SignInManager", system.Transform).AddComponent<SignInManager>();
        return controller;
    }

    private static LoadingScreenUI BuildLoadingCanvas()
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas Loading");
        // At 100 this canvas stays above the pre-level popup's canvas, which sorts at 20. Any new
        // canvas that should be hidden by loading needs a lower order.
        canvasObject.AddComponent<Canvas>(c => c.SortingOrder = LoadingSortingOrder);
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // Positions and sizes below are in these portrait reference pixels, with y pointing up.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        // The cast holds because the object was created with a RectTransform as its transform.
        var root = (RectTransform)canvasObject.Transform;

        // The backdrop takes every pointer while loading.
        var backdrop = UiParts.Rect("Backdrop", root);
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>(i => i.Color = Backdrop);
        var meadow = UiParts.Rect("Meadow", root);
        // The centre sits 250 above the bottom edge and the shape is 1000 tall, so the hill's top
        // is at 750. The radius of 500 rounds only the outer 500 pixels at each end; the flat part
        // is 1400 wide, wider than the 1080 reference, so the curves fall off screen.
        UiParts.Place(meadow, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(2400, 1000));
        meadow.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Meadow;
            r.CornerRadius = 500;
            r.RaycastTarget = false;
        });

        var title = UiParts.Label(root, "Title", "Tindle", 160, White, FontStyle.Bold);
        UiParts.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 380), new Vector2(1000, 220));

        // The bar runs from x −430 to 446, where the snail's own path goes from progress 0 to 1.
        var track = UiParts.Rect("Progress Track", root);
        // The extra 24 is the fill's 12-pixel inset on both sides, which leaves the fill exactly
        // VeruzTravel wide. Change the inset and this number together, or the bar's end and the
        // snail drift apart.
        UiParts.Place(track, new Vector2(0.5f, 0.5f), new Vector2(8, -200), new Vector2(LoadingScreenUI.VeruzTravel + 24, 64));
        track.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Track;
            r.CornerRadius = 32;
            r.RaycastTarget = false;
        });
        var fill = UiParts.Rect("Progress Fill", track);
        fill.Stretch(12);
        var bar = fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Fill;
            // With a horizontal fill, progress is a fraction from 0 to 1 and the rectangle keeps
            // its size: 0.5 shows half of the bar.
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });

        var percent = UiParts.Label(root, "Progress Text", "0%", 64, White, FontStyle.Bold);
        // Shares the track's x of 8, so the text is centred under the bar and not on the screen.
        UiParts.Place(percent.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(8, -310), new Vector2(400, 100));

        // Added after the track, so the snail is drawn in front of the bar.
        var snail = BuildSnail(root);

        var ui = canvasObject.AddComponent<LoadingScreenUI>(l =>
        {
            l.progressBar = bar;
            l.progressText = percent;
            l.veruzTrans = snail;
        });
        // Runs once the three references above are set, so the bar, the text and the snail all
        // start from progress 0.
        ui.UpdateProgress(0);
        return ui;
    }

    // A snail drawn with shapes, sitting on the bar and facing right, the way it crawls.
    private static RectTransform BuildSnail(RectTransform parent)
    {
        var snail = UiParts.Rect("Veruz", parent);
        // Starts at the x for progress 0. The parts below are children of this rectangle, so
        // moving it carries the whole snail.
        UiParts.Place(snail, new Vector2(0.5f, 0.5f), new Vector2(LoadingScreenUI.VeruzStartX, -95), new Vector2(160, 120));
        var body = UiParts.Rect("Body", snail);
        // The radius of 22 is half the height of 44, which gives the body fully rounded ends. It
        // is 170 wide and shifted 12 to the right, so it reaches past the 160-wide parent towards
        // the head.
        UiParts.Place(body, new Vector2(0.5f, 0), new Vector2(12, 22), new Vector2(170, 44));
        body.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Body;
            r.CornerRadius = 22;
            r.RaycastTarget = false;
        });
        var head = UiParts.Rect("Head", snail);
        // Anchored to the bottom right corner, the side the snail crawls towards. The radius of 23
        // is half the width, so the top and bottom are round.
        UiParts.Place(head, new Vector2(1, 0), new Vector2(-4, 58), new Vector2(46, 70));
        head.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Body;
            r.CornerRadius = 23;
            r.RaycastTarget = false;
        });
        var eye = UiParts.Rect("Eye", head);
        UiParts.Place(eye, new Vector2(0.5f, 1), new Vector2(4, -18), new Vector2(14, 14));
        eye.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Ink;
            c.RaycastTarget = false;
        });
        var shell = UiParts.Rect("Shell", snail);
        // Added after the body, so it covers the middle of it: the shell starts 26 above the
        // snail's base, while the body reaches up to 44.
        UiParts.Place(shell, new Vector2(0.5f, 0), new Vector2(-14, 78), new Vector2(104, 104));
        shell.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Shell;
            c.RaycastTarget = false;
        });
        var inner = UiParts.Rect("Swirl", shell);
        // An inset of 24 on each side leaves a 56-pixel disc inside the 104-pixel shell.
        inner.Stretch(24);
        inner.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = ShellInner;
            c.RaycastTarget = false;
        });
        return snail;
    }
}
