/*
 * Exercises text fields through the input queue: focus, typing, editing keys, submitting,
 * cancelling and filtering. A small helper builds a field with its label and records every change,
 * end of edit and submission, and two others queue text or a key and step so the field can act on
 * it. A field takes input only after a click has focused it, so most tests click first. Text
 * assigned from code needs no focus and is set before the click where a test wants a starting
 * value.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Pairs an input field with the label that displays it and keeps the values its three events
    /// report, in order. The label sits 300 units above the box, so a click on the field hits the
    /// box itself.
    /// </summary>
    private sealed class Field
    {
        public Field(UiFixture ui, ContentType type = ContentType.Standard, int limit = 0)
        {
            Label = UiFixture.Rect("Text", ui.Root, new Vector2(400, 80), new Vector2(0, 300)).GameObject.AddComponent<Label>();
            Input = UiFixture.Box("Field", ui.Root, new Vector2(400, 80), Vector2.Zero).GameObject.AddComponent<InputField>(f =>
            {
                f.TextComponent = Label;
                f.ContentType = type;
                f.CharacterLimit = limit;
                f.OnValueChanged.AddListener(v => Changes.Add(v));
                f.OnEndEdit.AddListener(v => Ended.Add(v));
                f.OnSubmit.AddListener(v => Submitted.Add(v));
            });
            // Steps once so the field is laid out and can be clicked as soon as the constructor
            // returns.
            ui.Step();
        }

        public InputField Input { get; }

        public Label Label { get; }

        public List<string> Changes { get; } = [];

        public List<string> Ended { get; } = [];

        public List<string> Submitted { get; } = [];
    }

    private static void Type(UiFixture ui, string text)
    {
        ui.Runtime.Input.QueueText(text);
        ui.Step();
    }

    /// <summary>
    /// Puts the press and the release in separate frames, as a slow key press would come. Keys that
    /// come and go within one frame are covered by a test of their own.
    /// </summary>
    private static void Press(UiFixture ui, Key key)
    {
        ui.Runtime.Input.QueueKeyDown(key);
        ui.Step();
        ui.Runtime.Input.QueueKeyUp(key);
        ui.Step();
    }

    [Fact]
    public void A_held_backspace_keeps_deleting_with_the_system_repeat_but_a_held_enter_submits_once()
    {
        using var ui = new UiFixture();
        var field = new Field(ui);
        ui.Click(field.Input);
        Type(ui, "snail");

        // The press deletes one letter and each repeat another: "snail" becomes "snai", "sna" and
        // "sn". The key is never released here.
        ui.Runtime.Input.QueueKeyDown(Key.Backspace);
        ui.Step();
        for (var i = 0; i < 2; i++)
        {
            ui.Runtime.Input.QueueKeyRepeat(Key.Backspace);
            ui.Step();
        }

        // A further frame with the key still down but no repeat queued must delete nothing, so
        // deletion follows the events and not the held state.
        ui.Step();
        Assert.Equal("sn", field.Input.Text);

        ui.Runtime.Input.QueueKeyDown(Key.Enter);
        ui.Step();
        ui.Runtime.Input.QueueKeyRepeat(Key.Enter);
        ui.Step();
        Assert.Equal(["sn"], field.Submitted);
    }

    [Fact]
    public void A_pressed_field_takes_typing_and_editing_keys_and_submits_on_enter()
    {
        using var ui = new UiFixture();
        var field = new Field(ui);
        // Typed before any click, so it must be dropped and not kept for when the field gains
        // focus.
        Type(ui, "ignored before focus");
        Assert.Equal(string.Empty, field.Input.Text);

        ui.Click(field.Input);
        Assert.True(field.Input.IsFocused);
        Type(ui, "snale");
        // The text goes from "snale" to "sna", then "snail", then "a snail" once the caret is at
        // the start. End and Left put the caret before the last letter, and Delete removes the
        // letter after it, leaving "a snai" with the caret at the end.
        Press(ui, Key.Backspace);
        Press(ui, Key.Backspace);
        Type(ui, "il");
        Press(ui, Key.Home);
        Type(ui, "a ");
        Press(ui, Key.End);
        Press(ui, Key.Left);
        Press(ui, Key.Delete);

        Assert.Equal("a snai", field.Input.Text);
        // While focused, the label shows the caret as a bar at its position; the field's own text
        // does not contain it, and the bar is gone once Enter ends the edit.
        Assert.Equal("a snai|", field.Label.Text);

        Press(ui, Key.Enter);
        Assert.False(field.Input.IsFocused);
        Assert.Equal(["a snai"], field.Submitted);
        Assert.Equal(["a snai"], field.Ended);
        Assert.Equal("a snai", field.Label.Text);
        Assert.Equal("a snai", field.Changes[^1]);
    }

    // Keys and characters as the window hears them between two frames, each key a press and its release at once, as a
    // quick tap or a key sent by a tool comes ("<" backspace, "[" left, "~" enter): all of them act, in order.
    [Theory]
    [InlineData(ContentType.IntegerNumber, "1", "<<30", "30", false)] // a clan's required level typed over
    [InlineData(ContentType.IntegerNumber, "130", "<<<30", "30", false)]
    [InlineData(ContentType.Standard, "snail", "<<<", "sn", false)]
    [InlineData(ContentType.Standard, "ab", "<c", "ac", false)]
    [InlineData(ContentType.Standard, "abc", "[[<x", "xbc", false)]
    [InlineData(ContentType.Name, "Mira", "<<<<Tom~", "Tom", true)]
    public void Every_key_heard_between_two_frames_acts_in_the_order_it_came(ContentType type, string before, string heard, string after, bool submitted)
    {
        using var ui = new UiFixture();
        var field = new Field(ui, type);
        // Set before the click, and the edits then start from the end of it. In the case of "abc",
        // two steps left put the caret after "a", backspace removes that letter and "x" takes its
        // place, giving "xbc".
        field.Input.Text = before;
        ui.Click(field.Input);

        var input = ui.Runtime.Input;
        foreach (var c in heard)
        {
            // The "is var" pattern matches whatever the switch gives and only names the result;
            // the test against None is what separates keys from plain characters.
            if (c switch { '<' => Key.Backspace, '[' => Key.Left, '~' => Key.Enter, _ => Key.None } is var key && key != Key.None)
            {
                input.QueueKeyDown(key);
                input.QueueKeyUp(key);
            }
            else
            {
                input.QueueText(c);
            }
        }

        // The only step after the whole sequence is queued. Stepping inside the loop would spread
        // the input over several frames and lose what is tested here.
        ui.Step();

        Assert.Equal(after, field.Input.Text);
        Assert.Equal(submitted ? [after] : [], field.Submitted);
        Assert.Equal(!submitted, field.Input.IsFocused);
        // The release was handled along with the press, so no key is left looking held after the
        // frame.
        Assert.False(input.GetKey(Key.Backspace));
    }

    [Fact]
    public void Escape_restores_the_text_of_before_and_a_press_elsewhere_ends_the_edit()
    {
        using var ui = new UiFixture();
        var field = new Field(ui);
        field.Input.Text = "keep";

        ui.Click(field.Input);
        Type(ui, "X");
        Press(ui, Key.Escape);
        Assert.Equal("keep", field.Input.Text);
        // Escape ends the edit as well, and reports the restored text and not the discarded
        // "keepX".
        Assert.Equal(["keep"], field.Ended);

        ui.Click(field.Input);
        Type(ui, "!");
        // The field covers x 300 to 700 and y 960 to 1040, so this press falls outside it. Unlike
        // Escape, it keeps what was typed.
        ui.Click(new Vector2(100, 100));
        Assert.False(field.Input.IsFocused);
        Assert.Equal(["keep", "keep!"], field.Ended);
    }

    [Theory]
    [InlineData(ContentType.Standard, 0, "Hi <b>5</b>", "Hi <b>5</b>")]
    [InlineData(ContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a-3", "-123")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "a-b c1", "abc1")]
    [InlineData(ContentType.Name, 0, "jOHN  smith", "John Smith")]
    [InlineData(ContentType.Pin, 3, "12a345", "123")]
    public void Typed_characters_are_filtered_by_content_type_and_limit(ContentType type, int limit, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = new Field(ui, type, limit);
        ui.Click(field.Input);

        // Characters are judged one at a time against the text so far: a minus is kept only at the
        // start, a second decimal point or a doubled space is dropped, and names get their
        // capitals corrected. Refused characters do not use up the limit, so "12a345" with a limit
        // of 3 gives "123". A limit of 0 means none.
        Type(ui, typed);

        Assert.Equal(expected, field.Input.Text);
    }

    [Fact]
    public void Password_text_is_shown_as_stars()
    {
        using var ui = new UiFixture();
        var field = new Field(ui, ContentType.Password);
        field.Input.Text = "secret";

        // Read straight after the assignment with no step between, so the label must follow the
        // text at once.
        Assert.Equal("******", field.Label.Text);
    }
}
