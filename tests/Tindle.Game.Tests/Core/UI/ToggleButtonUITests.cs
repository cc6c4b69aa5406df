/*
 * Checks that a two-state tab keeps its flag and its two child objects in step, whether it is
 * toggled or set directly. In each case the selection ends opposite to where it started, so a call
 * that did nothing would fail.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.UI;

public class ToggleButtonUITests
{
    [Theory]
    [InlineData(false, "toggle", true)]
    [InlineData(true, "toggle", false)]
    [InlineData(false, "select", true)]
    [InlineData(true, "deselect", false)]
    public void The_selected_object_shows_and_the_other_hides(bool start, string action, bool selected)
    {
        using var world = new TestWorld();
        var go = new GameObject("Tab");
        var off = new GameObject("0", go.Transform);
        var on = new GameObject("1", go.Transform);
        var tab = go.AddComponent<ToggleButtonUI>(t =>
        {
            t._0 = off;
            t._1 = on;
            t.isSelected = start;
        });

        switch (action)
        {
            case "toggle":
                tab.Toggle();
                break;
            default:
                // Both remaining actions come here: "select" passes true and "deselect" passes
                // false.
                tab.SetSelected(action == "select");
                break;
        }

        Assert.Equal((selected, !selected, selected), (tab.isSelected, off.ActiveSelf, on.ActiveSelf));
    }
}
