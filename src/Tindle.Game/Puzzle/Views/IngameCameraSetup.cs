using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The camera set-up chosen once for the board: a perspective camera looking down at 72 degrees, reference
/// points that move with it 18 degrees above and 20 degrees below its axis (so the top and bottom bands of
/// the 50-degree view stay free for the HUD), and the home preset.
/// </summary>
public static class IngameCameraSetup
{
    public const float PITCH = 72f;
    public const float FIELD_OF_VIEW = 50f;
    public const float POINT_A_ANGLE = 18f;
    public const float POINT_B_ANGLE = -20f;

    /// <summary>How far in front of the camera the reference points stand (only their directions count).</summary>
    public const float POINT_DISTANCE = 10f;

    public static readonly Vector3 HomePosition = new(0f, 10f, -10f);
    public static readonly Vector3 HomeEulerAngles = new(45f, 0f, 0f);
    public const float HOME_ORTHO_SIZE = 5f;

    /// <summary>Puts the camera at its in-game pose over a board centre and adds the controller with its points.</summary>
    public static IngameCameraController Attach(Camera camera, Vector3 boardCentre)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var rotation = MathX.Euler(PITCH, 0f, 0f);
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.Orthographic = false;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        camera.Transform.Position = boardCentre - (forward * 14f);
        camera.Transform.Rotation = rotation;
        var pointA = MakePoint("PointA", camera.Transform, POINT_A_ANGLE);
        var pointB = MakePoint("PointB", camera.Transform, POINT_B_ANGLE);
        return camera.GameObject.AddComponent<IngameCameraController>(c =>
        {
            c.PointA = pointA;
            c.PointB = pointB;
            c.homePosition = HomePosition;
            c.homeEulerAngles = HomeEulerAngles;
            c.homeOrthoSize = HOME_ORTHO_SIZE;
        });
    }

    private static Transform MakePoint(string name, Transform camera, float degreesAboveAxis)
    {
        var point = new GameObject(name, camera);
        var radians = degreesAboveAxis * MathF.PI / 180f;
        point.Transform.LocalPosition = new Vector3(0f, MathF.Sin(radians), MathF.Cos(radians)) * POINT_DISTANCE;
        return point.Transform;
    }
}
