/*
 * Makes what the boosters need on the level's canvas and in the 3D scene, without prefab assets.
 * Build loads one BoosterConfig, lets AddTemplates fill it with object templates and frame
 * sprites, creates the UI under the canvas root, and then hands config and UI references to
 * whichever managers exist. Templates hold functions that build an object when a manager
 * instantiates or spawns it, so their bodies run later than Build. Part assembles the 3D models
 * from simple meshes, and Draw paints the frame, lock and badge sprites pixel by pixel from shape
 * tests.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;

namespace Tindle.Game.Obstacles;

/// <summary>
/// Builds the boosters' part of the gameplay scene in code: the booster bar at the bottom of the level's
/// canvas with its button template, the hammer and pick-up boards resting below the screen, the ice layer,
/// the waving hand, the buy popup, and the 3D templates (hint, hammer, arrow, clock, scissors, effects) that
/// both booster managers take from the configuration.
/// </summary>
public static class BoosterSceneBuilder
{
    /// <summary>
    /// The bar's height above the safe area's bottom edge. BoosterManager.Start records it as the
    /// wrapper's original position, and CheckNoAds replaces it with NO_ADS_BAR_Y.
    /// </summary>
    public const float BAR_Y = 110f;
    /// <summary>
    /// Low enough to hide a board: at -260, a board 190 high has its top at -70 or lower wherever
    /// its pivot lies. BoosterManager.Start takes the hammer board's original position from here.
    /// </summary>
    public const float BOARD_REST_Y = -260f;

    /// <summary>
    /// Shared by the bar and both boards, so a board that takes the bar's place looks the same.
    /// </summary>
    private static readonly Color BarColour = Color.FromBytes(40, 46, 70, 230);
    private static readonly Color HintColour = Color.FromBytes(255, 210, 60);
    private static readonly Color ArrowColour = Color.FromBytes(255, 150, 40);
    private static readonly Color IceColour = Color.FromBytes(150, 215, 255);

    /// <summary>Builds the boosters' objects under the canvas root and wires them to the scene's two booster managers.</summary>
    public static void Build(RectTransform root, GameplayManager gameplay, BoosterManager? manager, PreBoosterManager? pre)
    {
        ResourceIcons.Register(Runtime.Current.Resources);
        var config = BoosterConfig.Load();
        // Fills the config before either manager receives it. Both get this same object, so a
        // template replaced later through one manager changes for the other as well.
        AddTemplates(config);

        var ice = UiParts.Rect("Freeze Time Background", root);
        ice.Stretch();
        var iceImage = ice.GameObject.AddComponent<Image>(i =>
        {
            i.Color = IceColour;
            // The layer covers the whole screen, so as a raycast target it would catch the taps
            // meant for what lies under it.
            i.RaycastTarget = false;
        });
        // Starts transparent and inactive. FadeIceLayer activates the object and tweens the
        // opacity from its present value, so the first freeze fades in from nothing.
        iceImage.Alpha = 0f;
        ice.GameObject.SetActive(false);

        // The bar keeps above whatever the platform draws along the bottom (a banner ad).
        var safe = UiParts.Rect("Booster Safe Area", root);
        safe.Stretch();
        safe.GameObject.AddComponent<SafeArea>();
        var wrapper = UiParts.Rect("Booster Bar", safe).Place(new Vector2(0.5f, 0f), new Vector2(0, BAR_Y), new Vector2(700, 196));
        // The panel lets taps through, so the gaps between the buttons do not block the board
        // behind the bar.
        UiParts.Panel(wrapper, BarColour, 50).RaycastTarget = false;
        var container = UiParts.Rect("Booster Buttons", wrapper);
        container.Stretch(15);
        // The group only spaces the buttons and leaves their size to ButtonTemplate. The inset of
        // 15 leaves 670 by 166 of the 700 by 196 bar: three buttons take 3 * 160 + 2 * 50 = 580,
        // but a fourth would need 790 and run over the sides.
        container.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 50;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            g.ChildControlWidth = false;
            g.ChildControlHeight = false;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });

        // The boards that take the bar's place keep above the banner with it.
        var hammerBoard = Board(safe, "Hammer Prepare Board", "Tap a wall to break it", out var hammerCancel);
        var pickUpBoard = Board(safe, "Pick Up Prepare Board", "Tap a snail to send it home", out var pickUpCancel);

        // Two nested rects: ShowHammerTutorialHandOnWall places the outer one over a wall, while
        // WavingHand gets the inner one as its hand, so the two positions stay separate.
        var hand = UiParts.Rect("Waving Hand", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        var handPart = UiParts.Rect("Hand", hand);
        handPart.Stretch();
        var handImage = handPart.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var waving = hand.GameObject.AddComponent<WavingHand>(w =>
        {
            w.handTransform = handPart;
            w.handImage = handImage;
        });
        handImage.Sprite = Resources.LoadSprite("Icons/tool_item3");

        var popup = BuyPopup(root);

        if (manager is not null)
        {
            // These fields have to be set before the manager's Start, where InitializeButtons
            // makes the bar once from the config, the container and the button template. With no
            // container it makes no buttons at all.
            manager.boosterConfig = config;
            manager.gameplayManager = gameplay;
            manager.boosterButtonWrapper = wrapper;
            manager.boosterButtonContainer = container;
            manager.boosterButtonPrefab = new ObjectTemplate("BoosterButton", ButtonTemplate);
            manager.hammerPrepareBoard = hammerBoard;
            manager.pickUpPrepareBoard = pickUpBoard;
            manager.freezeTimeBackground = iceImage;
            manager.wavingHand = waving;
            // SetUpWavingHand loads the sprite again from this path at the start of the hammer's
            // unlock level, and PrepareTutorialHand drops it on other levels. An empty path would
            // make that loading return early.
            manager.handSpriteReference = "Icons/tool_item3";
            // While this popup is alive, OnBoosterNotAvailable shows it in preference to the home
            // screen's.
            manager.buyToolBoosterPopup = popup;
            // Cancel leaves the preparation through the manager's own exit methods, the same ones
            // that clean up its state.
            hammerCancel.OnClick.AddListener(manager.ExitUseHammer);
            pickUpCancel.OnClick.AddListener(manager.ExitPickUpPrepareMode);
        }

        if (pre is not null)
        {
            pre.boosterConfig = config;
            pre.snakeConfig = gameplay.snakeConfig;

            // A curve through three points under the pre-booster manager: it bends to x -0.4 while
            // rising to y 1.2, then comes back to x 0 and sinks to y 0.8, with z growing steadily
            // from 0 to 1.2.
            var path = new GameObject("Prebooster Move Path", pre.Transform).AddComponent<SplineContainer>();
            path.Spline.Add(Vector3.Zero, TangentMode.AutoSmooth);
            path.Spline.Add(new Vector3(-0.4f, 1.2f, 0.6f), TangentMode.AutoSmooth);
            path.Spline.Add(new Vector3(0f, 0.8f, 1.2f), TangentMode.AutoSmooth);
            pre.preboosterMovePath = path;
        }
    }

    // ---- UI ----

    private static GameObject ButtonTemplate(Transform? parent)
    {
        var r = UiParts.Rect("BoosterButton", parent);
        // This size holds in the bar because its layout group controls neither width nor height.
        r.SizeDelta = new Vector2(160, 160);
        var frame = r.GameObject.AddComponent<Image>(i => i.Sprite = Frame(true));
        var button = r.GameObject.AddComponent<Button>();

        var icon = UiParts.Rect("Icon", r).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(96, 96));
        var iconImage = icon.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            // The icon, badge and lock sit on top of the button and are not raycast targets, so a
            // tap on them reaches the button.
            i.RaycastTarget = false;
        });

        // Left empty here; InitializeButtons writes the booster's DisplayName into it.
        var name = UiParts.Label(r, "Name", string.Empty, 26, UiParts.InkColour, FontStyle.Bold);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(156, 34));

        var badge = UiParts.Rect("Badge", r).Place(new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(64, 64));
        var badgeImage = badge.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var amount = UiParts.Label(badge, "Amount", "0", 36, Color.White, FontStyle.Bold);
        amount.RectTransform.Stretch(6);
        // The range for automatic sizing. When one button reports an auto-sized amount,
        // BoosterManager turns AutoSize off on the other labels and copies the rendered size to
        // them a frame later, so the bar's numbers match.
        amount.MinFontSize = 14;
        amount.MaxFontSize = 36;

        // The locked look: the lock over the "Lv.{n}" of the unlock level, both above the name.
        var lockIcon = UiParts.Rect("Lock", r).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 38), new Vector2(54, 54));
        var lockImage = lockIcon.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Lock();
            i.RaycastTarget = false;
        });
        var level = UiParts.Label(r, "Unlock Level", "Lv.1", 34, UiParts.InkColour, FontStyle.Bold);
        level.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(156, 40));
        // Buttons start with the unlocked look. CheckIfBoosterUnlocked sets the real state and the
        // unlock level's number at each level start.
        lockIcon.GameObject.SetActive(false);
        level.GameObject.SetActive(false);

        // Gives the button component its parts. BoosterManager reads some of them directly:
        // boosterButton to switch the control on and off, nameText for the caption.
        r.GameObject.AddComponent<BoosterButton>(b =>
        {
            b.iconImage = iconImage;
            b.amountText = amount;
            b.circleIconImage = badgeImage;
            // Both badge sprites are painted anew for each button made: a plain red disc, and a
            // green one with a white plus.
            b.haveBoosterIcon = Disc("BadgeHave", Color.FromBytes(233, 70, 80), false);
            b.buyMoreBoosterIcon = Disc("BadgeBuy", Color.FromBytes(80, 190, 110), true);
            b.lockIconImage = lockImage;
            b.unlockLevelText = level;
            b.frameImage = frame;
            b.boosterButton = button;
            b.nameText = name;
        });
        return r.GameObject;
    }

    /// <summary>
    /// Makes one preparation board at its resting place below the screen. The cancel button goes
    /// out to the caller, because each board needs a different exit method and the manager may be
    /// absent.
    /// </summary>
    private static RectTransform Board(RectTransform root, string name, string caption, out Button cancel)
    {
        var board = UiParts.Rect(name, root).Place(new Vector2(0.5f, 0f), new Vector2(0, BOARD_REST_Y), new Vector2(900, 190));
        UiParts.Panel(board, BarColour, 50);
        var text = UiParts.Label(board, "Caption", caption, 44, UiParts.LightTextColour, FontStyle.Bold);
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(330, 0), new Vector2(620, 120));
        // BoosterManager.Start gives the click sound to the first Button it finds under the board,
        // so a button added ahead of this one would take the sound from it.
        cancel = UiParts.Button(board, "Cancel", "Cancel", UiParts.CloseColour, 40);
        ((RectTransform)cancel.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(210, 110));
        return board;
    }

    private static BuyToolBoosterPopup BuyPopup(RectTransform root) => Shop.Screens.OfferPopupScreens.BuildBuyTool(root);

    // ---- 3D templates ----

    private static void AddTemplates(BoosterConfig config)
    {
        // The materials are made once and captured by the template functions, so all objects built
        // from a template share them. Recolouring one at run time would recolour its siblings too.
        var hint = new Material(HintColour, "HammerHint");
        var hintDark = new Material(Color.FromBytes(225, 120, 40), "HammerHintMark");
        var steel = new Material(Color.FromBytes(70, 78, 96), "HammerHead");
        var wood = new Material(Color.FromBytes(160, 105, 60), "HammerHandle");
        var arrow = new Material(ArrowColour, "PickUpArrow");
        var clock = new Material(Color.FromBytes(80, 200, 140), "Clock");
        var blade = new Material(Color.FromBytes(200, 208, 222), "Scissor");
        var handle = new Material(Color.FromBytes(240, 120, 170), "ScissorHandle");
        var face = new Material(Color.FromBytes(250, 248, 240), "ClockFace");
        var hands = new Material(Color.FromBytes(40, 46, 70), "ClockHands");
        var ice = new Material(IceColour.WithAlpha(0.8f), "FreezeCrystal");

        // The hint is drawn at 1 / 0.003 of a cell: the hammer scales it down to sit on its wall. Lying flat
        // (turned about x), its local -z is up: the mark stands a little over the wall's top.
        config.prepareToBreakLayerPrefab = new ObjectTemplate("PrepareToBreakLayer", parent =>
        {
            var o = new GameObject("PrepareToBreakLayer", parent);
            var mark = new GameObject("Mark", o.Transform);
            // At the hammer's scale of 0.003 this lifts the mark 215 * 0.003 = 0.645 above the
            // wall's origin, and the 300-wide frame covers 0.9 of a cell.
            mark.Transform.LocalPosition = new Vector3(0f, 0f, -215f);
            Part(mark, "Frame", MeshShapes.Box(new Vector3(300f, 300f, 12f)), hint, Vector3.Zero);
            // The cross is 16 thick against the frame's 12 around the same centre, so it stands
            // out 2 on either face. With equal thickness the faces would coincide and the cross
            // could not show reliably.
            Part(mark, "Cross", MeshShapes.Box(new Vector3(60f, 220f, 16f)), hintDark, Vector3.Zero);
            Part(mark, "CrossBar", MeshShapes.Box(new Vector3(220f, 60f, 16f)), hintDark, Vector3.Zero);
            return o;
        });
        config.hammerSmashPrefab = new ObjectTemplate("HammerSmash", parent =>
        {
            // The grip end of the handle stands a cell in front of the wall; the handle reaches back over it to the
            // head, a mallet lying across, which comes down on the wall's top.
            var o = new GameObject("HammerSmash", parent);
            var pivot = new GameObject("Pivot", o.Transform);
            // The pivot is the grip end, the point the hammer turns about. With the head 1.2 along
            // the handle, the head lies at z -1.15 + 1.2 = 0.05 and y 0.75 - 0.1 = 0.65, almost
            // straight above the object's origin. Moving the pivot or the head alone would make
            // the blow miss the wall.
            pivot.Transform.LocalPosition = new Vector3(0f, 0.75f, -1.15f);
            // 1.2 long and centred at 0.6, so the handle runs from the pivot itself to the middle
            // of the head.
            Part(pivot, "Handle", MeshShapes.Box(new Vector3(0.14f, 0.14f, 1.2f)), wood, new Vector3(0f, 0f, 0.6f));
            Part(pivot, "Grip", MeshShapes.Box(new Vector3(0.2f, 0.2f, 0.3f)), hintDark, new Vector3(0f, 0f, 0.05f));
            Part(pivot, "Head", MeshShapes.Box(new Vector3(0.8f, 0.42f, 0.42f)), steel, new Vector3(0f, -0.1f, 1.2f));
            // The head ends at x -0.4 and this plate spans -0.46 to -0.38: it sinks 0.02 into the
            // head, leaving no gap, and shows 0.06 outside it.
            Part(pivot, "FaceLeft", MeshShapes.Box(new Vector3(0.08f, 0.48f, 0.48f)), hintDark, new Vector3(-0.42f, -0.1f, 1.2f));
            Part(pivot, "FaceRight", MeshShapes.Box(new Vector3(0.08f, 0.48f, 0.48f)), hintDark, new Vector3(0.42f, -0.1f, 1.2f));
            o.AddComponent<HammerSwing>(h =>
            {
                h.pivot = pivot.Transform;
                h.size = 1.25f;
            });
            return o;
        });
        // An arrow lying over the board, pointing along -z at the snail's head below it.
        config.pickUpArrowPrefab = new ObjectTemplate("PickUpArrow", parent =>
        {
            var o = new GameObject("PickUpArrow", parent);
            // The shaft spans z 0.11 to 0.53 and overlaps the widest tip piece, which ends at
            // 0.13, so the two look joined.
            Part(o, "Shaft", MeshShapes.Box(new Vector3(0.16f, 0.08f, 0.42f)), arrow, new Vector3(0f, 0.3f, 0.32f));
            // Three bars of width 0.54, 0.36 and 0.18, each 0.1 nearer to -z, form a stepped
            // arrowhead that ends at z -0.17. The pick-up spawns the arrow 0.5 beyond the head in
            // z, so at rest the point stops 0.33 short of it and the bob only moves it further
            // off.
            Part(o, "Tip0", MeshShapes.Box(new Vector3(0.54f, 0.08f, 0.1f)), arrow, new Vector3(0f, 0.3f, 0.08f));
            Part(o, "Tip1", MeshShapes.Box(new Vector3(0.36f, 0.08f, 0.1f)), arrow, new Vector3(0f, 0.3f, -0.02f));
            Part(o, "Tip2", MeshShapes.Box(new Vector3(0.18f, 0.08f, 0.1f)), arrow, new Vector3(0f, 0.3f, -0.12f));
            return o;
        });
        config.clockPrefab = new ObjectTemplate("ExtraTimeClock", parent =>
        {
            var o = new GameObject("ExtraTimeClock", parent);
            // Rim, face and hands reach heights of 0.05, 0.06 and 0.09, so each layer shows above
            // the one before it. A change to one thickness has to keep that order.
            Part(o, "Rim", MeshShapes.Cylinder(0.42f, 0.1f), clock, Vector3.Zero);
            Part(o, "Face", MeshShapes.Cylinder(0.34f, 0.12f), face, Vector3.Zero);
            Part(o, "Hour", MeshShapes.Box(new Vector3(0.05f, 0.14f, 0.2f)), hands, new Vector3(0f, 0.02f, 0.08f));
            Part(o, "Minute", MeshShapes.Box(new Vector3(0.26f, 0.14f, 0.05f)), hands, new Vector3(0.11f, 0.02f, 0f));
            return o;
        });
        config.scissorPrefab = new ObjectTemplate("Scissor", parent =>
        {
            var o = new GameObject("Scissor", parent);
            var blades = new GameObject("Blades", o.Transform);
            // The animator sits on the blades, not on the root, so their motion does not carry the
            // amount text along.
            blades.AddComponent<Animator>();
            var a = Part(blades, "BladeA", MeshShapes.Box(new Vector3(0.07f, 0.05f, 0.62f)), blade, Vector3.Zero);
            // The blades are turned 18 degrees each way about their common centre and form an X.
            // Their rear ends come to about x 0.1 and z -0.29 on either side, inside the handle
            // discs at x 0.13 and z -0.36.
            a.Transform.LocalEulerAngles = new Vector3(0f, 18f, 0f);
            var b = Part(blades, "BladeB", MeshShapes.Box(new Vector3(0.07f, 0.05f, 0.62f)), blade, Vector3.Zero);
            b.Transform.LocalEulerAngles = new Vector3(0f, -18f, 0f);
            Part(blades, "HandleA", MeshShapes.Cylinder(0.1f, 0.06f), handle, new Vector3(-0.13f, 0f, -0.36f));
            Part(blades, "HandleB", MeshShapes.Cylinder(0.1f, 0.06f), handle, new Vector3(0.13f, 0f, -0.36f));
            // "x2" above the blades, facing the camera: how many scissors the cutter sends.
            var amount = new GameObject(PreBoosterManager.AMOUNT_TEXT, o.Transform);
            // Sits on the root beside the blades. Height and colour are set here, but not the text
            // itself.
            amount.Transform.LocalPosition = new Vector3(0.45f, 0.5f, 0.1f);
            amount.AddComponent<TextRenderer>(t =>
            {
                t.Height = 0.55f;
                t.Color = Color.FromBytes(255, 236, 120);
            });
            return o;
        });
        config.timeFrozenPrefab = new ObjectTemplate("TimeFrozen", parent =>
        {
            var o = new GameObject("TimeFrozen", parent);
            // EndFreezeAnimation shrinks the root to zero and then resets its scale to one for the
            // next use. The crystal's size therefore belongs in the mesh: a scale set on the root
            // would be lost after the first freeze.
            Part(o, "Crystal", MeshShapes.Sphere(0.6f, 12, 8), ice, Vector3.Zero);
            return o;
        });
        config.wallBreakEffectPrefab = Burst("WallBreakEffect", Color.FromBytes(120, 130, 150));
        config.hammerHitEffectPrefab = Burst("HammerHitEffect", Color.FromBytes(255, 230, 140));
        config.preboosterAppearEffect = Burst("PreboosterAppearEffect", Color.FromBytes(255, 255, 255));
        config.cutEffectPrefab = Burst("CutEffect", Color.FromBytes(255, 255, 255));
        config.cutPieceDisappearEffectPrefab = Burst("CutPieceDisappearEffect", Color.FromBytes(255, 255, 255));
        config.tutorialHandPointerPrefab = new ObjectTemplate("TutorialHandPointer", parent =>
        {
            // ShowTutorial positions the pointer through its RectTransform and looks for
            // MoveUpDownAction on this same object, so both belong on the root.
            var r = UiParts.Rect("TutorialHandPointer", parent);
            r.SizeDelta = new Vector2(120, 120);
            r.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = Resources.LoadSprite("Icons/tool_item3");
                // The pointer hangs on the guided button, and as a raycast target it could take
                // the very click that ends the guide.
                i.RaycastTarget = false;
            });
            r.GameObject.AddComponent<MoveUpDownAction>(m => m.moveDistance = 30f);
            return r.GameObject;
        });
        // Painted once and kept in the config; CheckIfBoosterUnlocked hands one of the two to each
        // button at level start.
        config.lockedFrame = Frame(false);
        config.unlockedFrame = Frame(true);
    }

    /// <summary>
    /// A template for a one-emitter effect that differs from the others only in name and start
    /// colour.
    /// </summary>
    private static ObjectTemplate Burst(string name, Color colour) => new(name, parent =>
    {
        var o = new GameObject(name, parent);
        o.AddComponent<ParticleEmitter>(e => e.StartColor = colour);
        return o;
    });

    /// <summary>
    /// Adds one mesh as a child at a position local to its parent, so it follows a pivot or a
    /// turned parent. The part is returned for callers that also turn it, as the scissors do.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = new GameObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return part;
    }

    // ---- sprites drawn in code ----

    private static Sprite Frame(bool unlocked)
    {
        if (unlocked)
        {
            return Draw("FrameUnlocked", 96, (x, y) => RoundedBox(x, y, 0.28f), Color.FromBytes(250, 248, 240));
        }

        return Draw("FrameLocked", 96, (x, y) => RoundedBox(x, y, 0.28f), Color.FromBytes(205, 210, 222));
    }

    private static Sprite Lock() => Draw("Lock", 64, (x, y) =>
    {
        // The body fills y -0.8 to 0.15. The ring around (0, 0.2) is kept only above y 0.1, which
        // leaves the shackle, and the overlap from 0.1 to 0.15 joins it to the body without a gap.
        var body = MathF.Abs(x) < 0.6f && y < 0.15f && y > -0.8f;
        var ring = MathF.Sqrt((x * x) + ((y - 0.2f) * (y - 0.2f)));
        return body || (ring < 0.45f && ring > 0.28f && y > 0.1f);
    }, Color.FromBytes(70, 76, 100));

    private static Sprite Disc(string name, Color colour, bool plus) => Draw(name, 64, (x, y) =>
    {
        // 0.95 is the squared radius, about 0.975 of the half width. Draw tests the same number
        // for the second colour, so the two have to change together or the plus and the disc no
        // longer fit.
        var inside = (x * x) + (y * y) <= 0.95f;
        // The plus is cut out of the shape and Draw fills it with the second colour. Its arms end
        // at 0.55, well inside the disc.
        var cross = plus && ((MathF.Abs(x) < 0.12f && MathF.Abs(y) < 0.55f) || (MathF.Abs(y) < 0.12f && MathF.Abs(x) < 0.55f));
        return inside && !cross;
    }, colour, plus ? Color.White : null);

    private static bool RoundedBox(float x, float y, float radius)
    {
        // How far the point lies beyond the inner box that ends where the corners begin to curve;
        // zero along the straight sides. With radius 0.28 that box ends at 0.72: (0.9, 0.9) gives
        // 0.18² * 2 = 0.065, within 0.078, and is inside, while (0.95, 0.95) gives 0.106 and is
        // cut off.
        var dx = MathF.Max(MathF.Abs(x) - (1f - radius), 0f);
        var dy = MathF.Max(MathF.Abs(y) - (1f - radius), 0f);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }

    // A shape in -1..1 (y up) as a sprite; pixels outside the shape but inside the disc of a "plus" badge take the second colour.
    private static Sprite Draw(string name, int size, Func<float, float, bool> inside, Color colour, Color? holes = null)
    {
        // Four bytes a pixel, red, green, blue, alpha, all zero at first, so a pixel skipped below
        // stays fully transparent.
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Samples the pixel's centre, which keeps the shape symmetric: at size 64 the
                // first column gives -0.984 and the last 0.984. The y formula is reversed, so row
                // 0 is the top of the picture.
                var x = (((px + 0.5f) / size) * 2f) - 1f;
                var y = 1f - (((py + 0.5f) / size) * 2f);
                // The shape's own colour wins, then the second colour within the disc, otherwise
                // nothing. At the centre of the plus badge the shape test fails because of the
                // cross, so the pixel turns white; a corner pixel fails both tests.
                Color? c = inside(x, y) ? colour : holes is { } h && (x * x) + (y * y) <= 0.95f ? h : null;
                if (c is not { } paint)
                {
                    continue;
                }

                // Rows follow one another from the top: at size 64, column 3 of row 2 starts at
                // byte (2 * 64 + 3) * 4 = 524.
                var i = ((py * size) + px) * 4;
                pixels[i] = (byte)(paint.R * 255f);
                pixels[i + 1] = (byte)(paint.G * 255f);
                pixels[i + 2] = (byte)(paint.B * 255f);
                pixels[i + 3] = (byte)(paint.A * 255f);
            }
        }

        return Sprite.FromPixels(name, size, size, pixels);
    }
}
