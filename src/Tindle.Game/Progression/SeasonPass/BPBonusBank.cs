/*
 * Displays the season pass's bonus bank from the two flags and two amounts passed to
 * UpdateBonusBankInfo. It stores none of them, so the caller has to call again whenever the pass,
 * the milestones or the deposit change.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>The bonus bank under the last milestone: its fill, its deposit of the cap, and what it takes to open it.</summary>
public class BPBonusBank : Behaviour
{
    /// <summary>
    /// Part of all four Description messages, colour tags included, so the label needs rich text to
    /// show it properly.
    /// </summary>
    public const string PassName = "<color=yellow>VORAV IDUV</color>";

    public GameObject? locked;
    public Label? descBonusBank;
    public GameObject? reachedDisplay;
    public RectFillBar? fillBar;
    public Label? progressTxt;
    public float sizeY = 420;

    /// <summary>The message under the bank for each of the four cases.</summary>
    public static string Description(bool passActive, bool completeAllStage) => (completeAllStage, passActive) switch
    {
        (true, true) => "All milestones completed. Bonus Bank unlocked with " + PassName + ".",
        (true, false) => "All milestones completed. Activate " + PassName + " to unlock Bonus Bank.",
        (false, true) => "Progress through milestones to increase Bonus Bank. " + PassName + " is active.",
        _ => "Complete milestones to fill Bonus Bank. Activate " + PassName + " to unlock rewards.",
    };

    public void UpdateBonusBankInfo(bool passActive, bool completeAllStage, int amountDeposit, int maxDeposit)
    {
        // A cap of 0 gives an empty bar instead of a division by zero. The cast comes before the
        // division: 50 of 200 gives 0.25, where integers would give 0.
        fillBar?.UpdateImage(maxDeposit > 0 ? (float)amountDeposit / maxDeposit : 0f, 1f);
        if (progressTxt is not null)
        {
            progressTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", amountDeposit, maxDeposit);
        }

        locked?.SetActive(!passActive);
        // With the pass active and milestones left, neither this nor the locked object shows.
        reachedDisplay?.SetActive(passActive && completeAllStage);
        if (descBonusBank is not null)
        {
            descBonusBank.Text = Description(passActive, completeAllStage);
        }
    }

    public void UpdateBonus(float percent, int totalGain)
    {
    }
}
