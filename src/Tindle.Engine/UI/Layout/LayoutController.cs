using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Base of the components whose settings feed the layout: a changed setting marks the rectangle for a rebuild.</summary>
public abstract class LayoutController : Behaviour
{
    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Dirty();
        }
    }

    protected void Dirty()
    {
        if (GameObjectOrNull is not null && Transform is RectTransform r)
        {
            UiSystem.OfCurrent?.Layout.MarkForRebuild(r);
        }
    }
}
