using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.BlockDrop.Tutorial;

/// <summary>The tool tutorial's box: a line of text and an arrow at the point it explains.</summary>
public class TutorialInfoBox : Behaviour
{
    /// <summary>How far above the arrow the box is anchored.</summary>
    public static readonly Vector2 BOX_OFFSET = new(0, 75);

    public RectTransform? boxContent;
    public Label? txtDescription;
    public RectTransform? arrow;

    /// <summary>Puts the arrow at the world point, writes the message and turns the box away from the arrow.</summary>
    public void Setup(Vector3 targetPos, string message)
    {
        if (arrow is not null)
        {
            arrow.Position = targetPos;
        }

        if (txtDescription is not null)
        {
            txtDescription.Text = message ?? string.Empty;
        }

        if (boxContent is null || arrow is null)
        {
            return;
        }

        boxContent.Pivot = PivotToward(boxContent.AnchoredPosition, arrow.AnchoredPosition);
        boxContent.AnchoredPosition = arrow.AnchoredPosition + BOX_OFFSET;
    }

    /// <summary>
    /// The pivot that keeps the box on the far side of the arrow: from the direction box → arrow, x mapped to
    /// 0..1 and pulled to 0.1 or 0.9 near the sides (so the box never sits square over the arrow's corner), y mapped
    /// to 0..1. A zero direction gives the centre.
    /// </summary>
    public static Vector2 PivotToward(Vector2 from, Vector2 to)
    {
        var d = to - from;
        d = d.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        var px = (d.X + 1f) / 2f;
        if (px < 0.3f)
        {
            px = 0.1f;
        }
        else if (px > 0.7f)
        {
            px = 0.9f;
        }

        return new Vector2(px, (d.Y + 1f) / 2f);
    }
}
