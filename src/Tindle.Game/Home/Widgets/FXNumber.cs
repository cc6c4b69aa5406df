using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>
/// A number label that rolls from one value to another at a steady speed on real time, so it keeps rolling while
/// the game is slowed or paused. One roll at a time: a new one replaces the running one.
/// </summary>
public class FXNumber : Behaviour
{
    // Below this gap the roll counts as ended.
    private const double Settled = 0.00001;

    public double Value;
    public double ValueFrom;
    public double ValueTo;
    public double Velocity;
    public bool addPlusSign;

    /// <summary>The rich-text label; used when set.</summary>
    public Label? txt;

    /// <summary>The label written when <see cref="txt"/> is not set.</summary>
    public Label? normalText;

    /// <summary>Appended while rolling, never to the first value shown.</summary>
    public string suffixStr = string.Empty;

    /// <summary>Shows <paramref name="start"/> now and rolls to <paramref name="end"/> over <paramref name="Time"/> seconds; a time of 0 or less never rolls.</summary>
    public void SetValueFx(double start, double end, double Time)
    {
        if (start <= 0)
        {
            start = 0;
        }

        if (Time > 0)
        {
            Velocity = (end - start) / Time;
        }
        else
        {
            end = start;
        }

        Value = start;
        ValueFrom = start;
        ValueTo = end;
        Write(GetText());
    }

    /// <summary>The current value: abbreviated ("1.5K"), or plain digits with "+" before a positive value.</summary>
    public string GetText()
    {
        var n = (int)Math.Truncate(Value);
        if (!addPlusSign)
        {
            return StringFormatCls.DamageNumberFormat(n);
        }

        var digits = n.ToString(CultureInfo.InvariantCulture);
        return Value > 0 ? "+" + digits : digits;
    }

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    /// <summary>One frame of the roll: advance, stop on the end value, write the text with its suffix.</summary>
    private void Step(float unscaledDelta)
    {
        if (Math.Abs(ValueFrom - ValueTo) <= Settled)
        {
            return;
        }

        Value += Velocity * unscaledDelta;
        var up = ValueTo > ValueFrom;
        if ((up && Value >= ValueTo) || (!up && Value <= ValueTo))
        {
            Value = ValueTo;
            ValueFrom = ValueTo;
        }

        Write(GetText() + suffixStr);
    }

    private void Write(string text)
    {
        if ((txt ?? normalText) is { } label)
        {
            label.Text = text;
        }
    }
}

/// <summary>A notice dot: the object itself is the dot. Showing or hiding looks at the dot as the player would see it.</summary>
public class NoticeIcon : Behaviour
{
    /// <summary>Switches the dot on unless it already shows; under a hidden parent it is switched on and appears with the parent.</summary>
    public void Show()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(true);
        }
    }

    /// <summary>Switches a showing dot off; under a hidden parent it does nothing, so the dot comes back with the parent.</summary>
    public void Hide()
    {
        if (GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
        }
    }

    public void UserStep1()
    {
    }

    public void UserStep2()
    {
    }
}
