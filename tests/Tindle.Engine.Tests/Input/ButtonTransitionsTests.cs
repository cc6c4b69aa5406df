using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Tests.UI;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.Input;

public class ButtonTransitionsTests
{
    // Transitions as a window hears them between two frames ("D" press, "U" release of button 0, "d"/"u" of
    // button 1), and the one each frame is fed.
    [Theory]
    [InlineData("DU", "D,U")] // a quick click: press and release on frames of their own
    [InlineData("DUDU", "D,U,D,U")] // a double click within one poll
    [InlineData("DuDU", "D,U")] // a release of a button that is up, and a second press of a held one, are left out
    [InlineData("DdUu", "D,d,U,u")]
    [InlineData("", "")]
    public void Each_transition_is_fed_on_a_frame_of_its_own_in_order(string heard, string fed)
    {
        var transitions = new ButtonTransitions(2);
        foreach (var c in heard)
        {
            transitions.Add(char.IsUpper(c) ? 0 : 1, char.ToUpperInvariant(c) == 'D', Vector2.Zero);
        }

        var frames = new List<string>();
        while (transitions.TryTake(out var e))
        {
            var letter = e.Phase == PointerPhase.Down ? "D" : "U";
            frames.Add(e.Button == 0 ? letter : letter.ToLowerInvariant());
        }

        Assert.Equal(fed, string.Join(',', frames));
        Assert.False(transitions.IsHeld(0) && fed.EndsWith('U'));
    }

    [Fact]
    public void A_press_and_release_heard_within_one_frame_click_a_button_where_the_pointer_was()
    {
        using var ui = new UiFixture();
        var button = UiFixture.Box("Button", ui.Root, new Vector2(200, 100), Vector2.Zero).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        // Pressed and released on the button, then the pointer moved away, all before the next frame.
        var transitions = new ButtonTransitions(1);
        var at = ui.ToInput(ui.Centre((RectTransform)button.Transform));
        transitions.Add(0, down: true, at);
        transitions.Add(0, down: false, at);
        while (transitions.TryTake(out var e))
        {
            ui.Runtime.Input.Queue(e);
            ui.Step();
        }

        Assert.Equal(1, clicks);
    }
}
