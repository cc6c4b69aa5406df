using System.Globalization;
using System.Numerics;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>An ice block on a cell; it freezes the snail it holds until it breaks.</summary>
public class Ice : DamageableEntity
{
    public int X;
    public int Y;

    /// <summary>On the head cell of the snail it freezes.</summary>
    public bool isLeadingIce;

    public SnakeIngameData? snakeFreezed;
    public Label? hpText;

    /// <summary>Where the break effect shows, above the ice.</summary>
    public Vector3 EffectPosition => Transform.Position + new Vector3(0, 0.75f, 0);

    public void Freeze(SnakeIngameData snake)
    {
        snakeFreezed = snake;
        snake.IceList.Add(this);
        snake.IsFreezed = true;
        snake.SetAnimationPlaying(false);
    }

    public void Unfreeze()
    {
        if (snakeFreezed is null)
        {
            return;
        }

        snakeFreezed.IsFreezed = false;
        snakeFreezed.SetAnimationPlaying(true);
        snakeFreezed = null;
    }

    public void SetText()
    {
        if (hpText is not null)
        {
            hpText.Text = HP.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Removes the ice (its "ice_explosive" effect comes with the pooled effects).</summary>
    public void DestroyEntity() => Destroy(GameObject);
}
