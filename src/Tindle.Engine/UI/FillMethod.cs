namespace Tindle.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
