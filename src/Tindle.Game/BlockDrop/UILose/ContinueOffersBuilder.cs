/*
 * Builds the two popups that offer to continue a lost block-drop level and stores them on the
 * gameplay canvas. Build registers the icons, then calls BuildOffer once per popup; the two calls
 * differ in popup type, name, title, picture method and an optional wire step. BuildOffer lays out
 * the panel from top to bottom and adds the popup component last, because its fields point at the
 * labels and buttons made before it. Nothing here reacts to a click: the popup and the component
 * that holds the badges receive the references and take over from there.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Game.Sarnic;

/// <summary>
/// The block-drop board's two continue offers drawn in code, in the look of the level-end screens: a panel with
/// its title ribbon, a picture of what the continue gives, the coin button with its price, the ad button with its
/// free, coin and daily-limit badges, and the close button.
/// </summary>
public static class ContinueOffersBuilder
{
    /// <summary>
    /// Body and Ink are read from the settings panel when this class is first used, so a recolour
    /// there carries over to these offers.
    /// </summary>
    private static readonly Color Body = SettingsPanelBuilder.Body;
    private static readonly Color Ink = SettingsPanelBuilder.Ink;
    private static readonly Color Orange = Color.FromBytes(246, 160, 60);
    private static readonly Color Green = Color.FromBytes(86, 200, 96);
    private static readonly Color Blue = Color.FromBytes(70, 150, 235);
    /// <summary>
    /// Jelly and JellyB repeat the RED and BLUE bytes of BlockDropLooks.Colors by hand, so a change
    /// to the board's colours does not reach this picture.
    /// </summary>
    private static readonly Color Jelly = Color.FromBytes(236, 72, 78);
    private static readonly Color JellyB = Color.FromBytes(64, 132, 240);
    private static readonly Color Cleared = Color.FromBytes(255, 214, 92);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.22f);

    /// <summary>Builds both offers under the canvas and hands them to the gameplay canvas.</summary>
    public static void Build(RectTransform canvas, UIGamePlay ui)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(ui);
        // Must come before both offers, because BuildOffer loads the "Icons/coin" sprite while it
        // builds.
        ResourceIcons.Register(Tindle.Engine.Loop.Runtime.Current.Resources);
        // MovesPicture returns its bonus label and the wire step stores it on the popup. The space
        // offer passes null, since its picture has no label to fill.
        ui.popupOutOfMove = BuildOffer<PopupOutOfMove>(canvas, "PopupOutOfMove", "Out of Moves!", MovesPicture, (popup, bonus) => popup.textMoveINContent = bonus);
        ui.popupOutOfSpace = BuildOffer<PopupOutOfSpace>(canvas, "PopupOutOfSpace", "Out of Space!", SpacePicture, null);
    }

    private static T BuildOffer<T>(RectTransform canvas, string name, string title, Func<RectTransform, Label?> picture, Action<T, Label?>? wire)
        where T : BlockDropContinuePopup, new()
    {
        var root = UiParts.PopupRoot(canvas, name, out _, "Black Mask");
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1000));
        UiParts.Panel(panel, Body, 48).RaycastTarget = false;
        LevelEndScreensBuilder.Ribbon(panel, title, Orange);
        // Null when the picture carries no label; wire is then also null, so nothing reads it.
        var bonus = picture(panel);
        var offer = UiParts.Label(panel, "Offer", string.Empty, 54, Ink, FontStyle.Bold);
        offer.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(820, 90));

        // The coin button sits 170 units above the ad button; both are 140 tall, which leaves a
        // gap of 30 between them.
        var (coinButton, _) = LevelEndScreensBuilder.BigButton(panel, "Coin", string.Empty, Orange, Shadow, new Vector2(0, 300), new Vector2(620, 140));
        var coinIcon = UiParts.Rect("Coin", (RectTransform)coinButton.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-110, 6), new Vector2(90, 90));
        coinIcon.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/coin");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var price = UiParts.Label((RectTransform)coinButton.Transform, "Price", "1500", 64, Color.White, FontStyle.Bold);
        price.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 6), new Vector2(280, 100));

        var (videoButton, _) = LevelEndScreensBuilder.BigButton(panel, "Video", string.Empty, Green, Shadow, new Vector2(0, 130), new Vector2(620, 140));
        var video = (RectTransform)videoButton.Transform;
        var play = UiParts.Rect("Ad Icon", video).Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 6), new Vector2(80, 80));
        play.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = LevelEndScreensBuilder.PlaySprite();
            i.RaycastTarget = false;
        });
        UiParts.Label(video, "Caption", "Watch ad", 56, Color.White, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(40, 6), new Vector2(320, 100));
        var (freeGO, _) = LevelEndScreensBuilder.Badge(video, "Free", "FREE", Blue, new Vector2(1, 1), new Vector2(-30, -8));
        // Shares its corner and offset with the "Free" badge, so only one of the two can be seen
        // properly at a time.
        var (coinGO, coinText) = LevelEndScreensBuilder.Badge(video, "Coin Badge", "+0", Orange, new Vector2(1, 1), new Vector2(-30, -8));
        var (limitGO, limitText) = LevelEndScreensBuilder.Badge(video, "Limit Per Day", "0/0", Ink, new Vector2(0, 1), new Vector2(30, -8));
        var close = UiParts.CloseButton<Button>(panel);

        // Made before the popup, which keeps a reference to it in btnConfigOverRemoteParam.
        var pair = root.GameObject.AddComponent<ContinueConfigBtnOverRemoteParam>(p =>
        {
            p.watchAdButton = videoButton.GameObject;
            p.watchAdButtonGraphic = LevelEndScreensBuilder.FaceOf(videoButton);
            p.buyButtonGraphic = LevelEndScreensBuilder.FaceOf(coinButton);
            p.perDayBlock = limitGO;
            p.perDayText = limitText;
            p.unlimitedBadge = freeGO;
            p.coinBadge = coinGO;
            p.coinBadgeText = coinText;
        });
        return root.GameObject.AddComponent<T>(p =>
        {
            p.popupPanel = panel;
            p.textCoin = price;
            p.textMoveInDes = offer;
            p.btnCoin = coinButton;
            p.btnVideo = videoButton;
            p.btnClose = close;
            p.btnConfigOverRemoteParam = pair;
            wire?.Invoke(p, bonus);
        });
    }

    // The moves counter of the board's bar, green, with the bonus on it.
    private static Label? MovesPicture(RectTransform panel)
    {
        // The centre lies 290 below the panel's top and the box is 250 tall, so it ends at 415,
        // which is 20 above the offer text that starts at 435.
        var box = UiParts.Rect("Moves Picture", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(300, 250));
        UiParts.Panel(box, UiParts.AccentColour, 44);
        UiParts.Label(box, "Caption", "Moves", 52, UiParts.LightTextColour, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(280, 70));
        var bonus = UiParts.Label(box, "Bonus", "+5", 110, UiParts.LightTextColour, FontStyle.Bold);
        bonus.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 85), new Vector2(280, 130));
        return bonus;
    }

    // A small board whose two top rows light up as they are taken away.
    private static Label? SpacePicture(RectTransform panel)
    {
        var board = UiParts.Rect("Space Picture", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(330, 270));
        UiParts.Panel(board, Ink, 28);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                // Steps of 60 and 62 against cells of 52 by 54 leave 8 units between neighbours.
                // Across, the centres run from 45 to 285 on a board 330 wide, so the margins match
                // on both sides.
                var cell = UiParts.Rect("Cell", board).Place(new Vector2(0, 1), new Vector2(45 + (60 * column), -42 - (62 * row)), new Vector2(52, 54));
                // Rows 0 and 1 take the cleared colour. Below them the sum of row and column picks
                // the colour: row 2, column 0 gives 2 and is Jelly, row 3, column 0 gives 3 and is
                // JellyB.
                var colour = row < 2 ? Cleared : (row + column) % 2 == 0 ? Jelly : JellyB;
                UiParts.Panel(cell, colour, 12).RaycastTarget = false;
            }
        }

        return null;
    }
}
