/*
 * Puts the building page together in code and links its components to one another. Build makes the
 * 3D stage first, then the controller with its data, then the 2D parts, which the helpers return
 * ready for linking. The overlay has to exist before the build button and the popup, because both
 * keep a reference to it. Much of the layout carries meaning for the components: which object is a
 * parent of which, and what starts hidden, is relied on by BuildingFeatureUI and
 * BuildingFeatureUICollection.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Building;

/// <summary>
/// Builds the building page: the stage with its camera and the entity on a lawn, the build button, the build screen
/// overlay with its percentage and gift box, the collection strip and the popup that asks for ingredients.
/// </summary>
public static class BuildingScreen
{
    public static readonly Color Sky = Color.FromBytes(150, 200, 240);

    /// <summary>
    /// Returns the controller, through which the collection and the overlay can be reached. The
    /// stage is created without a parent, so it is separate from the canvas and does not go away
    /// with the page.
    /// </summary>
    public static BuildingFeatureController Build(RectTransform canvas)
    {
        var stage = new GameObject("Building Stage");
        var cameraObject = new GameObject("Building Camera", stage.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.ClearColor = Sky;
            c.FieldOfView = 40;
        });
        cameraObject.Transform.Position = new Vector3(0, 6.5f, -12f);
        // The direction is taken from the camera's position, so the position must be set first.
        // From 6.5 up and 12 back, aiming at a height of 1.4, the camera looks down by about 23
        // degrees.
        cameraObject.Transform.Rotation = MathX.LookRotation(new Vector3(0, 1.4f, 0) - cameraObject.Transform.Position);
        var lawn = new GameObject("Lawn", stage.Transform);
        // The lawn is 0.3 thick and centred on its own height, so lowering it by 0.15 puts its
        // surface at 0, the level where the entities' lowest pieces have their feet.
        lawn.Transform.LocalPosition = new Vector3(0, -0.15f, 0);
        lawn.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Cylinder(3.6f, 0.3f, 40);
            r.SharedMaterial = new Material(Color.FromBytes(120, 190, 100), "Lawn");
        });
        // The controller gets this empty object as posDisplay. It stays at the stage's origin, in
        // the middle of the lawn.
        var display = new GameObject("Display", stage.Transform);

        var page = UiParts.Rect("Building Page", canvas);
        page.Stretch();
        // The data and the stage objects are handed over inside the callback, so they are in place
        // as the component is created. The collection and the overlay follow later, and code in
        // the controller that runs on creation cannot count on them.
        var controller = page.GameObject.AddComponent<BuildingFeatureController>(c =>
        {
            c.bFEntityIngredientsDataList = BuildingFeatureContent.CreateEntities();
            c.bFBonusGiftData = BuildingFeatureContent.CreateBonusGifts();
            c.posDisplay = display.Transform;
            c.fxTrailArriveShareMesh = new GameObject("Arrival Sparkle", stage.Transform).AddComponent<SharedMeshParticle>();
        });
        controller.uICollection = Collection(page);
        var ui = Overlay(page);
        controller.buildingFeatureUI = ui;
        // The link goes both ways: the button receives the overlay while it is built, and the
        // overlay receives the button here. Show and OnClickBtnClose use it to hide the button or
        // end its build state.
        ui.bFBuildButton = BuildButton(page, ui);
        ui.introGetIngredient = Intro(page, ui);
        return controller;
    }

    /// <summary>
    /// Makes one button with three faces stacked in the same place, Normal, Building and Next,
    /// whose objects are handed to BuildingFeatureBuildButton for switching. A new face needs its
    /// own object and has to start hidden like the last two.
    /// </summary>
    private static BuildingFeatureBuildButton BuildButton(RectTransform page, BuildingFeatureUI ui)
    {
        var r = UiParts.Rect("Build Button", page).Place(new Vector2(0.5f, 0f), new Vector2(0, 520), new Vector2(420, 170));
        var shape = UiParts.Panel(r, UiParts.AccentColour, 50);
        // Set outright because the press has to land on this background, which covers the whole
        // button.
        shape.RaycastTarget = true;
        var button = r.GameObject.AddComponent<BuildingFeatureBuildButton>();
        button.buildingFeatureUI = ui;

        var normal = UiParts.Rect("Normal", r);
        normal.Stretch();
        button.normalBtnText1 = UiParts.Label(normal, "Caption", "BUILD", 58, Color.White, FontStyle.Bold);
        button.normalBtnText1.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(400, 70));
        button.percentText = UiParts.Label(normal, "Percent", "0%", 40, Color.White, FontStyle.Bold);
        button.percentText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 50));
        button.normalGO = normal.GameObject;

        var building = UiParts.Rect("Building", r);
        building.Stretch();
        button.elementName = UiParts.Label(building, "Element", string.Empty, 44, Color.White, FontStyle.Bold);
        button.elementName.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 30), new Vector2(300, 56));
        var drop = UiParts.Rect("Ingredient", building).Place(new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(90, 90));
        drop.GameObject.AddComponent<Circle>().Color = ProgressionViews.Gold;
        button.textQuantityIngredient = UiParts.Label(building, "Count", "0", 44, Color.White, FontStyle.Bold);
        button.textQuantityIngredient.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, -32), new Vector2(300, 56));
        button.buildingGO = building.GameObject;

        var next = UiParts.Rect("Next", r);
        next.Stretch();
        UiParts.Label(next, "Caption", "NEXT", 62, Color.White, FontStyle.Bold).RectTransform.Stretch();
        button.nextGO = next.GameObject;

        // The badge hangs on the button itself and not on a face, so it can be shown or hidden
        // whichever face is up.
        var badge = UiParts.Rect("Can Build", r).Place(new Vector2(1f, 1f), new Vector2(-16, -16), new Vector2(56, 56));
        badge.GameObject.AddComponent<Circle>().Color = UiParts.CloseColour;
        UiParts.Label(badge, "Mark", "!", 40, Color.White, FontStyle.Bold).RectTransform.Stretch();
        button.backgroundQuantityElementCanBuild = badge.GameObject;
        // Leaves Normal as the one face showing at the start. The faces overlap, so two active at
        // once would draw their captions over each other.
        building.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Builds the overlay active and hides it at the end. BuildingFeatureUI wires its close button
    /// in Start, so that field must be filled before the overlay is first shown.
    /// </summary>
    private static BuildingFeatureUI Overlay(RectTransform page)
    {
        var r = UiParts.Rect("Build Screen", page);
        r.Stretch();
        var ui = r.GameObject.AddComponent<BuildingFeatureUI>();
        var top = UiParts.Rect("Top", r).Place(new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(980, 200));
        UiParts.Panel(top, UiParts.PanelColour, 44);
        ui.topGO = top.GameObject;
        var back = UiParts.Rect("Percent Bar", top).Place(new Vector2(0f, 0.5f), new Vector2(360, -20), new Vector2(560, 70));
        UiParts.Panel(back, ProgressionViews.BarBack, 35).RaycastTarget = false;
        // The fill must stay a direct child of the bar's background: BuildingFeatureUI hides the
        // bar by switching off the fill's parent. The percentage label hangs on the same
        // background so that it disappears with it.
        var fill = UiParts.Rect("Fill", back);
        fill.Stretch();
        ui.fillPercent = fill.GameObject.AddComponent<Image>();
        ui.fillPercent.Color = UiParts.AccentColour;
        // A filled image shows the share given by FillAmount, so the rectangle can stay stretched
        // over the whole bar while SetFill changes a single number from 0 to 1.
        ui.fillPercent.Type = ImageType.Filled;
        ui.fillPercent.FillMethod = FillMethod.Horizontal;
        ui.txtPercent = UiParts.Label(back, "Percent", "0%", 44, UiParts.InkColour, FontStyle.Bold);
        ui.txtPercent.RectTransform.Stretch();
        ui.txtTitle = UiParts.Label(top, "Title", string.Empty, 44, UiParts.InkColour, FontStyle.Bold);
        ui.txtTitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(360, -45), new Vector2(560, 56));
        var closed = UiParts.Rect("Gift Closed", top).Place(new Vector2(1f, 0.5f), new Vector2(-260, 0), new Vector2(150, 150));
        Gift(closed, false);
        // The open box takes exactly the place of the closed one, so swapping the two looks like
        // one box opening. It starts hidden, in line with an entity that has no progress yet.
        var open = UiParts.Rect("Gift Open", top).Place(new Vector2(1f, 0.5f), new Vector2(-260, 0), new Vector2(150, 150));
        Gift(open, true);
        ui.giftBoxCloseImage = closed.GameObject;
        ui.giftBoxOpenImage = open.GameObject;
        open.GameObject.SetActive(false);
        var counter = UiParts.Rect("Ingredients", r).Place(new Vector2(0f, 1f), new Vector2(170, -340), new Vector2(260, 90));
        UiParts.Panel(counter, new Color(0, 0, 0, 0.35f), 45);
        var drop = UiParts.Rect("Drop", counter).Place(new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(70, 70));
        drop.GameObject.AddComponent<Circle>().Color = ProgressionViews.Gold;
        ui.quantityIngredient = UiParts.Label(counter, "Count", "0", 44, Color.White, FontStyle.Bold);
        ui.quantityIngredient.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(180, 70));
        // The counter also serves as the place where "-1" labels appear: ShowMinus creates them as
        // its children and starts them at its anchor.
        ui.posSetMinusEff = counter;
        ui.closeButton = UiParts.CloseButton<Button>(top);
        r.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Draws a box with a ribbon and a lid, used for both states of the overlay's gift and for the
    /// collection's gift button. Open moves the lid 30 to the left and 24 up and tilts it by 25
    /// degrees; the box itself is the same in both.
    /// </summary>
    private static void Gift(RectTransform r, bool open)
    {
        var box = UiParts.Rect("Box", r).Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(120, 90));
        UiParts.Panel(box, Color.FromBytes(230, 80, 110), 14).RaycastTarget = false;
        var ribbon = UiParts.Rect("Ribbon", box).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 90));
        ribbon.GameObject.AddComponent<Image>().Color = ProgressionViews.Gold;
        var lid = UiParts.Rect("Lid", r).Place(new Vector2(0.5f, 0f), open ? new Vector2(-30, 128) : new Vector2(0, 104), new Vector2(136, 32));
        lid.LocalEulerAngles = new Vector3(0, 0, open ? 25 : 0);
        UiParts.Panel(lid, Color.FromBytes(200, 60, 90), 10).RaycastTarget = false;
    }

    /// <summary>
    /// Builds the strip without entity buttons: content stays empty until GenerateButton is called
    /// for each entity, and the "0/0" stands until the first refresh.
    /// </summary>
    private static BuildingFeatureUICollection Collection(RectTransform page)
    {
        var r = UiParts.Rect("Collection", page).Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(1000, 300));
        UiParts.Panel(r, new Color(1, 1, 1, 0.85f), 40);
        var collection = r.GameObject.AddComponent<BuildingFeatureUICollection>();
        var content = UiParts.Rect("Content", r).Place(new Vector2(0.5f, 0.5f), new Vector2(-90, -10), new Vector2(820, 240));
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        // The layout places the buttons in a row but leaves their size alone, so they keep the 200
        // by 230 that Create gives them.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        collection.content = content;
        collection.txtNumberOfCakeCompleted = UiParts.Label(r, "Completed", "0/0", 36, UiParts.InkColour, FontStyle.Bold);
        collection.txtNumberOfCakeCompleted.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-90, -90), new Vector2(150, 50));
        collection.fillPercentNumberOfCakeCompleted = ProgressionViews.Bar(r, "Block", new Vector2(0.5f, 1f), new Vector2(-90, 0), new Vector2(600, 24), ProgressionViews.Gold);
        // Tiers run from 1 to 4 because a block holds four entities, as in BlockStart and
        // BlockFill. The markers stand 200 apart, at -190, 10, 210 and 410. Their numbers are for
        // the first block; Init rewrites them, so in the second block they read 5 to 8.
        for (var t = 1; t <= 4; t++)
        {
            var marker = UiParts.Rect("Tier " + t, r).Place(new Vector2(0.5f, 1f), new Vector2(-390 + (200 * t), 0), new Vector2(50, 50));
            var tier = marker.GameObject.AddComponent<BuildingFeatureEntityTierCompleted>();
            tier.tier = t;
            var dot = marker.GameObject.AddComponent<Circle>();
            tier.imgStatusTier = dot;
            tier.txtTier = UiParts.Label(marker, "Number", t.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, UiParts.InkColour, FontStyle.Bold);
            tier.txtTier.RectTransform.Stretch();
            collection.bFEntityTierCompletedArray.Add(tier);
        }

        var gift = UiParts.Rect("Gift", r).Place(new Vector2(1f, 0.5f), new Vector2(-90, 30), new Vector2(130, 130));
        Gift(gift, false);
        collection.btnReceiveGiftTopRight = gift.GameObject.AddComponent<Button>();
        // Alpha 0 keeps this image out of sight. The box and lid are no raycast targets, so it
        // gives the button a surface to press over the gift's full 130 by 130.
        gift.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var badge = UiParts.Rect("Badge", gift).Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(50, 50));
        badge.GameObject.AddComponent<Circle>().Color = UiParts.CloseColour;
        collection.txtNumberOfBoxGiftCanOpen = UiParts.Label(badge, "Count", "0", 30, Color.White, FontStyle.Bold);
        collection.txtNumberOfBoxGiftCanOpen.RectTransform.Stretch();
        // The badge's circle and its count form one object, so CheckNumberOfAreaCompleted can hide
        // both when no gift is waiting.
        collection.bgNumberOfBoxGiftCanOpen = badge.GameObject;
        return collection;
    }

    /// <summary>
    /// Builds the popup that sends the player off to win ingredients. The frame returns the panel
    /// to fill and passes out the popup component, which the Play handler needs for hiding it.
    /// </summary>
    private static RVBasePopUp Intro(RectTransform page, BuildingFeatureUI ui)
    {
        var panel = ProgressionPopupFrame.Build<RVBasePopUp>(page, "Get Ingredients", "Ingredients", new Vector2(860, 620), out var popup, out _);
        UiParts.Label(panel, "Text", "Win levels to collect ingredients!", 44, UiParts.InkColour, FontStyle.Bold)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(780, 120));
        var play = UiParts.Button(panel, "Play", "Play", UiParts.AccentColour, 54);
        play.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(380, 130));
        // Play hides the popup first and then closes the overlay through the same method as its
        // close button, so a running build or presentation ends in the usual way and swiping is
        // allowed again.
        play.OnClick.AddListener(() =>
        {
            popup.Hide();
            ui.OnClickBtnClose();
        });
        return popup;
    }
}
