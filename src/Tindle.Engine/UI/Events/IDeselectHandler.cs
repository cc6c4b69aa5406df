namespace Tindle.Engine.UI;

/// <summary>The element stopped being the selected one (a press elsewhere).</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
