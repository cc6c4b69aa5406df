using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>One milestone of a clan competition: its points, and claimed (2), claimable (1) or not reached (0).</summary>
public class UIClanEventRewardItem : Behaviour
{
    public GameObject? btnClaimed;
    public Button? btnClaim;
    public Button? btnChest;
    public Label? txtPointRequired;

    /// <summary>The closed chest, then the opened one.</summary>
    public GameObject?[] imagesChest = [null, null];

    public int index;

    public int Points { get; private set; }

    public int Status { get; private set; }

    public void SetInfo(int milestoneIndex, int points)
    {
        index = milestoneIndex;
        Points = points;
        txtPointRequired?.Text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetStatus(int status)
    {
        Status = status;
        btnClaimed?.SetActive(status == 2);
        btnClaim?.GameObject.SetActive(status == 1);
        imagesChest[0]?.SetActive(status != 2);
        imagesChest[1]?.SetActive(status == 2);
    }

    /// <summary>Shows what this milestone's chest holds in the chest bubble beside it.</summary>
    public void ShowChestInfo()
    {
        var clans = ClanManager.Instance;
        if (clans?.GetRewardMilestone(clans.ClanSeasonId, index) is { Count: > 0 } rewards)
        {
            Home.UIHomeController.Instance?.ShowChestInfo((btnChest?.Transform ?? Transform).Position, rewards);
        }
    }

    protected override void Start()
    {
        btnClaim?.OnClick.AddListener(ClanManager.RequestClaimRewardMilestoneClanTournament);
        btnChest?.OnClick.AddListener(ShowChestInfo);
    }
}
