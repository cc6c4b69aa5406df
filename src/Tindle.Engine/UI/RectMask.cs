using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Clips the children to this rectangle (a scissor rectangle in the window); the pointer misses what is clipped away.</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;
}
