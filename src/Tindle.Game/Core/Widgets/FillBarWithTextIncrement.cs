/*
 * Counts a number from a start to an end at constant speed and mirrors it on an image, a slider
 * and a label. SetFX stores the speed and the end and draws the first state; Update then advances
 * Value by unscaled time, so pausing game time does not hold it. ValueFrom keeps the start until
 * the end is reached, then takes ValueTo, and that equality keeps Update idle until the next
 * SetFX.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// A progress bar on a filled image and a slider, counting in real time with its text ("12/100", or "Complete"
/// once full when <see cref="TextConmplete"/> is set). A bar that requires nothing (0) shows as full.
/// </summary>
public class FillBarWithTextIncrement : Behaviour
{
    public Image? fillBarImage;
    public Slider? slider;
    public Label? normText;
    public int ammountRequired;
    public double Value;
    public double ValueFrom;
    public double ValueTo;
    public double Velocity;
    public Action? callback;
    public float fillAmount;
    public bool TextConmplete;

    public void SetFX(double start, double end, float seconds) => SetFX(start, end, ammountRequired, seconds, callback);

    public void SetFX(double start, double end, int required, float seconds) => SetFX(start, end, required, seconds, callback);

    public void SetFX(double start, double end, int required, float seconds, Action? callback)
    {
        ammountRequired = required;
        this.callback = callback;
        if (seconds > 0)
        {
            // Counting 20 to 80 over 3 seconds gives 20 a second; counting down gives a negative
            // speed.
            Velocity = (end - start) / seconds;
            ValueTo = end;
        }
        else
        {
            // An end equal to the start makes Update return early, so the bar stays put and the
            // callback is not called.
            ValueTo = start;
        }

        Value = ValueFrom = start;
        if (Value < 0)
        {
            Value = 0;
        }

        Show();
    }

    /// <summary>
    /// Truncation shows only whole units reached: 12.9 reads as 12.
    /// </summary>
    public virtual string GetString() =>
        StringFormatCls.NumberFormat((long)Math.Truncate(Value)) + "/" + StringFormatCls.NumberFormat(ammountRequired);

    protected override void Update()
    {
        if (Math.Abs(ValueFrom - ValueTo) < FillBarWithRectDelta.Epsilon)
        {
            return;
        }

        Value += Velocity * Runtime.Current.Time.UnscaledDeltaTime;
        // The sign of the speed decides which side of the end counts as passed; snapping removes
        // the overshoot of the last frame.
        if (Velocity >= 0 ? Value >= ValueTo : Value <= ValueTo)
        {
            Value = ValueFrom = ValueTo;
        }

        if (Value < 0)
        {
            Value = 0;
        }

        Show();
        if (Math.Abs(ValueFrom - ValueTo) <= FillBarWithRectDelta.Epsilon)
        {
            // Kept: the next count calls it again unless it is replaced.
            callback?.Invoke();
        }
    }

    private void Show()
    {
        fillAmount = ammountRequired > 0 ? (float)(Value / ammountRequired) : 1f;
        if (fillBarImage is not null)
        {
            fillBarImage.FillAmount = fillAmount;
        }

        if (slider is not null)
        {
            slider.Value = fillAmount;
        }

        if (normText is not null)
        {
            normText.Text = fillAmount >= 1 && TextConmplete ? "Complete" : GetString();
        }
    }
}
