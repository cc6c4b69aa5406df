using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The in-game camera, with the least the running level needs of it: <see cref="Fit"/> looks straight down on
/// the board from above, the whole board in view.
/// </summary>
public class IngameCameraController : SingletonBase<IngameCameraController>
{
    public Camera? cam;

    public void Fit()
    {
        var camera = cam ?? GetComponent<Camera>();
        if (camera is null || GridManager.Instance?.Grid is null)
        {
            return;
        }

        var grid = GridManager.Instance;
        var centre = grid.GetCenterPosition();
        camera.Orthographic = true;
        var half = Math.Max(grid.ActualGridHeight, grid.ActualGridWidth / Math.Max(0.1f, camera.Aspect)) * 0.5f;
        camera.OrthographicSize = half + 0.5f;
        camera.Transform.Position = centre + new Vector3(0f, 20f, 0f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    }
}
