/*
 * Steers a camera by moving a target and letting the transform follow it. Start centres the target
 * over the grid, then Update turns wheel and right-button input into a new target height and
 * position and closes part of the gap each frame. Panning compares ground points from GroundPoint,
 * so the drag is measured in world units.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Editor;

/// <summary>
/// The level editor's top-down camera: the wheel zooms between the heights, the right button drags the board
/// under the pointer, and the camera glides toward its target.
/// </summary>
public class CameraController : SingletonBase<CameraController>
{
    public float minHeight = 5f;
    public float maxHeight = 30f;
    public float zoomSpeed = 5f;
    public float panSpeed = 10f;
    public bool isPanning;
    public float targetHeight;
    public Vector3 targetPosition;
    public Vector3 panStartPosition;
    public Camera? editorCamera;

    public Camera? EditorCamera => editorCamera;

    public float CurrentHeight => Transform.Position.Y;

    /// <summary>Places the camera at once and aims there.</summary>
    public void SetCamPos(Vector3 pos)
    {
        // All three are set together: Update copies targetHeight into the target's Y, so an old
        // height would pull the camera away again.
        targetPosition = pos;
        targetHeight = pos.Y;
        Transform.Position = pos;
    }

    /// <summary>Where the ray through the mouse meets the ground plane (y = 0); the origin when it never does.</summary>
    public static Vector3 GroundPoint(Camera? camera, Vector2 screenPoint)
    {
        if (camera is null)
        {
            return Vector3.Zero;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        // A ray almost parallel to the ground would make the division below blow up.
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return Vector3.Zero;
        }

        // From a height of 10 with a direction Y of -0.5, t is 20; a negative t means the plane
        // lies behind the ray.
        var t = -ray.Origin.Y / ray.Direction.Y;
        return t < 0f ? Vector3.Zero : ray.Origin + (ray.Direction * t);
    }

    protected override void Awake() => editorCamera = GetComponent<Camera>();

    protected override void Start()
    {
        targetHeight = Math.Clamp(CurrentHeight, minHeight, maxHeight);
        var centre = FindFirstObjectByType<GridManager>()?.GetCenterPosition() ?? Vector3.Zero;
        targetPosition = new Vector3(centre.X, targetHeight, centre.Z);
        Transform.Position = targetPosition;
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        var scroll = input.ScrollDelta.Y;
        if (scroll != 0f)
        {
            // Scrolling up lowers the camera: at height 20 and speed 5, a scroll of 1 gives 15.
            targetHeight = Math.Clamp(targetHeight - (scroll * zoomSpeed), minHeight, maxHeight);
        }

        var camera = Camera.Main;
        if (input.GetButtonDown(1))
        {
            isPanning = true;
            panStartPosition = GroundPoint(camera, input.PointerPosition);
        }

        if (input.GetButton(1) && isPanning)
        {
            var now = GroundPoint(camera, input.PointerPosition);
            // If the ground point goes from X 2 to 5, the target shifts by -3, so the board
            // appears to follow the pointer.
            targetPosition += new Vector3(panStartPosition.X - now.X, 0f, panStartPosition.Z - now.Z);
            panStartPosition = now;
        }

        if (input.GetButtonUp(1))
        {
            isPanning = false;
        }

        targetPosition.Y = targetHeight;
        // A 0.02 s frame covers a tenth of the remaining distance; the cap at 1 keeps frames
        // longer than 0.2 s from overshooting.
        Transform.Position = Vector3.Lerp(Transform.Position, targetPosition, Math.Clamp(Time.DeltaTime * 5f, 0f, 1f));
    }
}
