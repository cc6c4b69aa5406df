/*
 * Keeps a string and a caret index, and edits them from the frame's key events while focused.
 * Focus follows the UI selection: activation selects the object first, and the edit begins once
 * OnSelect calls back. In Update, characters go through Insert and deletions through Edit; both
 * build the new string in the shared buffer and hand it to Apply, as SetText does for assigned
 * text. Apply stores it, redraws through Show and only then raises OnValueChanged.
 */
using System.Text;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// A single-line text entry edited with the keyboard once pressed: typed characters (filtered by the content type
/// and the character limit), backspace, delete, arrows, home and end; enter submits, escape restores the text of
/// before, a press elsewhere ends the edit. Its label shows the text (or the placeholder when empty).
/// </summary>
public class InputField : Selectable, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    /// <summary>
    /// Scratch space for building the next text; each user clears it first and takes a string from
    /// it before listeners run, so a listener may assign Text again.
    /// </summary>
    private readonly StringBuilder buffer = new();
    private string text = string.Empty;
    private string textAtFocus = string.Empty;
    private int caret;
    private string shown = string.Empty;

    /// <summary>Shows the text.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>The character drawn where the caret is while editing.</summary>
    public char CaretCharacter { get; set; } = '|';

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>The edit ended (enter, escape or a press elsewhere), with the text.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed, with the text.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>
    /// Index of the gap the caret sits in, from 0 to the text's length. The setter clamps, so Left
    /// at 0 asks for -1 and stays at 0.
    /// </summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            Show();
        }
    }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Starts editing (as a press on the field does).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        // Selecting the object leads to OnSelect, which calls this method again with the selection
        // in place; the edit starts on that second pass.
        if (UiSystem.Current.Events.CurrentSelected != GameObject)
        {
            UiSystem.Current.Events.SetSelected(GameObject);
            return;
        }

        // A press during an edit must not take a new snapshot, or escape would restore half-edited
        // text.
        if (!IsFocused)
        {
            IsFocused = true;
            textAtFocus = text;
            caret = text.Length;
            Show();
        }
    }

    /// <summary>Ends editing and reports the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the selection is dropped: that leads to OnDeselect, which comes back here
        // and must return early, or OnEndEdit would be raised twice.
        IsFocused = false;
        Show();
        if (UiSystem.Current.Events.CurrentSelected == GameObject)
        {
            UiSystem.Current.Events.SetSelected(null);
        }

        OnEndEdit.Invoke(text);
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            ActivateInputField();
        }
    }

    protected override void Start()
    {
        if (TextComponent is { } label)
        {
            label.RichText = false;
        }

        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsFocused)
        {
            return;
        }

        // The frame's keys and characters in the order they came: three backspaces between two frames take three
        // characters, and text typed after them goes where they left the caret.
        var keys = Runtime.Current.Input.KeyEvents;
        // Focus is checked on each pass because a listener of OnValueChanged may end the edit; the
        // frame's remaining keys are then ignored.
        for (var i = 0; i < keys.Count && IsFocused; i++)
        {
            var e = keys[i];
            if (e.Phase == KeyPhase.Character)
            {
                if (!ReadOnly)
                {
                    Insert(e.Character);
                }

                continue;
            }

            if (!e.PressOrRepeat)
            {
                continue;
            }

            var press = e.Phase == KeyPhase.Down;
            switch (e.Key)
            {
                case Key.Escape when press:
                    // Put back before the edit ends, so OnEndEdit reports the restored text;
                    // OnValueChanged comes first if the text differs.
                    SetText(textAtFocus, notify: true);
                    DeactivateInputField();
                    return;
                case Key.Backspace when !ReadOnly && caret > 0:
                    Edit(caret - 1, 1);
                    break;
                case Key.Delete when !ReadOnly && caret < text.Length:
                    Edit(caret, 1);
                    break;
                case Key.Left:
                    CaretPosition = caret - 1;
                    break;
                case Key.Right:
                    CaretPosition = caret + 1;
                    break;
                case Key.Home when press:
                    CaretPosition = 0;
                    break;
                case Key.End when press:
                    CaretPosition = text.Length;
                    break;
                case Key.Enter when press:
                    // Raised while still focused and before OnEndEdit, so text a listener assigns
                    // here is what OnEndEdit reports.
                    OnSubmit.Invoke(text);
                    DeactivateInputField();
                    return;
            }
        }
    }

    /// <summary>Whether a character may go in at a position of the text.</summary>
    protected virtual char Validate(string current, int position, char c)
    {
        // The result is the character to store, which may differ from c, or '\0' to refuse it.
        // Control characters such as line breaks and tabs are refused whatever the content type.
        if (char.IsControl(c))
        {
            return '\0';
        }

        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !current.Contains('-')) ? c : '\0';
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !current.Contains('-'))
                    || (c == '.' && !current.Contains('.')) ? c : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(c) ? c : '\0';
            case ContentType.Name:
                // Letters are recased by what stands before them, and a space needs a non-space
                // before it: assigning "  ann  LEE" gives "Ann Lee".
                if (char.IsLetter(c))
                {
                    var wordStart = position == 0 || current[position - 1] == ' ';
                    return wordStart ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
                }

                return c == ' ' && position > 0 && current[position - 1] != ' ' ? c : '\0';
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c) ? c : '\0';
            default:
                return c;
        }
    }

    private void Insert(char c)
    {
        if (CharacterLimit > 0 && text.Length >= CharacterLimit)
        {
            return;
        }

        var v = Validate(text, caret, c);
        if (v == '\0')
        {
            return;
        }

        buffer.Clear().Append(text).Insert(caret, v);
        caret++;
        Apply(buffer.ToString(), notify: true);
    }

    private void Edit(int start, int length)
    {
        // The range must lie inside the text; the key cases check that. With "abc" and the caret
        // at 2, backspace leaves "ac" with the caret at 1, and delete leaves "ab" with the caret
        // still at 2.
        buffer.Clear().Append(text).Remove(start, length);
        caret = start;
        Apply(buffer.ToString(), notify: true);
    }

    private void SetText(string value, bool notify)
    {
        value ??= string.Empty;
        buffer.Clear();
        // Each character is checked against those accepted so far, and the limit counts only
        // accepted ones: "1a2b34" as IntegerNumber with a limit of 3 becomes "123".
        for (var i = 0; i < value.Length && (CharacterLimit <= 0 || buffer.Length < CharacterLimit); i++)
        {
            var v = Validate(buffer.ToString(), buffer.Length, value[i]);
            if (v != '\0')
            {
                buffer.Append(v);
            }
        }

        caret = Math.Min(caret, buffer.Length);
        // During an edit a new value sends the caret to the end; the comparison uses the value
        // before filtering. Otherwise the caret is only pulled back inside the text.
        if (IsFocused && value != text)
        {
            caret = buffer.Length;
        }

        Apply(buffer.ToString(), notify);
    }

    private void Apply(string value, bool notify)
    {
        if (value == text)
        {
            // The caret may have moved although the text did not, so redraw without an event.
            Show();
            return;
        }

        text = value;
        caret = Math.Min(caret, text.Length);
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Show()
    {
        var masked = ContentType is ContentType.Password or ContentType.Pin;
        var display = masked ? new string('*', text.Length) : text;
        // The caret is part of the displayed string, not of the stored text: "abc" with the caret
        // at 1 shows as "a|bc", or "*|**" when masked.
        if (IsFocused)
        {
            display = display.Insert(Math.Min(caret, display.Length), CaretCharacter.ToString());
        }

        if (display != shown && TextComponent is { } label && label.IsAlive())
        {
            shown = display;
            label.Text = display;
        }

        if (Placeholder is { } p && p.IsAlive())
        {
            p.Enabled = text.Length == 0 && !IsFocused;
        }
    }
}
