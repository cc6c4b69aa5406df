namespace Tindle.Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Over everything, one unit per screen pixel times the scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out on the screen like an overlay, drawn for a camera before the overlay canvases.</summary>
    ScreenSpaceCamera,
}
