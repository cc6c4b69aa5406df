using System.Collections;
using Tindle.Engine.Objects;

namespace Tindle.Game.BlockDrop;

/// <summary>The start-of-level win-streak gift animation of the block-drop board.</summary>
public class WinStreakRewardShowUpAnim : Behaviour
{
    public GameObject? giftA;
    public GameObject? giftB;

    /// <summary>The animation's routine; it ends when the animation ends (at once until it has frames).</summary>
    public IEnumerator IEShow()
    {
        yield break;
    }

    public void Hide()
    {
        giftA?.SetActive(false);
        giftB?.SetActive(false);
    }
}
