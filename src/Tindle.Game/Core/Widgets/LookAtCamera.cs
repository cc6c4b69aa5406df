using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Core;

/// <summary>Turns its object once, when created, to the camera's rotation (a billboard that never turns again).</summary>
public class LookAtCamera : Behaviour
{
    public Camera? cam;

    protected override void Awake()
    {
        if (cam is not null)
        {
            Transform.Rotation = cam.Transform.Rotation;
        }
    }
}
