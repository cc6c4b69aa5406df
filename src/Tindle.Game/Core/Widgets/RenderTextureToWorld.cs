using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// Clicks on an image that shows a 3D view rendered by <see cref="PotCamera"/> into a texture: the click becomes a
/// ray of that camera into the layers of <see cref="mask"/>, and a hit goes to <see cref="onHitTarget"/>.
/// </summary>
public class RenderTextureToWorld : Behaviour, IPointerClickHandler
{
    public Camera? PotCamera;
    public RectTransform? textureRect;
    public RectTransform? screenOfUI;
    public int mask = Physics.AllLayers;
    public Ray ray;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (PotCamera is null || textureRect is null
            || !RectTransform.ScreenPointToLocalPointInRectangle(textureRect, eventData.Position, out var local))
        {
            return;
        }

        var area = textureRect.Rect;
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        var viewport = new Vector2((local.X - area.XMin) / area.Width, (local.Y - area.YMin) / area.Height);
        ray = PotCamera.ViewportPointToRay(viewport);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, mask))
        {
            onHitTarget(hit.GameObject, local);
        }
    }

    /// <summary>The UI point of a world point of the 3D view, scaled from the texture to the UI screen.</summary>
    public Vector3 GetPointOnScreen(Vector3 worldPoint)
    {
        if (PotCamera is null || textureRect is null || screenOfUI is null)
        {
            return Vector3.Zero;
        }

        // From the viewport point: the camera's own screen points count rows from the top, the UI from the bottom.
        var v = PotCamera.WorldToViewportPoint(worldPoint);
        var image = textureRect.Rect;
        var screen = screenOfUI.Rect;
        return new Vector3(v.X * PotCamera.PixelWidth * screen.Width / image.Width, v.Y * PotCamera.PixelHeight * screen.Height / image.Height, 0);
    }

    /// <summary>Called with the object hit and the click point in the image's local space.</summary>
    protected virtual void onHitTarget(GameObject target, Vector2 pointOnImage)
    {
    }
}
