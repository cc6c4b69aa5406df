/*
 * Shows one milestone chest in its current state and, on a click, asks WeeklyTaskController to
 * claim it, falling back to a bubble with its contents when the claim is refused.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.WeeklyTasks;

/// <summary>A milestone chest of the star bar: 0 locked, 1 claimable, 2 claimed.</summary>
public class WeeklyTaskChestItem : Behaviour
{
    public int chestIndex;
    public Button? btn;
    public GameObject?[] chestImages = new GameObject?[3];

    public int State { get; private set; }

    public void SetState(int state)
    {
        State = state;
        for (var i = 0; i < chestImages.Length; i++)
        {
            // A state outside 0 to 2 matches no index and hides all the images.
            chestImages[i]?.SetActive(i == state);
        }

        if (btn is not null)
        {
            // A locked chest stays clickable, because its click opens the bubble.
            btn.Interactable = state != 2;
        }
    }

    public void OnClick()
    {
        if (WeeklyTaskController.Instance?.TryClaimWeeklyReward(chestIndex) == true)
        {
            SetState(2);
            return;
        }

        // Not claimable: the bubble lists what the chest holds, at the chest.
        if (WeeklyTaskController.Instance?.weeklyTaskConfig.weeklyRewards is { } milestones && chestIndex >= 0 && chestIndex < milestones.Count)
        {
            UIHomeController.Instance?.ShowChestInfo(Transform.Position, milestones[chestIndex].rewards);
        }
    }

    /// <summary>
    /// The button must be assigned before Awake runs, or no click is ever heard.
    /// </summary>
    protected override void Awake() => btn?.OnClick.AddListener(OnClick);
}
