/*
 * Derives the panel rectangles purely from the screen size, so the hit tests in PlatformPanels and
 * the bottom inset PlatformServices sets for the banner agree when given the same size.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Platform;

/// <summary>Where the desktop stand-ins' panels and their buttons sit on a screen of a given size (pixels, y down).</summary>
public readonly record struct PanelLayout(Rect Screen, Rect Banner, Rect AdClose, Rect StoreCard, Rect StoreCancel, Rect StoreConfirm, Rect StoreFail)
{
    public static PanelLayout For(float width, float height)
    {
        var screen = new Rect(0, 0, width, height);
        // 7.5% of the height: 1000 gives 75, while 600 is raised to 50.
        var bannerHeight = Math.Clamp(height * 0.075f, 50f, 90f);
        var banner = new Rect(0, height - bannerHeight, width, bannerHeight);

        // Sized by the shorter side, so rotating the screen keeps the button's size.
        var close = Math.Clamp(Math.Min(width, height) * 0.11f, 44f, 72f);
        var margin = close * 0.35f;
        var adClose = new Rect(width - close - margin, margin, close, close);

        var cardWidth = Math.Min(width * 0.86f, 440f);
        var cardHeight = cardWidth * 0.78f;
        var card = new Rect((width - cardWidth) / 2, (height - cardHeight) / 2, cardWidth, cardHeight);
        var pad = cardWidth * 0.06f;
        // Three buttons and four pads fill the card: 440 wide gives pads of 26.4 and buttons of
        // about 111.5.
        var buttonWidth = (cardWidth - (4 * pad)) / 3;
        var buttonHeight = cardHeight * 0.2f;
        var buttonY = card.YMax - pad - buttonHeight;
        var cancel = new Rect(card.X + pad, buttonY, buttonWidth, buttonHeight);
        var fail = new Rect(cancel.XMax + pad, buttonY, buttonWidth, buttonHeight);
        var confirm = new Rect(fail.XMax + pad, buttonY, buttonWidth, buttonHeight);
        // Arguments are all Rects, so a swap would compile: confirm precedes fail here, though
        // fail sits left of it.
        return new PanelLayout(screen, banner, adClose, card, cancel, confirm, fail);
    }
}
