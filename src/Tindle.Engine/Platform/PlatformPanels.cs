using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Platform;

/// <summary>
/// The pointer rules of the desktop stand-ins' panels, kept apart from drawing so they run headless. The window
/// hands each pointer event here before the game: a full-window ad or a purchase waiting for confirmation is modal
/// and takes every press, move and scroll; the banner strip takes presses and scrolls on it. The release of a
/// press that was taken is taken too, and a button acts when it is pressed and released on it. A release whose
/// press the game had goes on to the game, so nothing in the game is left held.
/// </summary>
public sealed class PlatformPanels
{
    private const int Buttons = 3;
    private readonly PlatformServices services;
    private readonly bool[] taken = new bool[Buttons];
    private readonly PanelButton[] pressed = new PanelButton[Buttons];

    public PlatformPanels(PlatformServices services) => this.services = services;

    /// <summary>The desktop ad stand-in, none when another ad service is installed.</summary>
    public DesktopAds? Ads => services.Ads as DesktopAds;

    /// <summary>The desktop sandbox store, none when another store is installed.</summary>
    public DesktopStore? Store => services.Store as DesktopStore;

    public bool IsModal => Ads?.Current is not null || Store?.Pending is not null;

    public bool IsBannerVisible => Ads is { IsBannerShowing: true };

    /// <summary>The button under a point of a screen of the layout's size, given what is on screen.</summary>
    public PanelButton ButtonAt(in PanelLayout layout, Vector2 p)
    {
        if (Ads?.Current is not null)
        {
            return layout.AdClose.Contains(p) ? PanelButton.AdClose : PanelButton.None;
        }

        if (Store?.Pending is not null)
        {
            return layout.StoreConfirm.Contains(p) ? PanelButton.StoreConfirm
                : layout.StoreCancel.Contains(p) ? PanelButton.StoreCancel
                : layout.StoreFail.Contains(p) ? PanelButton.StoreFail
                : PanelButton.None;
        }

        return IsBannerVisible && layout.Banner.Contains(p) ? PanelButton.Banner : PanelButton.None;
    }

    /// <summary>Offers one pointer event; true when the panels took it and the game must not see it.</summary>
    public bool HandlePointer(in PointerEvent e, in PanelLayout layout)
    {
        var b = e.Button is >= 0 and < Buttons ? e.Button : 0;
        switch (e.Phase)
        {
            case PointerPhase.Down:
                var under = ButtonAt(layout, e.Position);
                if (!IsModal && under != PanelButton.Banner)
                {
                    return false;
                }

                taken[b] = true;
                pressed[b] = under;
                return true;

            case PointerPhase.Up:
                if (!taken[b])
                {
                    return false;
                }

                taken[b] = false;
                var target = pressed[b];
                pressed[b] = PanelButton.None;
                if (target != PanelButton.None && ButtonAt(layout, e.Position) == target)
                {
                    Press(target);
                }

                return true;

            case PointerPhase.Scroll:
                return IsModal || ButtonAt(layout, e.Position) == PanelButton.Banner;

            default:
                return IsModal || taken[b];
        }
    }

    private void Press(PanelButton button)
    {
        switch (button)
        {
            case PanelButton.AdClose:
                Ads?.Close();
                break;
            case PanelButton.StoreConfirm:
                Store?.Pending?.Confirm();
                break;
            case PanelButton.StoreCancel:
                Store?.Pending?.Cancel();
                break;
            case PanelButton.StoreFail:
                Store?.Pending?.Fail();
                break;
        }
    }
}
