using System.Numerics;

namespace Tindle.Engine.UI;

/// <summary>A camera as the UI sees it: the camera canvases' reference for viewport questions.</summary>
public interface IUiCamera
{
    /// <summary>The UI screen point (pixels, y up) of a world point.</summary>
    Vector2 WorldToScreenPoint(Vector3 world);
}
