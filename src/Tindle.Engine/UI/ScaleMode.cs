namespace Tindle.Engine.UI;

/// <summary>How a canvas scaler sets the scale factor.</summary>
public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
