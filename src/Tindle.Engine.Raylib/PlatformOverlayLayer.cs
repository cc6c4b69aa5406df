/*
 * Paints the panels whose state PlatformPanels holds, and offers it each pointer event first. Draw
 * and Consume both build their rectangles with PanelLayout.For, so what is seen and what is hit
 * agree as long as the runtime's screen has the window's size; the host sets that before it feeds
 * input. Draw goes from banner to purchase to ad, each covering the one before. The panel methods
 * only read the state they show, and their text goes through Centered.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;
using Tindle.Engine.Raylib.UI;
using static Raylib_cs.Raylib;
using EngineRect = Tindle.Engine.Mathematics.Rect;
using FontStyle = Tindle.Engine.UI.FontStyle;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Draws the desktop stand-ins' panels over everything: the banner strip, the purchase confirmation and the
/// full-window ad. Add it as the last layer. It also takes the pointer events meant for them before the game
/// (see <see cref="PlatformPanels"/> for the rules), so a click on a panel never reaches the game below. It writes
/// with the UI's fonts.
/// </summary>
public sealed class PlatformOverlayLayer : IDrawLayer, IPointerFilter
{
    private static readonly Color Ink = new(34, 40, 58, 255);
    private static readonly Color Muted = new(110, 118, 140, 255);
    private static readonly Color Green = new(76, 175, 96, 255);
    private static readonly Color Card = new(250, 248, 244, 255);
    private readonly PlatformPanels panels;
    /// <summary>
    /// Slots 0 to 9 hold the plain ad's countdown notes and 10 to 19 the rewarded ad's, each built
    /// on first use so that the countdown does not make a new string every frame.
    /// </summary>
    private readonly string?[] countdownTexts = new string?[20];
    private static readonly string[] Digits = [.. Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture))];
    private readonly FontLibrary fonts;

    public PlatformOverlayLayer(PlatformServices services, FontLibrary fonts)
    {
        panels = new PlatformPanels(services);
        this.fonts = fonts;
    }

    /// <summary>
    /// True stops the event here: the host then passes it to no lower layer and does not queue it
    /// for the game.
    /// </summary>
    public bool Consume(Runtime runtime, in PointerEvent e) =>
        panels.HandlePointer(e, PanelLayout.For(runtime.Screen.Width, runtime.Screen.Height));

    public void Draw(Runtime runtime)
    {
        if (!panels.IsBannerVisible && !panels.IsModal)
        {
            return;
        }

        var layout = PanelLayout.For(GetScreenWidth(), GetScreenHeight());
        var mouse = GetMousePosition();
        // Found once from the pointer's present place, so the highlight follows the mouse even
        // when no event came this frame.
        var hover = panels.ButtonAt(layout, mouse);
        if (panels.IsBannerVisible)
        {
            DrawBanner(layout.Banner);
        }

        // The store, like the ads below, may be absent; the pattern then fails and nothing is
        // drawn for it.
        if (panels.Store?.Pending is { } purchase)
        {
            DrawPurchase(layout, purchase, hover);
        }

        if (panels.Ads?.Current is { } ad)
        {
            DrawAd(layout, ad, hover == PanelButton.AdClose);
        }
    }

    private static Rectangle R(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawBanner(EngineRect strip)
    {
        DrawRectangleRec(R(strip), new Color(24, 28, 40, 240));
        DrawRectangle((int)strip.X, (int)strip.Y, (int)strip.Width, 2, new Color(255, 196, 64, 255));
        // A quarter of the strip lies above and below the tag, which centres it: a strip 100 high
        // gets a tag of 80 by 50.
        var tag = new EngineRect(strip.X + 12, strip.Y + (strip.Height * 0.25f), strip.Height * 0.8f, strip.Height * 0.5f);
        DrawRectangleRounded(R(tag), 0.4f, 6, new Color(255, 196, 64, 255));
        Centered(FontStyle.Bold, "AD", tag.Center, tag.Height * 0.6f, Ink);
        var size = Math.Min(strip.Height * 0.36f, 24f);
        // Moved right by half the tag's width to make room for the tag at the left.
        Centered(FontStyle.Normal, "Desktop banner - your ad here", strip.Center + new Vector2(tag.Width / 2, 0), size, Color.RayWhite);
    }

    private void DrawPurchase(in PanelLayout layout, PendingPurchase purchase, PanelButton hover)
    {
        // Partly transparent, so the game stays visible but dimmed behind the card.
        DrawRectangleRec(R(layout.Screen), new Color(10, 12, 20, 170));
        var card = layout.StoreCard;
        DrawRectangleRounded(R(card), 0.12f, 10, Card);
        // Text sizes and offsets are multiples of this, so the card keeps its proportions at any
        // width: a card 400 wide gives 20, and the heading is centred 44 below the top at size 28.
        var unit = card.Width / 20f;
        Centered(FontStyle.Bold, "Confirm purchase", new Vector2(card.Center.X, card.Y + (unit * 2.2f)), unit * 1.4f, Ink);
        Centered(FontStyle.Normal, purchase.Product.Id, new Vector2(card.Center.X, card.Y + (unit * 4.4f)), unit * 0.95f, Muted);
        Centered(FontStyle.Bold, purchase.Product.LocalizedPriceString, new Vector2(card.Center.X, card.Y + (unit * 7f)), unit * 2.2f, Ink);
        Centered(FontStyle.Normal, "Sandbox store: nothing is charged", new Vector2(card.Center.X, card.Y + (unit * 9.4f)), unit * 0.8f, Muted);
        Button(layout.StoreCancel, "Cancel", new Color(222, 222, 228, 255), Ink, hover == PanelButton.StoreCancel);
        Button(layout.StoreFail, "Fail", new Color(239, 154, 154, 255), Ink, hover == PanelButton.StoreFail);
        Button(layout.StoreConfirm, "Buy", Green, Color.White, hover == PanelButton.StoreConfirm);
    }

    private void DrawAd(in PanelLayout layout, DesktopAdShow ad, bool hoverClose)
    {
        var screen = layout.Screen;
        var rewarded = ad.Kind == AdKind.Rewarded;
        var top = rewarded ? new Color(94, 53, 177, 255) : new Color(21, 101, 192, 255);
        var bottom = rewarded ? new Color(236, 64, 122, 255) : new Color(0, 172, 193, 255);
        // Both colours are opaque, so the ad hides the game and the panels drawn before it.
        DrawRectangleGradientV(0, 0, (int)screen.Width, (int)screen.Height, top, bottom);

        // Taken from the shorter side, so the 14 by 7 unit box fits in both portrait and landscape
        // windows.
        var unit = Math.Min(screen.Width, screen.Height) / 20f;
        var center = screen.Center;
        Centered(FontStyle.Bold, rewarded ? "Rewarded video" : "Advertisement", center - new Vector2(0, unit * 6), unit * 1.6f, Color.White);
        Centered(FontStyle.Normal, ad.Placement, center - new Vector2(0, unit * 4.2f), unit * 0.8f, new Color(255, 255, 255, 200));

        var box = new Rectangle(center.X - (unit * 7), center.Y - (unit * 2.5f), unit * 14, unit * 7);
        DrawRectangleRounded(box, 0.18f, 10, new Color(255, 255, 255, 40));
        DrawRectangleRoundedLinesEx(box, 0.18f, 10, 3f, new Color(255, 255, 255, 160));
        Centered(FontStyle.Bold, "Your ad here", new Vector2(center.X, center.Y + unit), unit * 1.3f, Color.White);

        // Rounds up so that a started second still counts, less a thousandth to absorb float
        // residue: 2.4 left shows 3, while 2.0005 shows 2 and not 3.
        var seconds = (int)MathF.Ceiling(ad.SecondsLeft - 0.001f);
        var note = ad.CanClose
            ? (rewarded ? "Reward earned - you may close the ad" : "You may close the ad")
            : CountdownText(seconds, rewarded);
        Centered(FontStyle.Normal, note, center + new Vector2(0, unit * 6.2f), unit * 0.85f, Color.White);

        // Progress along the bottom of the window.
        var progress = ad.Duration <= 0 ? 1f : ad.Elapsed / ad.Duration;
        // The fraction above counts a duration of zero or less as complete, which avoids a
        // division by zero. With 3 of 6 seconds gone, a window 800 wide gets a bar of 400.
        DrawRectangle(0, (int)screen.Height - 8, (int)(screen.Width * progress), 8, new Color(255, 255, 255, 200));

        var close = layout.AdClose;
        // The circle is dark while it shows the countdown and turns light once the ad can be
        // closed; only then does hovering change it.
        var fill = ad.CanClose ? (hoverClose ? Color.White : new Color(255, 255, 255, 225)) : new Color(0, 0, 0, 90);
        DrawCircleV(close.Center, close.Width / 2, fill);
        if (ad.CanClose)
        {
            // Each stroke reaches this far from the centre both ways, so the cross spans two
            // fifths of the circle's width.
            var d = close.Width * 0.2f;
            DrawLineEx(close.Center - new Vector2(d, d), close.Center + new Vector2(d, d), 4f, Ink);
            DrawLineEx(close.Center + new Vector2(-d, d), close.Center + new Vector2(d, -d), 4f, Ink);
        }
        else
        {
            Centered(FontStyle.Bold, Digit(seconds), close.Center, close.Height * 0.5f, Color.White);
        }
    }

    private void Button(EngineRect rect, string label, Color fill, Color text, bool hover)
    {
        // A negative factor darkens, so one fill colour serves both states of the button.
        var colour = hover ? ColorBrightness(fill, -0.08f) : fill;
        DrawRectangleRounded(R(rect), 0.35f, 8, colour);
        Centered(FontStyle.Bold, label, rect.Center, rect.Height * 0.42f, text);
    }

    /// <summary>
    /// Draws one line of text with its middle at the given point, both across and down.
    /// </summary>
    private void Centered(FontStyle style, string text, Vector2 center, float size, Color colour)
    {
        var font = fonts.Get(style, size, out _);
        // The same font, size and spacing must go to measuring and drawing, or the text would sit
        // off its centre.
        var spacing = size / 20f;
        var measured = MeasureTextEx(font, text, size, spacing);
        DrawTextEx(font, text, center - (measured / 2), size, spacing, colour);
    }

    private string CountdownText(int seconds, bool rewarded)
    {
        // Keeps the index inside its own half of the cache: rewarded with 3 seconds uses slot 13,
        // "Reward in 3 s".
        var n = Math.Clamp(seconds, 0, 9);
        return countdownTexts[n + (rewarded ? 10 : 0)] ??= (rewarded ? "Reward in " : "Close in ") + Digit(n) + " s";
    }

    /// <summary>
    /// Single digits come from the shared table without a new string; other numbers are formatted
    /// on each call.
    /// </summary>
    private static string Digit(int n) => n is >= 0 and <= 9 ? Digits[n] : n.ToString(CultureInfo.InvariantCulture);
}
