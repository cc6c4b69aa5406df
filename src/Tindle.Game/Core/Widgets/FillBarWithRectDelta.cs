using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// A progress bar whose width shows the fill, counting from one value to another in real time with its text
/// ("12/100"). A bar that requires nothing (0) counts as full rather than dividing by zero.
/// </summary>
public class FillBarWithRectDelta : Behaviour
{
    /// <summary>Values closer than this count as equal.</summary>
    public const double Epsilon = 0.00001;

    public RectTransform? fillBarImage;
    public Vector2 fullSizeOfImage;
    public int ammountRequired;
    public Label? normText;
    public double Value;
    public double ValueFrom;
    public double ValueTo;
    public double Velocity;
    public Action? callback;
    public float fillAmount;
    public string suffix = string.Empty;
    public bool enableAnim;

    /// <summary>Shows <paramref name="start"/> of <paramref name="required"/> and counts to <paramref name="end"/> over <paramref name="seconds"/> (0 or less: stays).</summary>
    public void SetFX(double start, double end, int required, float seconds)
    {
        ammountRequired = required;
        if (seconds > 0)
        {
            Velocity = (end - start) / seconds;
            ValueTo = end;
        }
        else
        {
            ValueTo = start;
        }

        Value = ValueFrom = start;
        SetWidth((float)Fraction(start));
        if (Value < 0)
        {
            Value = 0;
        }

        SetTextString(GetString());
        enableAnim = true;
    }

    /// <summary>Shows a value at once, as plain whole numbers, without counting.</summary>
    public void SetRaw(int value)
    {
        SetTextString(value + "/" + ammountRequired);
        SetWidth((float)Fraction(value));
        enableAnim = false;
    }

    public virtual string GetString() =>
        StringFormatCls.NumberFormat((long)Math.Truncate(Value)) + "/" + StringFormatCls.NumberFormat(ammountRequired) + suffix;

    public double GetCurrentValue() => Value;

    public void SetTextString(string text)
    {
        if (normText is not null)
        {
            normText.Text = text;
        }
    }

    protected override void Update()
    {
        if (!enableAnim || Math.Abs(ValueFrom - ValueTo) < Epsilon)
        {
            return;
        }

        Value += Velocity * Runtime.Current.Time.UnscaledDeltaTime;
        if (Velocity >= 0 ? Value >= ValueTo : Value <= ValueTo)
        {
            Value = ValueFrom = ValueTo;
        }

        if (Value < 0)
        {
            Value = 0;
        }

        SetTextString(GetString());
        fillAmount = (float)Fraction(Value);
        SetWidth(fillAmount);
        if (Math.Abs(ValueFrom - ValueTo) <= Epsilon)
        {
            var done = callback;
            callback = null;
            done?.Invoke();
        }
    }

    /// <summary>The share of the required amount, at most 1; full when nothing is required.</summary>
    private double Fraction(double value) => ammountRequired > 0 ? Math.Min(value / ammountRequired, 1) : 1;

    private void SetWidth(float fraction)
    {
        if (fillBarImage is not null)
        {
            fillBarImage.SizeDelta = new Vector2(fraction * fullSizeOfImage.X, fullSizeOfImage.Y);
        }
    }
}
