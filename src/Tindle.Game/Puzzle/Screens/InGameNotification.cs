using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>A floating message on the gameplay canvas; the pool takes it back after <see cref="LifeTime"/>.</summary>
public class InGameNotification : Behaviour
{
    public Label? txtMessage;
    public float LifeTime = 2f;

    /// <summary>Stretches across the parent (vertical insets kept) and shows the message.</summary>
    public void Show(string message)
    {
        if (Transform is RectTransform rect)
        {
            rect.AnchorMin = new Vector2(0f, rect.AnchorMin.Y);
            rect.AnchorMax = new Vector2(1f, rect.AnchorMax.Y);
            rect.OffsetMin = new Vector2(0f, rect.OffsetMin.Y);
            rect.OffsetMax = new Vector2(0f, rect.OffsetMax.Y);
        }

        if (txtMessage is not null)
        {
            txtMessage.Text = message;
        }
    }
}
