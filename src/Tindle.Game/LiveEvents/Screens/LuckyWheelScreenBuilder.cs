/*
 * Creates the popup's object tree in code and hands the parts to a LuckyWheelPopup, which does the
 * work at run time. Build goes from back to front, since later siblings are drawn over earlier
 * ones: stage, lamps, wheel with its cells, pointer, then tickets and buttons. Cell, Instruct and
 * Rules each build one piece and return what the popup must hold. No click handlers are attached
 * here; the popup adds them in its Start.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home.Screens;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>The lucky wheel's layout: the wheel with its prize cells, lamps and pointer, the tickets, the spin button and the two panels.</summary>
public static class LuckyWheelScreenBuilder
{
    /// <summary>
    /// Tied to two other values: the popup's CellAngle of 45 degrees and the quarter of pi per
    /// index in Cell. Changing the number alone would leave prizes away from the pointer.
    /// </summary>
    public const int Cells = 8;
    /// <summary>
    /// An even count lets lit and dark lamps alternate all the way round; with an odd one the first
    /// and last would match.
    /// </summary>
    public const int Lamps = 16;
    public const float WheelSize = 780;
    /// <summary>
    /// Measured from the wheel's centre to a cell's centre. A cell 170 high reaches out to 265 + 85
    /// = 350, inside the face's radius of 380.
    /// </summary>
    public const float CellRadius = 265;

    private static readonly Color White = Color.White;

    public static LuckyWheelPopup Build(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Lucky Wheel Popup", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1020, 1560));
        UiParts.Panel(panel, LiveEventArt.Panel, 50);
        var content = UiParts.Rect("Content", panel);
        content.Stretch();
        UiParts.Label(content, "Title", "Lucky Wheel", 76, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(700, 100));

        // The fixed frame of the wheel: lamps and pointer are its children, so they stay still
        // while the wheel turns within it.
        var stage = UiParts.Rect("Stage", content).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(WheelSize + 80, WheelSize + 80));
        stage.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = LiveEventArt.PanelDeep;
            c.RaycastTarget = false;
        });
        var lights = new List<Image>();
        for (var i = 0; i < Lamps; i++)
        {
            // Lamps stand 22.5 degrees apart, clockwise from the top: lamp 4 is at 90 degrees,
            // which gives (410, 0), the right-hand side. The radius of 410 puts them between the
            // wheel's edge at 380 and the stage's at 430.
            var angle = i * MathF.PI * 2 / Lamps;
            var radius = (WheelSize / 2) + 20;
            var lamp = UiParts.Rect("Lamp " + i, stage).Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(angle) * radius, MathF.Cos(angle) * radius), new Vector2(36, 36));
            // No sprite yet: BlinkLamps assigns one from lightStatus when the popup is enabled.
            lights.Add(lamp.GameObject.AddComponent<Image>(img => img.RaycastTarget = false));
        }

        var wheel = UiParts.Rect("Wheel", stage).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WheelSize - 20, WheelSize - 20));
        wheel.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = LiveEventArt.WheelFace();
            i.RaycastTarget = false;
        });
        var cells = new List<WheelPrizeCell>();
        for (var i = 0; i < Cells; i++)
        {
            // Parented to the wheel, so the prizes turn with its face; the list order is the cell
            // index the popup counts in.
            cells.Add(Cell(wheel, i));
        }

        // Added after the wheel so that it is drawn over the rim, at the top, where cell 0 starts.
        var pointer = UiParts.Rect("Pointer", stage).Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(90, 90));
        pointer.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = LiveEventArt.Pointer();
            i.RaycastTarget = false;
        });

        var tickets = UiParts.Rect("Tickets", content).Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(700, 90));
        var icon = UiParts.Rect("Ticket", tickets).Place(new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(90, 90));
        icon.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = HomeIcons.Get(HomeIcons.Kind.Ticket);
            i.RaycastTarget = false;
        });
        var barBack = UiParts.Rect("Bar", tickets).Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(520, 56));
        UiParts.Panel(barBack, LiveEventArt.PanelDeep, 28).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", barBack);
        fill.Stretch();
        var slider = fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = LiveEventArt.Gold;
            // The popup moves the bar through FillAmount, which takes effect on a filled image;
            // the rectangle itself keeps the full width of the bar.
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        // The text is a start value that UpdateUI replaces with the ticket count, as it does with
        // the cost on the spin button.
        var count = UiParts.Label(barBack, "Count", "0", 40, White, FontStyle.Bold);
        count.RectTransform.Stretch();
        var ticketsCaption = UiParts.Label(tickets, "Caption", "Tickets", 34, UiParts.LightTextColour);
        ticketsCaption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(30, 25), new Vector2(400, 40));

        var spin = UiParts.Rect("Spin Button", content).Place(new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(480, 170));
        // Starts with the look of too few tickets; ToggleSpinButton swaps the sprite once the
        // balance is known.
        var spinImage = spin.GameObject.AddComponent<Image>(i => i.Sprite = LiveEventArt.SpinButton(false));
        var spinButton = spin.GameObject.AddComponent<Button>();
        UiParts.Label(spin, "Caption", "SPIN", 64, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-60, 0), new Vector2(240, 100));
        var costIcon = UiParts.Rect("Cost Ticket", spin).Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(64, 64));
        costIcon.GameObject.AddComponent<Image>(i =>
        {
            // Decoration on top of the button, kept out of hit tests so that it does not take the
            // tap.
            i.Sprite = HomeIcons.Get(HomeIcons.Kind.Ticket);
            i.RaycastTarget = false;
        });
        var cost = UiParts.Label(spin, "Cost", "1", 52, White, FontStyle.Bold);
        cost.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(170, 0), new Vector2(80, 80));

        var close = UiParts.CloseButton<Button>(content);
        var info = RaceScreenBuilder.InfoButton(content);
        // A child of the panel, not of the content, and created after it, so it covers the wheel
        // and the buttons when shown.
        var instruct = Instruct(panel, out var instructClose, out var instructPlay);

        // The toast comes with the play panel: it stands after it, so it is drawn over it, and above its box.
        var toastAt = UiParts.Rect("Toast Position", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(10, 10));
        // Hangs from the root, outside the content, because ShowIntroduction hides the content
        // while the rules stay visible.
        var rules = Rules(root);

        // Comes last because it needs references to the parts built above.
        return root.GameObject.AddComponent<LuckyWheelPopup>(p =>
        {
            // The panel goes to the field popupPanel, which LuckyWheelPopup does not declare and
            // so has from its base class.
            p.popupPanel = panel;
            p.content = content.GameObject;
            p.btnSpin = spinButton;
            p.btnClose = close;
            p.infoButton = info;
            p.sliderProgress = slider;
            // Despite the field's name this is the price label on the spin button; the count
            // inside the bar goes to totalNumberOfTickets.
            p.textProgress = cost;
            p.totalNumberOfTickets = count;
            p.rewardItems = cells;
            p.wheel = wheel;
            p.posNotify = toastAt;
            p.spinButtonImage = spinImage;
            p.spinButtonSprites = [LiveEventArt.SpinButton(false), LiveEventArt.SpinButton(true)];
            p.lightStatus = [LiveEventArt.Lamp(false), LiveEventArt.Lamp(true)];
            p.lights = lights;
            p.instructPopup = instruct;
            p.closeInstructButton = instructClose;
            p.continueInstructButton = instructPlay;
            p.introductionButton = rules;
        });
    }

    private static WheelPrizeCell Cell(RectTransform wheel, int index)
    {
        // Cell i stands i x 45 degrees counter-clockwise from the top, so a clockwise turn of i x 45 brings it under the pointer.
        var angle = index * MathF.PI / 4;
        // The minus on the sine makes the order run counter-clockwise: cell 2 has an angle of 90
        // degrees and lands at (-265, 0), on the left.
        var cell = UiParts.Rect("Cell " + index, wheel).Place(new Vector2(0.5f, 0.5f), new Vector2(-MathF.Sin(angle) * CellRadius, MathF.Cos(angle) * CellRadius), new Vector2(150, 170));
        // Turns the cell by the same angle, so its top edge faces outwards and the prize stands
        // upright when it arrives under the pointer.
        cell.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var icon = UiParts.Rect("Icon", cell).Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(100, 100));
        var image = icon.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var amount = UiParts.Label(cell, "Amount", string.Empty, 38, White, FontStyle.Bold);
        amount.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(150, 50));
        // Icon and amount are still empty here; InitPopup fills them through InitReward or hides
        // the cell.
        return cell.GameObject.AddComponent<WheelPrizeCell>(c => (c.icon, c.amount) = (image, amount));
    }

    /// <summary>
    /// Builds the panel shown when a spin cannot be paid. Both buttons go out to the popup, which
    /// closes the panel with one and starts a level with the other.
    /// </summary>
    private static GameObject Instruct(RectTransform panel, out Button close, out Button play)
    {
        var r = UiParts.Rect("Not Enough Tickets", panel);
        r.Stretch();
        // The dimming image spans the panel and stays a raycast target, so taps beside the box do
        // not reach the buttons below.
        r.GameObject.AddComponent<Image>(i => i.Color = UiParts.DimColour);
        var box = UiParts.Rect("Box", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 640));
        UiParts.Panel(box, UiParts.PanelColour, 44);
        UiParts.Label(box, "Title", "Not enough tickets", 60, UiParts.InkColour, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 90));
        UiParts.Label(box, "Text", "Win levels to earn tickets: every win gives one.", 40, UiParts.SoftInkColour).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(760, 160));
        close = UiParts.Button(box, "Later", "Later", UiParts.CloseColour, 50);
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), new Vector2(-200, 110), new Vector2(340, 130));
        play = UiParts.Button(box, "Play", "Play", UiParts.AccentColour, 50);
        ((RectTransform)play.Transform).Place(new Vector2(0.5f, 0), new Vector2(200, 110), new Vector2(340, 130));
        // Built hidden; Spin turns it on when the tickets fall short.
        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    /// <summary>
    /// Returns the button rather than the object, since the popup uses it both ways: it listens for
    /// the tap and shows or hides the overlay through the button's GameObject.
    /// </summary>
    private static Button Rules(RectTransform root)
    {
        var r = UiParts.Rect("Rules", root);
        r.Stretch();
        r.GameObject.AddComponent<Image>(i => i.Color = UiParts.DimColour);
        var box = UiParts.Rect("Box", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 800));
        // Lets taps on the box through to the overlay behind it, so a tap on the text closes the
        // rules too.
        UiParts.Panel(box, LiveEventArt.PanelDeep, 44).RaycastTarget = false;
        UiParts.Label(box, "Title", "How the wheel works", 60, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(840, 90));
        UiParts.Label(box, "Text", "Win levels to earn tickets.\nSpend tickets to spin the wheel and win its prize.\nEach spin costs a little more than the last.\n\nTap to close.",
            42, UiParts.LightTextColour).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(820, 560));
        // Sits on the same object as the dimming image, which makes the entire overlay the button.
        var button = r.GameObject.AddComponent<Button>();
        r.GameObject.SetActive(false);
        return button;
    }
}
