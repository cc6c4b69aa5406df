using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The on-screen cheat panel of a developer build: a small "DEV" tab on the left edge toggles two columns of cheat
/// buttons over whatever scene is showing, and "Level…" opens the level picker below them (closed with them). It outlives scene loads. In any
/// other build <see cref="Open"/> builds nothing.
/// </summary>
public static class CheatPanel
{
    public const string KeyCaption = "DEV";

    /// <summary>The key's size in the canvas's 1080 x 1920 reference units; it stands at the middle of the left edge.</summary>
    public const float KEY_WIDTH = 76;
    public const float KEY_HEIGHT = 150;
    private const float KEY_FONT_SIZE = 26;

    private const int RowsPerColumn = 7;
    private const float RowWidth = 380;
    private const float RowPitch = 133;

    private static readonly Color Shade = Color.FromBytes(20, 24, 34, 220);
    private static readonly Color Key = Color.FromBytes(200, 60, 150);
    private static readonly Color Row = Color.FromBytes(70, 110, 170);
    private static readonly Color Field = Color.FromBytes(246, 243, 234);
    private static readonly Color Ink = Color.FromBytes(36, 40, 48);

    /// <summary>Builds the panel, closed; none outside a developer build.</summary>
    public static Cheat? Open()
    {
        if (!DeveloperBuild.Enabled)
        {
            return null;
        }

        var canvasObject = GameObject.CreateWith<RectTransform>("Cheat Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 30_000;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        EngineObject.DontDestroyOnLoad(canvasObject);
        var root = (RectTransform)canvasObject.Transform;

        // Right of the key, so the key covers none of the panel's buttons.
        var content = Box("Cheat Content", root, KEY_WIDTH + 20, 150, 40 + (2 * RowWidth) + 20, 20 + (RowsPerColumn * RowPitch), Shade);
        // Below the keys, and inside their box, so closing the panel closes the picker too.
        var popup = Box("Cheat Level Popup", content, 0, 40 + (RowsPerColumn * RowPitch), 580, 300, Shade);
        var cheat = canvasObject.AddComponent<Cheat>(c =>
        {
            c.cheatContent = content.GameObject;
            c.cheatLevelPopup = popup.GameObject;
        });

        // A narrow tab on the left edge at mid height, where no scene keeps a control: the top corners hold the
        // levels' restart, pause and move counters and home's bars, the bottom the tool and tab bars.
        // Held at the middle of the edge, not at a distance from the top: a window made lower or wider keeps it inside.
        var key = Box("Cheat " + KeyCaption, root, 0, 0, KEY_WIDTH, KEY_HEIGHT, Key);
        key.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        key.Pivot = new Vector2(0, 0.5f);
        key.AnchoredPosition = Vector2.Zero;
        key.GameObject.AddComponent<Button>().OnClick.AddListener(cheat.OpenCheat);
        Caption(key, KeyCaption, Color.White).FontSize = KEY_FONT_SIZE;
        var rows = Keys(cheat);
        for (var i = 0; i < rows.Length; i++)
        {
            var left = 20 + (i / RowsPerColumn * (RowWidth + 20));
            ButtonAt(content, rows[i].Caption, left, 20 + (i % RowsPerColumn * RowPitch), RowWidth, 113, Row, rows[i].Press);
        }

        var input = BuildField(popup);
        ButtonAt(popup, "Go", 20, 170, 540, 110, Key, () => cheat.JumpTo(input.Text));
        content.GameObject.SetActive(false);
        popup.GameObject.SetActive(false);
        return cheat;
    }

    /// <summary>The panel's keys in their order down the two columns, each with the cheat it presses.</summary>
    internal static (string Caption, Action Press)[] Keys(Cheat cheat) =>
    [
        ("Next level", cheat.NextLevel), ("Previous level", cheat.PreviousLevel), ("Level…", cheat.HackLevel),
        ("Win level", cheat.WinLevel), ("+1 heart", cheat.Heart), ("+10 tools", cheat.HackBoosters),
        ("Empty coins, tools", cheat.ResetToolAndCoin), ("Next sale pack", cheat.NextSalePack),
        ("+1000 piggy coins", cheat.PiggyBank), ("+1000 ingredients", cheat.Building), ("Card set", cheat.OpenCardSet),
        ("Race: 3 wins", cheat.RaceWin), ("Race: 5 losses", cheat.RaceLose),
    ];

    internal static InputField BuildField(RectTransform popup)
    {
        var frame = Box("Level Field", popup, 20, 20, 540, 130, Field);
        var text = Caption(frame, "", Ink);
        var placeholder = Caption(frame, "level number", Color.FromBytes(140, 140, 150));
        var field = frame.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.ContentType = ContentType.IntegerNumber;
        field.CharacterLimit = 6;
        return field;
    }

    internal static void ButtonAt(RectTransform parent, string caption, float left, float top, float width, float height, Color color, Action press)
    {
        var rect = Box("Cheat " + caption, parent, left, top, width, height, color);
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(press);
        Caption(rect, caption, Color.White);
    }

    internal static RectTransform Box(string name, RectTransform parent, float left, float top, float width, float height, Color color)
    {
        var rect = (RectTransform)GameObject.CreateWith<RectTransform>(name, parent).Transform;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(left, -top);
        rect.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = color;
            r.CornerRadius = 20;
        });
        return rect;
    }

    internal static Label Caption(RectTransform parent, string text, Color color)
    {
        var label = GameObject.CreateWith<RectTransform>("Caption", parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 40;
        label.FontStyle = FontStyle.Bold;
        label.Color = color;
        label.RaycastTarget = false;
        label.RectTransform.Stretch(10);
        return label;
    }
}
