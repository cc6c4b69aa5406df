using System.Globalization;

namespace Tindle.Game.Core;

/// <summary>A width fill bar whose text is the value itself ("12.5%"), or "Completed" at the required amount.</summary>
public class FillBarRectPercent : FillBarWithRectDelta
{
    public override string GetString()
    {
        if (Value == ammountRequired)
        {
            return "Completed";
        }

        var text = Value != Math.Truncate(Value)
            ? Value.ToString("F1", CultureInfo.InvariantCulture)
            : ((long)Value).ToString(CultureInfo.InvariantCulture);
        return text + suffix;
    }
}
