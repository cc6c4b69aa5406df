/*
 * Builds the block-drop counters and result banner from UiParts shapes and draws the objective
 * pictures. Build hands the moves label and the counters to gameplayUI, adds the tool bar, and
 * leaves the counters, their flashes and the banner inactive until they are needed. DressIcon and
 * DrawIcon can then repaint a counter or another rectangle by swapping its "Icon" child.
 * BlockDropResult sits on the banner: Listen subscribes it to GameController.OnLevelEnd, the
 * handler shows the outcome, and OnDestroy or the reset registered with StaticState unsubscribes
 * it.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// The block-drop board's counters on the gameplay canvas: a bar at the top with the moves left and one counter
/// per objective, each with its picture drawn in shapes; the tool bar at the bottom (<see cref="BlockDropToolBar"/>);
/// and the result banner shown when the level ends.
/// </summary>
public static class BlockDropHud
{
    public const int OBJECTIVE_SLOTS = 4;
    public const float ICON_SIZE = 110f;

    /// <summary>
    /// Each call appends OBJECTIVE_SLOTS more counters to gameplayUI.uiObjectiveItems, so a second
    /// call on the same UI would leave eight in the list.
    /// </summary>
    public static void Build(RectTransform root, UIGamePlay gameplayUI)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(gameplayUI);
        var bar = UiParts.Rect("Block Drop Bar", root).Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1020, 220));
        UiParts.Panel(bar, UiParts.PanelColour, 48);

        var movesBox = UiParts.Rect("Moves", bar).Place(new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(240, 190));
        UiParts.Panel(movesBox, UiParts.AccentColour, 36);
        UiParts.Label(movesBox, "Caption", "Moves", 40, UiParts.LightTextColour, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(220, 60));
        // Unlike the caption, this label is kept on gameplayUI, so the number can be changed
        // later; "0" is only the starting text.
        gameplayUI.movesText = UiParts.Label(movesBox, "Amount", "0", 88, UiParts.LightTextColour, FontStyle.Bold);
        gameplayUI.movesText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 65), new Vector2(220, 110));

        UiParts.Label(bar, "Goal Caption", "Goal", 40, UiParts.InkColour, FontStyle.Bold).RectTransform
            .Place(new Vector2(0f, 0.5f), new Vector2(350, 0), new Vector2(120, 60));
        for (var i = 0; i < OBJECTIVE_SLOTS; i++)
        {
            // The offsets from the bar's left edge come to 490, 650, 810 and 970. A fifth slot
            // would land at 1130, past the 1020-wide bar, so raising OBJECTIVE_SLOTS needs a new
            // layout.
            var slot = UiParts.Rect("Objective " + i, bar).Place(new Vector2(0f, 0.5f), new Vector2(490 + (i * 160), 10), new Vector2(ICON_SIZE, ICON_SIZE));
            var amount = UiParts.Label(slot, "Amount", string.Empty, 48, UiParts.InkColour, FontStyle.Bold);
            amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(150, 60));
            // Has the same anchor and offset as the amount, so the two overlap if both are
            // visible.
            var check = UiParts.Label(slot, "Done", "✓", 64, UiParts.AccentColour, FontStyle.Bold);
            check.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(150, 70));
            // A pale ring that flashes out from the picture as each collected item lands.
            var flash = UiParts.Rect("Flash", slot).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ICON_SIZE, ICON_SIZE));
            flash.GameObject.AddComponent<Circle>(c =>
            {
                c.Color = new Color(1f, 0.95f, 0.6f, 0.55f);
                c.RaycastTarget = false;
            });
            // Switched off separately from its slot, so that activating the slot does not reveal
            // the flash as well.
            flash.GameObject.SetActive(false);
            // These three parts outlive a change of picture, because DrawIcon destroys only
            // children named "Icon".
            var item = slot.GameObject.AddComponent<UIObjectiveItem>(o =>
            {
                o.fxArchiveObjective = flash;
                o.txtAmount = amount;
                o.imgIconComplete = check.GameObject;
            });
            // Counters are added from left to right, so list order follows screen order.
            gameplayUI.uiObjectiveItems.Add(item);
            slot.GameObject.SetActive(false);
        }

        BlockDropToolBar.Build(root, gameplayUI, movesBox);
        // A template that is already set is kept; one is created only when there is none.
        gameplayUI.inGameNotificationTemplate ??= new ObjectTemplate(LevelEndScreensBuilder.NotificationAddress, LevelEndScreensBuilder.BuildNotification);

        // Added to root after the bar and the tool bar, and stretched, so its dim image spans the
        // whole canvas behind the card.
        var banner = UiParts.Rect("Block Drop Result", root);
        banner.Stretch();
        banner.GameObject.AddComponent<Image>(i => i.Color = UiParts.DimColour);
        var card = UiParts.Rect("Card", banner).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 420));
        UiParts.Panel(card, UiParts.PanelColour, 56);
        var title = UiParts.Label(card, "Title", string.Empty, 84, UiParts.InkColour, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(800, 120));
        var detail = UiParts.Label(card, "Detail", string.Empty, 48, UiParts.SoftInkColour);
        detail.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(800, 100));
        // Listen has to run here although the banner is switched off just below: the event calls
        // its handler directly, even on an inactive object, and that is how the banner can later
        // show itself.
        banner.GameObject.AddComponent<BlockDropResult>(r =>
        {
            r.title = title;
            r.detail = detail;
        }).Listen();
        banner.GameObject.SetActive(false);
    }

    /// <summary>
    /// Sizes are fixed units, not fractions of the slot: a 96 square in a 110 counter leaves a
    /// margin of 7 on each side.
    /// </summary>
    private static RectTransform Square(RectTransform icon, string name, float size) =>
        UiParts.Rect(name, icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));

    /// <summary>
    /// The length lies along x before turning, so 0 degrees is a horizontal bar and 90 a vertical
    /// one.
    /// </summary>
    private static void Bar(RectTransform icon, float length, float width, float degrees, Color colour)
    {
        var bar = UiParts.Rect("Bar", icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(length, width));
        // CreateFromAxisAngle takes radians, hence the conversion: 45 degrees becomes about 0.785.
        bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        bar.GameObject.AddComponent<Image>(i => i.Color = colour);
    }

    /// <summary>Draws the objective's picture into the counter, replacing what was there.</summary>
    public static void DressIcon(UIObjectiveItem item, ObjectiveType objectiveType)
    {
        ArgumentNullException.ThrowIfNull(item);
        // An item without a RectTransform is skipped silently and gets no picture.
        if (item.Transform is RectTransform slot)
        {
            DrawIcon(slot, objectiveType);
        }
    }

    /// <summary>Draws an objective's picture into any rectangle (a counter, a popup), replacing what was there.</summary>
    public static void DrawIcon(RectTransform slot, ObjectiveType objectiveType)
    {
        ArgumentNullException.ThrowIfNull(slot);
        // Walks a copy, because destroying a child may change the collection being enumerated.
        foreach (var child in slot.Children.ToArray())
        {
            if (child.GameObject.Name == "Icon")
            {
                EngineObject.Destroy(child.GameObject);
            }
        }

        // The name must stay "Icon": the loop above finds the old picture by it, and under another
        // name pictures would pile up.
        var icon = UiParts.Rect("Icon", slot);
        icon.Stretch();
        // Goes first among the children so that the amount, the check and the flash stay in front
        // of the picture.
        icon.SetAsFirstSibling();
        // In each case later pieces cover earlier ones, so the order of the calls is part of the
        // drawing.
        switch (objectiveType)
        {
            case ObjectiveType.JELLY:
                // A jelly block of four coloured quarters.
                Color[] quarters = [Color.FromBytes(236, 72, 78), Color.FromBytes(64, 132, 240), Color.FromBytes(86, 200, 96), Color.FromBytes(250, 204, 60)];
                // k % 2 picks the column and k < 2 the row: k = 1 gives (0.73, 0.27) and k = 2
                // gives (0.27, 0.73). In a 110 counter the centres are 50.6 apart, so the 50-wide
                // quarters almost touch.
                for (var k = 0; k < 4; k++)
                {
                    var q = UiParts.Rect("Quarter", icon).Place(new Vector2(k % 2 == 0 ? 0.27f : 0.73f, k < 2 ? 0.27f : 0.73f), Vector2.Zero, new Vector2(50, 50));
                    UiParts.Panel(q, quarters[k], 14);
                }

                break;
            case ObjectiveType.CANDY:
                // The last argument, 31, is half the height of 62, which rounds the ends fully.
                UiParts.Panel(UiParts.Rect("Candy", icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 62)), Color.FromBytes(255, 110, 170), 31);
                break;
            case ObjectiveType.FISH:
                UiParts.Panel(UiParts.Rect("Tank", icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), Color.FromBytes(140, 210, 255), 22);
                UiParts.Panel(UiParts.Rect("Fish", icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 34)), Color.FromBytes(255, 150, 40), 17);
                break;
            case ObjectiveType.WOODEN_BOX:
                // A crate with a cross of boards.
                UiParts.Panel(Square(icon, "Crate", 96), Color.FromBytes(170, 110, 60), 14);
                // The crate's diagonal is about 136, so the crossed boards of length 100 stop
                // short of its corners.
                Bar(icon, 100, 16, 45, Color.FromBytes(210, 150, 88));
                Bar(icon, 100, 16, -45, Color.FromBytes(210, 150, 88));
                break;
            case ObjectiveType.STATUE:
                // A stone tied with a red ribbon and sealed.
                UiParts.Panel(Square(icon, "Stone", 92), Color.FromBytes(150, 150, 160), 20);
                // Both ribbons are as long as the stone is wide, so they run edge to edge; the
                // seal comes after them to cover their crossing.
                Bar(icon, 92, 16, 0, Color.FromBytes(220, 40, 90));
                Bar(icon, 92, 16, 90, Color.FromBytes(220, 40, 90));
                UiParts.Panel(Square(icon, "Seal", 30), Color.FromBytes(200, 160, 40), 15);
                break;
            case ObjectiveType.SCREW:
                // A steel frame with a screw in each corner.
                UiParts.Panel(Square(icon, "Frame", 96), Color.FromBytes(120, 130, 150), 12);
                // Painted in the panel colour so the frame looks hollow, with a rim of (96 - 64) /
                // 2 = 16.
                UiParts.Panel(Square(icon, "Inside", 64), UiParts.PanelColour, 8);
                // In a 110 counter 0.14 is 15.4 from the edge, about the middle of the rim, which
                // runs from 7 to 23. These anchors scale with the slot but the frame does not, so
                // a larger slot moves the screws outwards.
                foreach (var (x, y) in new[] { (0.14f, 0.14f), (0.86f, 0.14f), (0.14f, 0.86f), (0.86f, 0.86f) })
                {
                    UiParts.Panel(UiParts.Rect("Screw", icon).Place(new Vector2(x, y), Vector2.Zero, new Vector2(24, 24)), Color.FromBytes(220, 225, 235), 12);
                }

                break;
            case ObjectiveType.ICED_CONTAINER:
                // A block of ice with a crack.
                UiParts.Panel(Square(icon, "Ice", 96), Color.FromBytes(180, 225, 250), 18);
                Bar(icon, 50, 8, 60, UiParts.LightTextColour);
                break;
            case ObjectiveType.BOOK:
                // A pile of three books.
                for (var i = 0; i < 3; i++)
                {
                    // The books sit at heights 0.22, 0.50 and 0.78 with widths 86, 78 and 70, the
                    // middle one shifted the other way. In a 110 counter they are 30.8 apart and
                    // 26 high, leaving a gap of about 5.
                    var book = UiParts.Rect("Book", icon).Place(new Vector2(0.5f, 0.22f + (0.28f * i)), new Vector2(i == 1 ? -6 : 6, 0), new Vector2(86 - (8 * i), 26));
                    UiParts.Panel(book, i == 1 ? Color.FromBytes(64, 132, 240) : Color.FromBytes(236, 72, 78), 6);
                }

                break;
            case ObjectiveType.COVER_BOX:
                // A violet lid with a gold band across it.
                UiParts.Panel(Square(icon, "Lid", 96), Color.FromBytes(132, 84, 196), 18);
                Bar(icon, 96, 16, 0, Color.FromBytes(200, 160, 40));
                Bar(icon, 96, 16, 90, Color.FromBytes(200, 160, 40));
                break;
            case ObjectiveType.GLASS:
                // A pane of coloured glass with its gleam.
                UiParts.Panel(Square(icon, "Pane", 96), Color.FromBytes(120, 190, 240), 18);
                UiParts.Panel(Square(icon, "Inner", 60), Color.FromBytes(180, 225, 250), 12);
                Bar(icon, 40, 8, 45, UiParts.LightTextColour);
                break;
            case ObjectiveType.BIRD:
                // A round blue bird with its eyes and beak.
                UiParts.Panel(Square(icon, "Body", 88), Color.FromBytes(90, 170, 240), 44);
                UiParts.Panel(UiParts.Rect("Belly", icon).Place(new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(52, 34)), Color.FromBytes(250, 240, 210), 17);
                foreach (var x in new[] { 0.38f, 0.62f })
                {
                    UiParts.Panel(UiParts.Rect("Eye", icon).Place(new Vector2(x, 0.36f), Vector2.Zero, new Vector2(14, 16)), Color.FromBytes(20, 20, 30), 7);
                }

                UiParts.Panel(UiParts.Rect("Beak", icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 14)), Color.FromBytes(250, 160, 30), 5);
                break;
            case ObjectiveType.BUSH:
                // A green bush with a pink flower.
                UiParts.Panel(Square(icon, "Leaves", 90), Color.FromBytes(60, 150, 70), 45);
                // The flower and its heart share one anchor, so they have to be moved together.
                UiParts.Panel(UiParts.Rect("Flower", icon).Place(new Vector2(0.4f, 0.38f), Vector2.Zero, new Vector2(30, 30)), Color.FromBytes(250, 110, 170), 15);
                UiParts.Panel(UiParts.Rect("Heart", icon).Place(new Vector2(0.4f, 0.38f), Vector2.Zero, new Vector2(12, 12)), Color.FromBytes(255, 220, 80), 6);
                break;
            case ObjectiveType.GRASS:
                // A patch of ground with blades of grass.
                UiParts.Panel(Square(icon, "Ground", 96), Color.FromBytes(84, 168, 70), 18);
                for (var i = 0; i < 3; i++)
                {
                    var blade = UiParts.Rect("Blade", icon).Place(new Vector2(0.3f + (0.2f * i), 0.45f), Vector2.Zero, new Vector2(12, 48));
                    // Tilts the blades by -15, 0 and 15 degrees. Bar cannot be used here, since it
                    // centres its piece in the icon and takes no corner rounding.
                    blade.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i - 1) * 15f * MathF.PI / 180f);
                    UiParts.Panel(blade, Color.FromBytes(150, 220, 110), 6);
                }

                break;
            case ObjectiveType.MAGNET:
                // A red horseshoe magnet with silver poles.
                Color red = Color.FromBytes(220, 50, 50), pole = Color.FromBytes(215, 220, 230);
                UiParts.Panel(UiParts.Rect("Back", icon).Place(new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(84, 24)), red, 10);
                foreach (var x in new[] { 0.22f, 0.78f })
                {
                    UiParts.Panel(UiParts.Rect("Arm", icon).Place(new Vector2(x, 0.5f), Vector2.Zero, new Vector2(24, 60)), red, 8);
                    // Drawn after the arm to cover its end: in a 110 counter the arm spans 25 to
                    // 85 and the pole 12 to 32.
                    UiParts.Panel(UiParts.Rect("Pole", icon).Place(new Vector2(x, 0.2f), Vector2.Zero, new Vector2(24, 20)), pole, 4);
                }

                break;
            case ObjectiveType.COBWEB:
                // A web over a blue jelly: two rings and four threads through its middle.
                Color jelly = Color.FromBytes(64, 132, 240), web = Color.FromBytes(232, 236, 244);
                UiParts.Panel(Square(icon, "Jelly", 96), jelly, 20);
                // The rings are filled discs stacked from large to small: jelly 62 over web 70
                // leaves a ring 4 wide, and 30 over 38 another. Any other order would hide them.
                foreach (var (size, colour) in new[] { (70f, web), (62f, jelly), (38f, web), (30f, jelly) })
                {
                    UiParts.Panel(Square(icon, "Ring", size), colour, size / 2f);
                }

                // Each thread crosses the whole web, so four angles up to 135 give eight spokes.
                foreach (var degrees in new[] { 0f, 45f, 90f, 135f })
                {
                    Bar(icon, 92, 5, degrees, web);
                }

                break;
            default:
                // A jelly-coloured tile with the kind's first letter.
                UiParts.Panel(Square(icon, "Item", 96), Color.FromBytes(156, 92, 220), 20);
                // An enum's text is not empty, so taking one character cannot fail; kinds that
                // share a first letter look the same.
                UiParts.Label(icon, "Name", objectiveType.ToString()[..1], 56, UiParts.LightTextColour, FontStyle.Bold).RectTransform.Stretch();
                break;
        }
    }
}

/// <summary>The banner over the board when a block-drop level ends: won, out of moves or out of space.</summary>
public class BlockDropResult : Behaviour
{
    public Label? title;
    public Label? detail;

    /// <summary>
    /// The banner that called Listen last, kept so that the static reset can unsubscribe it.
    /// </summary>
    private static BlockDropResult? _instance;

    /// <summary>
    /// Runs before the first banner exists, so the reset is registered before Listen can subscribe.
    /// The event is reached through a type, not an instance, so without unsubscribing it would go
    /// on holding the old banner.
    /// </summary>
    static BlockDropResult() => StaticState.Register(static () =>
    {
        if (_instance is not null)
        {
            GameController.OnLevelEnd -= _instance.OnLevelEnd;
            _instance = null;
        }
    });

    /// <summary>
    /// Only hides: the subscription stays, so the next level end can show the banner again.
    /// </summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// typeFailed is ignored on a win. On a loss every value except OUT_OF_SPACE, DEFAULT included,
    /// reads as out of moves.
    /// </summary>
    public void Show(bool isWin, TypeFailed typeFailed)
    {
        if (title is not null)
        {
            title.Text = isWin ? "Level complete!" : typeFailed == TypeFailed.OUT_OF_SPACE ? "Out of space" : "Out of moves";
        }

        if (detail is not null)
        {
            detail.Text = isWin ? "Every goal is met." : typeFailed == TypeFailed.OUT_OF_SPACE ? "No column takes another block." : "The goals were not met in time.";
        }

        GameObject.SetActive(true);
    }

    /// <summary>In place of a level that cannot be played: says which, and why, over the empty board.</summary>
    public void ShowUnavailable(string level, string reason)
    {
        if (title is not null)
        {
            title.Text = "Level not available";
        }

        if (detail is not null)
        {
            // The full stop is added here, so pass the reason without one: level "12" and reason
            // "no data" give "Block-drop level 12: no data."
            detail.Text = $"Block-drop level {level}: {reason}.";
        }

        GameObject.SetActive(true);
    }

    /// <summary>Starts listening for the level's end; called once when the scene is built (it is built inactive, so no awake would).</summary>
    public void Listen()
    {
        _instance = this;
        // A second call would subscribe twice, while OnDestroy removes only one subscription.
        GameController.OnLevelEnd += OnLevelEnd;
    }

    protected override void OnDestroy()
    {
        // Removing a handler that is not subscribed does nothing, so this also works after the
        // static reset has run.
        GameController.OnLevelEnd -= OnLevelEnd;
        // Cleared only if still this banner, so a newer one that has called Listen keeps its
        // place.
        if (_instance == this)
        {
            _instance = null;
        }
    }

    // A loss with its continue offer open waits for the offer: a continue goes on playing, a close shows the result.
    private void OnLevelEnd(LevelEndResult result)
    {
        // The offer must already be showing when this handler runs, or the result appears at once.
        // With no UIGamePlay instance the comparison is false and the result is shown too.
        if (!result.isPlayerWin && UIGamePlay.Instance?.IsBlockDropOfferShowing == true)
        {
            return;
        }

        // Without a controller the reason falls back to DEFAULT, which a loss shows as out of
        // moves.
        Show(result.isPlayerWin, GameController.Instance?.typeFailed ?? TypeFailed.DEFAULT);
    }
}
