/*
 * Supplies a TutorialManager with the cells and columns it points at, the popup texts and a
 * template for each piece of tutorial UI. AddTemplates has to run before the manager shows a
 * tutorial: it wraps the private builders in ObjectTemplates, and the manager instantiates those
 * under a canvas when a tutorial starts. A builder assembles its object from UiParts shapes,
 * returns the root, and where the object has a behaviour, hands it the parts through public
 * fields. Positions that depend on the board or a button are left to the manager, which places the
 * finished objects later.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Tutorial;

/// <summary>
/// What the engine's editor would hold for the board's tutorials: the hints, the info box and the objective
/// popup drawn in shapes, the popups' texts, and the drag columns of the first level.
/// </summary>
public static class TutorialLooks
{
    /// <summary>The columns the first level's drag hints point at: its first block clears the board from the second column.</summary>
    public static readonly int[] FIRST_LEVEL_DRAG_COLUMNS = [1];

    /// <summary>The cell the tools' tutorials point at: the middle column, second row, where the tools' first levels have blocks.</summary>
    public static readonly Puzzle.GridPosition TOOL_TUTORIAL_CELL = new(2, 1);

    /// <summary>
    /// Shared by the slot's frame, the caption text and the chevrons. SlotColour repeats it as
    /// fractions (214/255 is about 0.84, 64/255 about 0.25) with an alpha of 0.18, so a change of
    /// hue has to be made in both.
    /// </summary>
    private static readonly Color Glow = Color.FromBytes(255, 214, 64);
    private static readonly Color Pill = new(0.05f, 0.06f, 0.12f, 0.78f);
    private static readonly Color SlotColour = new(1f, 0.84f, 0.25f, 0.18f);

    /// <summary>
    /// Type is the key the manager looks a popup up by. ShowObjectivePopup marks a tutorial done
    /// before that lookup, so an objective without a row here counts as seen although no popup
    /// appeared.
    /// </summary>
    private static readonly (TutorialType Type, ObjectiveType Kind, string Title, string Description)[] Popups =
    [
        (TutorialType.OBJECTIVE_CANDY, ObjectiveType.CANDY, "Candy", "Clear the jelly around a candy: when it fills its block alone, it is collected."),
        (TutorialType.OBJECTIVE_ICED_CONTAINER, ObjectiveType.ICED_CONTAINER, "Ice", "Match next to the ice to crack it and free what is frozen inside."),
        (TutorialType.OBJECTIVE_WOODEN_BOX, ObjectiveType.WOODEN_BOX, "Wooden box", "Match jelly next to a box: each match breaks one of its boards."),
        (TutorialType.OBJECTIVE_BIRD, ObjectiveType.BIRD, "Bird", "Clear every block above a bird and it flies away."),
        (TutorialType.OBJECTIVE_GRASS, ObjectiveType.GRASS, "Grass", "Match the blocks that stand on the grass to mow it away."),
        (TutorialType.OBJECTIVE_BUSH, ObjectiveType.BUSH, "Bush", "Match next to a bush to trim it; a trimmed bush spreads grass."),
        (TutorialType.OBJECTIVE_BOOK, ObjectiveType.BOOK, "Books", "Match jelly of the books' colour next to them to take one away."),
        (TutorialType.OBJECTIVE_MAGNET, ObjectiveType.MAGNET, "Magnets", "Hit the chain between two magnets: they pull together and clear as a pair."),
        (TutorialType.OBJECTIVE_SCREW, ObjectiveType.SCREW, "Screws", "Match next to the frame to loosen its screws and free the block inside."),
        (TutorialType.OBJECTIVE_STATUE, ObjectiveType.STATUE, "Statue", "Match next to the statue: its seal, ribbons and stone go one by one."),
        (TutorialType.OBJECTIVE_FISH, ObjectiveType.FISH, "Fish", "Bring a fish tank down to the bottom row and the fish swims free."),
        (TutorialType.OBJECTIVE_COVER_BOX, ObjectiveType.COVER_BOX, "Cover box", "The lid opens and closes with every move: match next to it while it is open."),
        (TutorialType.OBJECTIVE_COBWEB, ObjectiveType.COBWEB, "Cobweb", "Clear the jelly caught in a cobweb to sweep the web away."),
        (TutorialType.OBJECTIVE_GLASS, ObjectiveType.GLASS, "Glass", "Match jelly of the glass's colour next to it to break one pane."),
    ];

    /// <summary>
    /// Overwrites what the manager's fields held, including its default drag columns.
    /// Runtime.Current must already exist, because its resources are used at once.
    /// </summary>
    public static void AddTemplates(TutorialManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // DragToMove loads the hand's sprite by PointingHand.PATH, so the registration comes
        // before that template is handed over.
        PointingHand.Register(Runtime.Current.Resources);
        // The spread makes a new list, so changes to the manager's public list don't reach the
        // static array. With one column the drag tutorial is done after one drop: the step goes
        // from 0 to 1, which is the list's count.
        manager.tutorialDragBlockToColumns = [.. FIRST_LEVEL_DRAG_COLUMNS];
        // The centre of the first tool's cross: (2, 1) gives (2, 1), (1, 1), (2, 0), (2, 2) and
        // (3, 1), less those off the board.
        manager.tool1SelectedGridPos = TOOL_TUTORIAL_CELL;
        // Serves two tools: TOOL_ITEM2 takes the row y = 1 through this cell and TOOL_ITEM3 the
        // column x = 2.
        manager.tool2SelectedGridPos = TOOL_TUTORIAL_CELL;
        manager.moveHereContentTemplate = new ObjectTemplate("TutorialMoveHere", MoveHere);
        manager.dragToMoveContentTemplate = new ObjectTemplate("TutorialDragToMove", DragToMove);
        manager.tutorialInfoBoxTemplate = new ObjectTemplate("TutorialInfoBox", InfoBox);
        manager.tutorialPopupExplainObjectiveTemplate = new ObjectTemplate("TutorialPopupExplainObjective", Popup);
        manager.tutorialArrowBox = new ObjectTemplate("TutorialArrowBox", ArrowBox);
        // Assigning by key replaces an existing entry, so a second call on the same manager
        // doesn't throw.
        foreach (var (type, kind, title, description) in Popups)
        {
            manager.ObjectiveTutorialDatas[type] = new ObjectiveTutorialData { Title = title, Description = description, Kind = kind };
        }
    }

    // Over the target column at the waiting block's height: a glowing slot the size of a block, a bobbing chevron
    // below it pointing down the column, and the words "Drop here".
    private static GameObject MoveHere(Transform? parent)
    {
        // Anchored at the centre because the manager writes AnchoredPosition as an offset from the
        // canvas's centre; another anchor would shift the hint off its column.
        var root = UiParts.Rect("Move Here", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
        // A see-through fill in a frame of four bars: the block dragged over it stays in sight.
        UiParts.Panel(UiParts.Rect("Slot", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190)), SlotColour, 24).RaycastTarget = false;
        foreach (var (anchor, size) in new[]
        {
            (new Vector2(0.5f, 1f), new Vector2(190, 14)), (new Vector2(0.5f, 0f), new Vector2(190, 14)),
            (new Vector2(0f, 0.5f), new Vector2(14, 190)), (new Vector2(1f, 0.5f), new Vector2(14, 190)),
        })
        {
            UiParts.Rect("Frame", root).Place(anchor, Vector2.Zero, size).GameObject.AddComponent<Image>(i =>
            {
                i.Color = Glow;
                // The hint is up while the player drags a block, so its images must not take the
                // pointer.
                i.RaycastTarget = false;
            });
        }

        // At rest it spans y -115 to -185, below the slot's edge at -95. The bob lowers it by 35
        // to -220 at most, which still clears the caption's top at -234.
        var pointer = UiParts.Rect("Pointer", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(110, 70));
        Chevron(pointer, Glow);
        pointer.TweenAnchorPosY(-185, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetOwner(pointer.GameObject);
        var caption = UiParts.Rect("Caption", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -270), new Vector2(280, 72));
        UiParts.Panel(caption, Pill, 36).RaycastTarget = false;
        UiParts.Label(caption, "Text", "Drop here", 44, Glow, FontStyle.Bold).RectTransform.Stretch();
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // The hand whose fingertip slides from the waiting block to the target column, again and again.
    private static GameObject DragToMove(Transform? parent)
    {
        // The small root is only an origin. PlaceDragHints sets it on the waiting block and slides
        // the hand inside it: with the block at (0, 300) and the target at (-200, 300), the hand
        // goes from (10, -30) to (-190, -30). The tween is started there, since the distance isn't
        // known here.
        var root = UiParts.Rect("Drag To Move", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // ShowDragStep finds this child by the name "Hand"; under another name it would show but
        // never slide.
        var hand = UiParts.Rect("Hand", root).Place(new Vector2(0.5f, 0.5f), TutorialManager.DRAG_HAND_OFFSET, new Vector2(170, 170));
        // AnchoredPosition places the pivot, so the offset and the slide apply to the fingertip
        // and not to the image's middle.
        hand.Pivot = PointingHand.FINGERTIP;
        hand.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite(PointingHand.PATH);
            i.RaycastTarget = false;
        });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // A white box with the tool's use, and a yellow arrow below it pointing down at the tool's button.
    private static GameObject InfoBox(Transform? parent)
    {
        // While the box shows, the tool's button is a child of this root. The manager's close
        // action moves the button out before it destroys the root, or the button would go with it.
        var root = UiParts.Rect("Tutorial Info Box", parent);
        root.Stretch();
        // Box and arrow need the same parent and anchor, because Setup compares and adds their
        // anchored positions. The box starts at zero, so an arrow at (300, -400) gives the
        // direction (0.6, -0.8) and the pivot (0.9, 0.1): the box extends up and to the left of
        // the arrow.
        var box = UiParts.Rect("Box", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 190));
        UiParts.Panel(box, UiParts.PanelColour, 36).RaycastTarget = false;
        var text = UiParts.Label(box, "Description", string.Empty, 40, UiParts.InkColour, FontStyle.Bold);
        text.RectTransform.Stretch(24);
        var arrow = UiParts.Rect("Arrow", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 80));
        Chevron(arrow, Glow);
        // Setup skips null fields without a report, so a part not assigned here shows only as a
        // box that isn't placed or has no text.
        root.GameObject.AddComponent<TutorialInfoBox>(b =>
        {
            b.boxContent = box;
            b.txtDescription = text;
            b.arrow = arrow;
        });
        return root.GameObject;
    }

    // A full-screen dim with a card: the title, the objective's picture, what to do, and a Continue button.
    private static GameObject Popup(Transform? parent)
    {
        var root = UiParts.Rect("Tutorial Popup Explain Objective", parent);
        root.Stretch();
        root.GameObject.AddComponent<Image>(i => i.Color = UiParts.DimColour);
        var card = UiParts.Rect("Content", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 900));
        UiParts.Panel(card, UiParts.PanelColour, 56);
        var title = UiParts.Label(card, "Title", string.Empty, 80, UiParts.InkColour, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(780, 110));
        var badge = UiParts.Rect("Badge", card).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(300, 300));
        badge.GameObject.AddComponent<Circle>(c => c.Color = Color.FromBytes(255, 236, 170));
        var icon = UiParts.Rect("Icon Holder", badge).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BlockDropHud.ICON_SIZE, BlockDropHud.ICON_SIZE));
        // Scaled, not resized: content laid out for the HUD's icon size keeps its proportions and
        // appears twice as large.
        icon.LocalScale = new Vector3(2f, 2f, 1f);
        var thumbnail = UiParts.Rect("Thumbnail", badge).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var image = thumbnail.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var description = UiParts.Label(card, "Description", string.Empty, 46, UiParts.SoftInkColour);
        // Spans y -250 to -50, which leaves 30 units below the badge, whose lower edge is at -20.
        description.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(760, 200));
        var button = UiParts.Button(card, "Continue", "Continue", UiParts.AccentColour, 52);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 130));
        // Only the card starts hidden; the root with its dim and the popup component stays active,
        // and the component receives the card as its content.
        card.GameObject.SetActive(false);
        // Must sit on the root, where the manager's GetComponent looks. If it isn't found, the
        // popup is never set up, though its tutorial is already marked done.
        root.GameObject.AddComponent<TutorialPopupExplainObjective>(p =>
        {
            p.content = card.GameObject;
            p.btnContinue = button;
            p.imgThumbnail = image;
            p.iconHolder = icon;
            p.txtTitle = title;
            p.txtDesc = description;
        });
        return root.GameObject;
    }

    // The home screen's dim, and a big bobbing arrow that points down at the build button lifted over it.
    private static GameObject ArrowBox(Transform? parent)
    {
        var root = UiParts.Rect("Tutorial Arrow Box", parent);
        root.Stretch();
        // A child of its own and not an image on the root, because the dim is switched off first
        // while the lifted build button stays under the root until the closing delay of one second
        // is over.
        var shadow = UiParts.Rect("Shadow", root);
        shadow.Stretch();
        shadow.GameObject.AddComponent<Image>(i => i.Color = UiParts.DimColour);
        var arrow = UiParts.Rect("Arrow", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // The bob runs on this inner object because the manager places the outer arrow by its
        // world position; on a single object, the tween would overwrite the height set there.
        var pointer = UiParts.Rect("Pointer", arrow).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 96));
        Chevron(pointer, Glow);
        pointer.TweenAnchorPosY(-40, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetOwner(pointer.GameObject);
        root.GameObject.AddComponent<TutorialArrowBox>(b =>
        {
            b.arrow = arrow;
            b.shadow = shadow.GameObject;
        });
        return root.GameObject;
    }

    // A "V": two bars meeting at the bottom centre.
    private static void Chevron(RectTransform r, Color colour)
    {
        // The bars' centres sit at 0.35 and 0.65 of the width. For a width of 110 each bar is 68.2
        // long, and its inner end reaches about 9.6 past the middle, so the two overlap and close
        // the point. The width is read once from SizeDelta, so r must have its size before the
        // call.
        foreach (var (x, degrees) in new[] { (-0.25f, -40f), (0.25f, 40f) })
        {
            var bar = UiParts.Rect("Bar", r).Place(new Vector2(0.5f + (x * 0.6f), 0.5f), Vector2.Zero, new Vector2(r.SizeDelta.X * 0.62f, 26));
            // The angle has to be in radians. With y pointing up, -40 degrees lowers the left
            // bar's right end and +40 lowers the right bar's left end, which turns the point
            // downwards.
            bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            bar.GameObject.AddComponent<Image>(i =>
            {
                i.Color = colour;
                i.RaycastTarget = false;
            });
        }
    }
}
