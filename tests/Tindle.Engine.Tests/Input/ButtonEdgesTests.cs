using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Tests.UI;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.Input;

public class ButtonEdgesTests
{
    // Frames of (pressed, released) as the window reports them, and the events each frame becomes.
    [Theory]
    [InlineData("P.,..,.R", "D,,U")] // held over frames
    [InlineData(".R", "DU")] // pressed and released between two polls: the window shows the release alone
    [InlineData("PR", "DU")] // both reported in one frame
    [InlineData("P.,.R,.R", "D,U,DU")] // a second quick click after a held one
    [InlineData("..,..", ",")]
    public void Window_flags_become_presses_and_releases(string frames, string expected)
    {
        var edges = new ButtonEdges(1);
        var got = frames.Split(',').Select(f => edges.Step(0, f[0] == 'P', f[1] == 'R') switch
        {
            ButtonEdge.Down => "D",
            ButtonEdge.Up => "U",
            ButtonEdge.Down | ButtonEdge.Up => "DU",
            _ => string.Empty,
        });

        Assert.Equal(expected, string.Join(',', got));
        Assert.False(edges.IsHeld(0) && expected.EndsWith('U'));
    }

    [Fact]
    public void A_press_and_release_in_one_frame_clicks_a_button()
    {
        using var ui = new UiFixture();
        var button = UiFixture.Box("Button", ui.Root, new Vector2(200, 100), Vector2.Zero).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        var at = ui.ToInput(ui.Centre((RectTransform)button.Transform));
        var edge = new ButtonEdges(1).Step(0, pressed: false, released: true);
        Assert.Equal(ButtonEdge.Down | ButtonEdge.Up, edge);
        ui.Runtime.PointerDown(at);
        ui.Runtime.PointerUp(at);
        ui.Step();

        Assert.Equal(1, clicks);
    }
}
