/*
 * Names three scrollbar display modes; an unset field holds Permanent, which is 0.
 */
namespace Tindle.Engine.UI;

public enum ScrollbarVisibility
{
    Permanent = 0,
    AutoHide = 1,
    AutoHideAndExpandViewport = 2,
}
