namespace Tindle.Engine.UI;

/// <summary>A layout controller that sets its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController
{
}
