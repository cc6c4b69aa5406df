using System.Text.RegularExpressions;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;

namespace Tindle.Game.Editor;

// What the editor tells the designer: every refusal and every file operation's outcome goes to the log and to
// the message line under the file buttons, so nothing is refused out of sight.
public partial class ObstacleGenerator
{
    /// <summary>The message line on the editor's canvas.</summary>
    public Label? messageText;

    /// <summary>The last message told, as shown on screen ("" before the first).</summary>
    public string Message { get; private set; } = "";

    /// <summary>Logs the message at its level and shows it on the message line, markup stripped.</summary>
    public void Tell(string message, LogLevel level)
    {
        switch (level)
        {
            case LogLevel.Error:
                Log.Error(message);
                break;
            case LogLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Info(message);
                break;
        }

        Message = Regex.Replace(message, "<[^>]*>", "");
        if (messageText is not null)
        {
            messageText.Text = Message;
            messageText.Color = level is LogLevel.Error or LogLevel.Warning ? RefusalColour : DoneColour;
        }
    }

    private static readonly Color RefusalColour = Color.FromBytes(255, 150, 130);
    private static readonly Color DoneColour = Color.FromBytes(150, 235, 160);
}
