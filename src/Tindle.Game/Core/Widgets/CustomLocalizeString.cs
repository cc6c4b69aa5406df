using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>A text of a value followed by a fixed word ("5 Levels").</summary>
public class CustomLocalizeString : Behaviour
{
    public Label? text;
    public string AddOnValue = string.Empty;

    public void UpdateText(string value)
    {
        if (text is not null)
        {
            text.Text = value + " " + AddOnValue;
        }
    }
}
