/*
 * Keeps the home button in step with the daily ladder. UpdateButton takes the count from the
 * manager and runs on enable and on each DailyRewardUpdateButtonInLobbyEvent, which
 * DailyRewardMilestone broadcasts after a claim; a press opens the manager's panel.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.DailyReward;

/// <summary>The home button of the daily reward: the number of tiers still waiting; hidden while locked or when none wait.</summary>
public class DailyRewardMenuButton : Behaviour
{
    public RVButton? openBtn;
    public Label? quantityRewardNotReceiveText;

    public void UpdateButton()
    {
        var manager = DailyRewardManager.Instance;
        if (!DailyRewardManager.IsUnlock || manager is null)
        {
            GameObject.SetActive(false);
            return;
        }

        var waiting = manager.RewardsNotReceived;
        if (quantityRewardNotReceiveText is not null)
        {
            quantityRewardNotReceiveText.Text = waiting.ToString(CultureInfo.InvariantCulture);
        }

        // Hiding the object also ends its subscription through OnDisable, so no event can bring it
        // back; DailyRewardManager.ResetDaily therefore activates the object itself before it
        // calls UpdateButton.
        GameObject.SetActive(waiting > 0);
    }

    protected override void Awake() => openBtn?.OnClick.AddListener(() => DailyRewardManager.Instance?.ShowPanel());

    protected override void OnEnable()
    {
        EventManager.AddListener<DailyRewardUpdateButtonInLobbyEvent>(OnUpdate);
        UpdateButton();
    }

    protected override void OnDisable() => EventManager.RemoveListener<DailyRewardUpdateButtonInLobbyEvent>(OnUpdate);

    private void OnUpdate(DailyRewardUpdateButtonInLobbyEvent e) => UpdateButton();
}
