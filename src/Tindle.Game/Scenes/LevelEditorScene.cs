/*
 * Builds the level editor's objects in code and hands their controls to one ObstacleGenerator,
 * which carries out the editing. Register ties Build to a scene name; Build makes sure a gameplay
 * board exists, then sets up the camera, the canvas and an inactive generator. The BuildTop,
 * BuildOptions, BuildLinkMarkers and BuildPlayTestBar steps fill the generator's fields, and only
 * then is its object activated. The small factories at the end turn a top-left position and a size
 * into a styled button, field, toggle or dropdown.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Editor;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Scenes;

/// <summary>
/// The "LevelEditor" scene: the editor over the gameplay scene's board, with its top-down camera, its canvas
/// (mode buttons, Put/Delete, level fields and file buttons at the top, the current mode's options at the
/// bottom, the board panel behind them) and the bar that leads back from a play-test. Opened alone, it builds
/// the gameplay scene's board first.
/// </summary>
public static class LevelEditorScene
{
    public const string SceneName = "LevelEditor";

    /// <summary>The folder under the data folder where the editor writes levels unless told otherwise.</summary>
    public const string OUTPUT_FOLDER = "LevelEditor";

    /// <summary>
    /// Height in canvas units of the mode buttons, input fields and file buttons. Rows follow each
    /// other at ROW + 8 = 92, and the top strip's height is worked out from it too.
    /// </summary>
    private const float ROW = 84f;

    // The message line under the file buttons: what was saved or loaded, and every refusal.
    private const float MESSAGE_ROW = 56f;
    private static readonly Color Backdrop = Color.FromBytes(30, 40, 58);
    private static readonly Color ModeColour = Color.FromBytes(70, 92, 140);
    private static readonly Color FileColour = Color.FromBytes(60, 150, 110);
    private static readonly Color FieldColour = Color.FromBytes(245, 242, 232);
    private static readonly Color LinkColour = Color.FromBytes(225, 120, 50);
    private static readonly Color StripColour = new(0.08f, 0.1f, 0.16f, 0.85f);

    /// <summary>
    /// Order matters: BuildTop makes one button per entry and then assigns buttons[0] to
    /// buttons[13] to named generator fields by position. Moving an entry here without changing
    /// those assignments gives a field the wrong button. Fourteen entries fill two rows of seven.
    /// </summary>
    private static readonly (EditMode Mode, string Caption)[] Modes =
    [
        (EditMode.Snake, "Snail"), (EditMode.Hole, "Hole"), (EditMode.Wall, "Wall"), (EditMode.Ice, "Ice"),
        (EditMode.Rock, "Rock"), (EditMode.Nested, "Nest"), (EditMode.Connected, "Chain"), (EditMode.Lock, "Lock"),
        (EditMode.CoverBlock, "Cover"), (EditMode.Rope, "Rope"), (EditMode.Grey, "Grey"), (EditMode.ColorCell, "Paint"),
        (EditMode.MovingBlock, "Block"), (EditMode.NestedHole, "H.Nest"),
    ];

    /// <summary>
    /// Registering builds nothing yet; the lambda keeps the runtime and calls Build when it is run.
    /// </summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build(runtime));

    /// <summary>Builds the editor; returns its component.</summary>
    public static ObstacleGenerator Build(Runtime runtime)
    {
        // A board that is already there is kept, so the editor can open over a running gameplay
        // scene; a second one would leave two managers.
        if (EngineObject.FindFirstObjectByType<GameplayManager>() is null)
        {
            GameplayScene.Build();
        }

        var palette = ColorPalette.Load();
        var cameraObject = new GameObject("Editor Camera") { Tag = Camera.MainCameraTag };
        // A quarter turn about X carries +Z to -Y, so the camera looks straight down, here from 12
        // units above the origin.
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        cameraObject.Transform.Position = new Vector3(0f, 12f, 0f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.ClearColor = Backdrop;

            // Wide enough that a board fits across the upright window between the editor's strips.
            c.FieldOfView = 90f;
            c.Depth = 1f;
        });
        var cameraController = cameraObject.AddComponent<CameraController>();

        var canvasObject = GameObject.CreateWith<RectTransform>("Level Editor Canvas");
        var canvas = canvasObject.AddComponent<Canvas>(c => c.SortingOrder = 50);
        // The positions below are in these 1080 by 1920 units. The seven mode columns, for
        // example, end at 20 + 6 * 148 + 140 = 1048, inside the width.
        canvasObject.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1080, 1920));
        var root = (RectTransform)canvasObject.Transform;
        var panel = UiParts.Rect("Board Panel", root);
        panel.Stretch();
        // Clear, so the board shows through. Unlike the decorative shapes below, this image leaves
        // RaycastTarget at its default.
        panel.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var boardPanel = panel.GameObject.AddComponent<EditorBoardPanel>();

        ObstacleGenerator? made = null;
        var editorObject = new GameObject("Level Editor");
        // Kept inactive while it is being wired, so that start-up work tied to activation finds
        // its fields filled. The matching SetActive(true) has to stay after the last helper call.
        editorObject.SetActive(false);
        var generator = editorObject.AddComponent<ObstacleGenerator>(g =>
        {
            made = g;
            g.levelEditorCanvas = canvas;
            g.editorCamera = cameraController;
            g.snakeSkinMapping = palette.BodyMapping();
            g.snakeHeadMapping = palette.HeadMapping();
            g.holeColorMapping = palette.HoleMapping();
            // One bit per layer, so the mask selects the cell layer alone; layer 3, for instance,
            // would give 8.
            g.cellLayerMask = 1 << GameplayScene.CellLayer;
            // Without a data folder the levels go under the system's temporary folder.
            g.outputFolder = Path.Combine(runtime.DataFolder ?? Path.GetTempPath(), OUTPUT_FOLDER);
            g.winCheck = LevelToolWinCheck.NextToProgram(runtime.Resources.Root);
        });
        // Set here and not where the panel is made, because the generator did not exist then.
        boardPanel.generator = generator;
        // The call order is also the sibling order under the canvas: board panel, link badges,
        // then the two strips, which keeps the badges over the board and beneath the strips.
        BuildLinkMarkers(root, generator);
        BuildTop(root, generator);
        BuildOptions(root, generator);
        BuildPlayTestBar(generator);
        editorObject.SetActive(true);
        return made!;
    }

    private static void BuildTop(RectTransform root, ObstacleGenerator g)
    {
        var strip = UiParts.Rect("Top Strip", root);
        // The anchors span the top edge, so a width delta of 0 means the full canvas width, and
        // with the pivot at the top the strip hangs down from that edge.
        strip.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        strip.Pivot = new Vector2(0.5f, 1);
        // This gives 4 * 84 + 60 + 56 = 452. The message row starts 382 down and ends at 438,
        // which leaves 14 below it, the same as the margin above the first row.
        strip.SizeDelta = new Vector2(0, (ROW * 4) + 60 + MESSAGE_ROW);
        strip.AnchoredPosition = Vector2.Zero;
        strip.GameObject.AddComponent<Image>(i => i.Color = StripColour);

        var buttons = new Button[Modes.Length];
        for (var i = 0; i < Modes.Length; i++)
        {
            var (mode, caption) = Modes[i];
            // Index 9 (Rope), for example, goes to column 2, row 1, so its button sits at x = 20 +
            // 2 * 148 = 316 and y = -(14 + 92) = -106.
            var column = i % 7;
            var row = i / 7;
            // The object is named after the enum value and only the caption is the friendly word:
            // "Snake Button" reads "Snail".
            buttons[i] = SmallButton(strip, mode + " Button", caption, ModeColour, new Vector2(20 + (column * 148), -(14 + (row * (ROW + 8)))), new Vector2(140, ROW));
            // The tick lies inside the button's top right corner and ignores raycasts, so it does
            // not take a press meant for the button.
            var tick = UiParts.Rect("Tick", (RectTransform)buttons[i].Transform).Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(22, 22));
            tick.GameObject.AddComponent<Circle>(c =>
            {
                c.Color = Color.FromBytes(120, 240, 140);
                c.RaycastTarget = false;
            });
            // Starts hidden; the OnButtonModeSelected added next holds this object together with
            // the mode it stands for.
            tick.GameObject.SetActive(false);
            buttons[i].GameObject.AddComponent<OnButtonModeSelected>(b =>
            {
                b.tickGO = tick.GameObject;
                b.editMode = mode;
            });
        }

        (g.snakeButton, g.holeButton, g.wallButton, g.iceButton, g.blockButton, g.nestedButton, g.connectedButton) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6]);
        (g.lockButton, g.coverBlockButton, g.ropeButton, g.greySnakeButton, g.colorCellButton, g.movingBlockButton, g.nestedHoleButton) = (buttons[7], buttons[8], buttons[9], buttons[10], buttons[11], buttons[12], buttons[13]);

        // Below the two mode rows: -(14 + 2 * 92) = -198. The controls of this row are 10 apart
        // and end at 790 + 270 = 1060, 20 short of the right edge.
        var y = -(14 + (2 * (ROW + 8)));
        g.putDeleteButton = SmallButton(strip, "Put Delete Button", "Put", Color.FromBytes(200, 120, 60), new Vector2(20, y), new Vector2(150, ROW));
        // The generator keeps the button's own caption label as well, which lets it change the
        // word "Put".
        g.putDeleteText = g.putDeleteButton.GetComponentInChildren<Label>();
        g.linkField = Field(strip, "Link Field", "Level", "Level_1", new Vector2(180, y), 190);
        g.timeField = Field(strip, "Time Field", "Time", "120", new Vector2(380, y), 120);
        g.gridInputField = Field(strip, "Grid Field", "Grid", "6x8", new Vector2(510, y), 140);
        g.paddingInputField = Field(strip, "Padding Field", "Padding", "1 5", new Vector2(660, y), 120);
        // This field shows a padding but takes no typing; the other three stay editable.
        g.paddingInputField.ReadOnly = true;
        // Options are added in the order of DifficultyOrder, so the dropdown's index is also an
        // index into that list.
        g.difficultyDropdown = Dropdown(strip, "Difficulty", ObstacleGenerator.DifficultyOrder.Select(d => d.ToString()), new Vector2(790, y), 270);

        // Moves on to the file row, from -198 to -290. The cast would drop a fraction if ROW
        // stopped being a whole number.
        y -= (int)(ROW + 8);
        var file = new (string Name, Action Act)[] { ("Save", g.Save), ("Load", g.LoadLevel), ("Size", g.ApplySizeToGrid), ("Clear", g.ClearBoard), ("Play", g.Play) };
        for (var i = 0; i < file.Length; i++)
        {
            // Copying the entry into locals gives each listener its own action. A listener that
            // read file[i] itself would see the shared loop counter after the loop, when it is 5
            // and past the end.
            var (name, act) = file[i];
            SmallButton(strip, name + " Button", name, FileColour, new Vector2(20 + (i * 208), y), new Vector2(196, ROW)).OnClick.AddListener(() => act());
        }

        var message = UiParts.Rect("Message", strip);
        TopLeft(message, new Vector2(24, y - ROW - 8), new Vector2(1032, MESSAGE_ROW));
        g.messageText = UiParts.Label(message, "Text", "", 30, UiParts.LightTextColour);
        g.messageText.Alignment = TextAnchor.MiddleLeft;
        g.messageText.RectTransform.Stretch();
    }

    // Over the board, under the strips: the badges on the joints of linked snails, shown in Chain mode. A badge
    // is an orange disc in a white rim with two chain links across it.
    private static void BuildLinkMarkers(RectTransform root, ObstacleGenerator g)
    {
        var container = UiParts.Rect("Link Markers", root);
        container.Stretch();
        // Badges made under this container are hidden with it, whatever their own active state,
        // until it is switched on.
        container.GameObject.SetActive(false);
        g.linkMarkerContainer = container;
        // Only a recipe is stored here: the delegate runs with a parent each time a badge is
        // wanted.
        g.linkMarkerTemplate = new ObjectTemplate("LinkMarker", parent =>
        {
            // The root circle is both the white rim and the part that can be hit. The shapes above
            // it turn raycasts off, so a press reaches the object that carries LinkMarker.
            var r = UiParts.Rect("LinkMarker", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
            r.GameObject.AddComponent<Circle>(c => c.Color = Color.White);
            var disc = UiParts.Rect("Disc", r);
            disc.Stretch(5);
            disc.GameObject.AddComponent<Circle>(c =>
            {
                c.Color = LinkColour;
                c.RaycastTarget = false;
            });
            // The links are 30 wide and centred at -8 and 8, so they span -23 to 7 and -7 to 23
            // and overlap in the middle like a chain.
            foreach (var x in new[] { -8f, 8f })
            {
                var link = UiParts.Rect("Link", r).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(30, 18));
                // A radius of 9 is half the height of 18, which makes a pill. The smaller pill in
                // the disc's colour, inset by 4, makes it look like an open ring.
                UiParts.Panel(link, Color.White, 9).RaycastTarget = false;
                var hollow = UiParts.Rect("Hollow", link);
                hollow.Stretch(4);
                UiParts.Panel(hollow, LinkColour, 5).RaycastTarget = false;
            }

            r.GameObject.AddComponent<LinkMarker>();
            return r.GameObject;
        });
    }

    private static void BuildOptions(RectTransform root, ObstacleGenerator g)
    {
        // The option groups below all stretch over this same strip and lie on top of each other.
        // None is hidden here; the generator receives each group's object so that it can show the
        // one a mode needs.
        var strip = UiParts.Rect("Options Strip", root);
        strip.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        strip.Pivot = new Vector2(0.5f, 0);
        strip.SizeDelta = new Vector2(0, 230);
        strip.AnchoredPosition = Vector2.Zero;
        strip.GameObject.AddComponent<Image>(i => i.Color = StripColour);

        // The colour picker: one round button per hole colour, two rows.
        var picker = UiParts.Rect("Color Picker", strip);
        picker.Stretch(16);
        var container = UiParts.Rect("Colors", picker);
        container.Stretch();
        container.GameObject.AddComponent<GridLayoutGroup>(l =>
        {
            // Fourteen columns take 14 * 66 + 13 * 9 = 1041 of the 1048 left by the picker's
            // margins, and two rows take 144 of 198. Larger cells or more columns would run over.
            l.CellSize = new Vector2(66, 66);
            l.Spacing = new Vector2(9, 12);
            l.Constraint = GridConstraint.FixedColumnCount;
            l.ConstraintCount = 14;
        });
        g.colorPickerGO = picker.GameObject;
        g.colorPickerButtonContainer = container;
        // The ring is added before the dot and reaches 6 past it on each side, so only a white rim
        // shows around the colour when the indicator is active.
        g.colorPickerButtonTemplate = new ObjectTemplate("ColorPickerButton", parent =>
        {
            var r = UiParts.Rect("Color Button", parent);
            var ring = UiParts.Rect("Indicator", r);
            ring.Stretch(-6);
            ring.GameObject.AddComponent<Circle>(c =>
            {
                c.Color = Color.White;
                c.RaycastTarget = false;
            });
            var dot = UiParts.Rect("Color", r);
            dot.Stretch();
            var image = dot.GameObject.AddComponent<Circle>();
            r.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
            r.GameObject.AddComponent<Button>();
            r.GameObject.AddComponent<ColorPickerButton>(b =>
            {
                b.colorImage = image;
                b.indicator = ring.GameObject;
            });
            return r.GameObject;
        });

        var hp = UiParts.Rect("HP Options", strip);
        hp.Stretch();
        g.HPInputField = Field(hp, "HP Field", "HP", "1", new Vector2(40, -60), 200);
        g.hitpointInputFieldGO = hp.GameObject;

        var locks = UiParts.Rect("Lock Options", strip);
        locks.Stretch();
        g.lockToggle = Toggle(locks, "Lock Toggle", "Lock (off: key)", new Vector2(40, -40));
        // The list starts empty; options have to be added through this field before there is a
        // lock type to choose.
        g.lockOptionsDropdown = Dropdown(locks, "Lock Type", [], new Vector2(520, -60), 300);
        g.lockOptionsGO = locks.GameObject;

        var rope = UiParts.Rect("Rope Options", strip);
        rope.Stretch();
        g.ropeToggle = Toggle(rope, "Rope Toggle", "Rope", new Vector2(40, -40));
        g.scissorsToggle = Toggle(rope, "Scissors Toggle", "Scissors", new Vector2(520, -40));
        // The Toggle helper leaves its toggles on, so this one is switched off to start the pair
        // with Rope chosen alone.
        g.scissorsToggle.IsOn = false;
        g.ropeScissorsGO = rope.GameObject;

        var blocks = UiParts.Rect("Moving Block Options", strip);
        blocks.Stretch();
        g.verticalToggle = Toggle(blocks, "Vertical Toggle", "Vertical", new Vector2(40, -40));
        g.horizontalToggle = Toggle(blocks, "Horizontal Toggle", "Horizontal", new Vector2(520, -40));
        g.movingBlockOptionsGO = blocks.GameObject;

        // A child of the strip and not of an option group, so it stays in view when the groups are
        // switched. At -130 it clears toggles that end at -120.
        g.deleteAllToggle = Toggle(strip, "Delete All Toggle", "Whole snail (Shift)", new Vector2(40, -130));
        g.deleteAllToggle.IsOn = false;
    }

    // Over a play-test, above the level's own canvas: the way back to the editor.
    private static void BuildPlayTestBar(ObstacleGenerator g)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Play Test Canvas");
        // Above the editor canvas, whose order is 50. As a separate root object it can be shown
        // while the editor canvas is hidden.
        canvasObject.AddComponent<Canvas>(c => c.SortingOrder = 60);
        canvasObject.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1080, 1920));
        var root = (RectTransform)canvasObject.Transform;
        // Below the pause button, clear of the level's own HUD.
        var back = SmallButton(root, "Back To Editor Button", "Editor", Color.FromBytes(200, 120, 60), new Vector2(24, -340), new Vector2(200, 90));
        back.OnClick.AddListener(g.BackToEditor);
        var box = UiParts.Rect("Play Test Result", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 160));
        UiParts.Panel(box, StripColour, 30);
        var result = UiParts.Label(box, "Text", "", 64, Color.White, FontStyle.Bold);
        result.RectTransform.Stretch();
        box.GameObject.SetActive(false);
        // The generator gets the label, but it is the box around it that is hidden, so showing a
        // result means activating the label's parent too.
        g.playTestResult = result;
        g.playTestBar = canvasObject;
        canvasObject.SetActive(false);
    }

    private static Button SmallButton(RectTransform parent, string name, string caption, Color colour, Vector2 topLeft, Vector2 size)
    {
        var button = UiParts.Button(parent, name, caption, colour, 34);
        var r = (RectTransform)button.Transform;
        TopLeft(r, topLeft, size);
        // Relies on UiParts.Button putting a RoundedRectangle on the button's own object; without
        // one this line throws.
        r.GameObject.GetComponent<RoundedRectangle>()!.CornerRadius = 16;
        return button;
    }

    private static void TopLeft(RectTransform r, Vector2 topLeft, Vector2 size)
    {
        // With anchors and pivot all at the top left corner, AnchoredPosition is the offset of the
        // rectangle's own corner. Y is negative going down, as in (20, -198).
        r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = size;
        r.AnchoredPosition = topLeft;
    }

    private static InputField Field(RectTransform parent, string name, string caption, string text, Vector2 topLeft, float width)
    {
        var r = UiParts.Rect(name, parent);
        TopLeft(r, topLeft, new Vector2(width, ROW));
        var back = UiParts.Panel(r, FieldColour, 12);
        var head = UiParts.Label(r, "Caption", caption, 20, UiParts.SoftInkColour);
        head.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        head.RectTransform.Pivot = new Vector2(0.5f, 1);
        head.RectTransform.SizeDelta = new Vector2(0, 26);
        head.RectTransform.AnchoredPosition = new Vector2(0, -2);
        var label = UiParts.Label(r, "Text", text, 32, UiParts.InkColour);
        label.RectTransform.Stretch();
        // Lowers the top of the text area by 22 of the 84 units, so typed text sits under the
        // small caption.
        label.RectTransform.OffsetMax = new Vector2(0, -22);
        var field = r.GameObject.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = back;
            f.TextComponent = label;
        });
        // Set after the field has its TextComponent, so that the starting text has a label to
        // appear in.
        field.Text = text;
        return field;
    }

    private static Toggle Toggle(RectTransform parent, string name, string caption, Vector2 topLeft)
    {
        // The method shares its name with the type it returns: in angle brackets the name means
        // the component type, in a call it means this helper. Dropdown below works the same way.
        var r = UiParts.Rect(name, parent);
        TopLeft(r, topLeft, new Vector2(460, 80));
        r.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var box = UiParts.Rect("Box", r);
        box.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        box.Pivot = new Vector2(0, 0.5f);
        box.SizeDelta = new Vector2(64, 64);
        var boxShape = UiParts.Panel(box, FieldColour, 14);
        var check = UiParts.Rect("Check", box);
        check.Stretch(14);
        var checkShape = check.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = UiParts.AccentColour;
            c.RaycastTarget = false;
        });
        var label = UiParts.Label(r, "Label", caption, 34, UiParts.LightTextColour);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Stretch();
        // The caption starts after the 64-wide box and a gap of 20.
        label.RectTransform.OffsetMin = new Vector2(84, 0);
        var toggle = r.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = boxShape;
            t.Graphic = checkShape;
        });
        // Every toggle starts on, set once the check mark is attached; callers that want it off
        // change it afterwards.
        toggle.IsOn = true;
        return toggle;
    }

    private static Dropdown Dropdown(RectTransform parent, string name, IEnumerable<string> options, Vector2 topLeft, float width)
    {
        var r = UiParts.Rect(name, parent);
        TopLeft(r, topLeft, new Vector2(width, ROW));
        var back = UiParts.Panel(r, FieldColour, 12);
        var label = UiParts.Label(r, "Caption", "", 32, UiParts.InkColour);
        label.RectTransform.Stretch();
        var dropdown = r.GameObject.AddComponent<Dropdown>(d =>
        {
            d.TargetGraphic = back;
            d.CaptionText = label;
        });
        dropdown.AddOptions(options);
        // Run after the options are in, because the caption label was created empty and would not
        // show the current choice otherwise.
        dropdown.RefreshShownValue();
        return dropdown;
    }
}
