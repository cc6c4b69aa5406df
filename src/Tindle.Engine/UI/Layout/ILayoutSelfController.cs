namespace Tindle.Engine.UI;

/// <summary>A layout controller that sets its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
