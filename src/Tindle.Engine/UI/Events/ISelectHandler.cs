namespace Tindle.Engine.UI;

/// <summary>The element became the selected one (a press on it).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
