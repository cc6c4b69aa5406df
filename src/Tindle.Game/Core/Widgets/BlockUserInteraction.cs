using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// The home screen's input blocker: a full-screen cover that stays up while any block request is open.
/// Requests nest; an unbalanced release never takes the counter below 0.
/// </summary>
public class BlockUserInteraction : Behaviour
{
    public Image? imgCover;
    public int count;

    public void Block(BlockUserInteractionEvent receiveData)
    {
        count += receiveData.block ? 1 : -1;
        if (imgCover is not null)
        {
            imgCover.Enabled = count > 0;
        }

        if (count < 0)
        {
            count = 0;
        }
    }
}
