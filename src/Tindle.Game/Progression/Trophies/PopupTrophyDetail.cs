using System.Collections;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.Trophies;

/// <summary>
/// The trophy's detail: its milestones and a bar that replays the progress made since the player last looked,
/// milestone by milestone. Each milestone the marker passes is granted and stored at once, so closing the popup
/// or the game mid-way loses nothing; the rewards are shown together at the end.
/// </summary>
[RecordedGrant("trophy milestone")]
public class PopupTrophyDetail : RVBasePopUp
{
    public FillBarWithTextIncrement? fillBarProcess;
    public Label? txtTitle;
    public GameObject? GrpProcess;
    public GameObject? GrpMaxProcess;
    public Label? txtMaxProcess;
    public GameObject? GrpOtherUser;
    public TrophyCup? iconTrophyCurrent;
    public TrophyCup?[] milestoneIcons = [];
    public GameObject?[] milestoneComplete = [];

    /// <summary>Rewards passed during the replay, shown when it ends.</summary>
    public List<ResourceReward> rewardMilestoneClaim = [];

    private Coroutine? progress;

    // The replay's grants, announced as one when it ends so home shows them in one reward popup.
    private GameResourceManager.RewardBatch? batch;

    public bool IsRunning => progress is not null;

    public void ShowMe(ETrophyCollection kind, int valueCur, Action? callback)
    {
        actionCallBack = callback;
        GrpProcess?.SetActive(true);
        GrpMaxProcess?.SetActive(false);
        GrpOtherUser?.SetActive(false);
        base.Show();
        FillHeader(kind, valueCur);
        if (progress is not null)
        {
            StopCoroutine(progress);
        }

        progress = StartCoroutine(Progress(kind, valueCur));
    }

    /// <summary>Another player's trophy: no replay, no callback.</summary>
    public void ShowUser(ETrophyCollection kind, int valueCur)
    {
        actionCallBack = null;
        GrpProcess?.SetActive(false);
        GrpMaxProcess?.SetActive(false);
        GrpOtherUser?.SetActive(true);
        base.Show();
        FillHeader(kind, valueCur);
    }

    public override void Hide()
    {
        if (progress is not null)
        {
            StopCoroutine(progress);
            progress = null;
        }

        ShowGathered();
        TrophyCollectionsController.Instance?.HideTrophy3D();
        base.Hide();
    }

    private void FillHeader(ETrophyCollection kind, int cur)
    {
        if (txtTitle is not null)
        {
            txtTitle.Text = TrophyNames.Of(kind) + " Trophy";
        }

        var controller = TrophyCollectionsController.Instance;
        var milestones = controller?.GetListTrophyRewardMilestone(kind) ?? [];
        if (iconTrophyCurrent is not null)
        {
            iconTrophyCurrent.Color = ItemTrophyUI.RankColours[Math.Min(controller?.GetRankTrophy(kind, cur) ?? 0, ItemTrophyUI.RankColours.Length - 1)];
        }

        // A counter above 0 shows the model on the 3D stage where the scene has one; the drawn cup stands in for it
        // otherwise, and shows the lock's grey at 0.
        var onStage = cur > 0 && controller?.GrpTrophy3D is not null;
        if (onStage)
        {
            controller!.ShowTrophy3D(kind, cur);
        }

        iconTrophyCurrent?.GameObject.SetActive(!onStage);

        var sum = 0f;
        for (var k = 0; k < milestoneIcons.Length; k++)
        {
            var exists = k < milestones.Count;
            milestoneIcons[k]?.GameObject.SetActive(exists);
            sum += exists ? milestones[k].Require : 0;
            if (milestoneIcons[k] is { } icon)
            {
                icon.Color = ItemTrophyUI.RankColours[Math.Min(k + 1, ItemTrophyUI.RankColours.Length - 1)];
            }

            if (k < milestoneComplete.Length)
            {
                milestoneComplete[k]?.SetActive(exists && cur >= sum);
            }
        }
    }

    private IEnumerator Progress(ETrophyCollection kind, int cur)
    {
        var milestones = TrophyCollectionsController.Instance?.GetListTrophyRewardMilestone(kind) ?? [];
        var pre = (float)TrophyCollectionsController.GetTrophyCollectionPre(kind);
        var s = 0f;
        var complete = false;
        for (var k = 0; k < milestones.Count; k++)
        {
            var r = milestones[k].Require;
            if (cur - s < r)
            {
                fillBarProcess?.SetFX(pre - s, cur - s, (int)r, 1f);
                TrophyCollectionsController.SetTrophyCollectionPre(kind, cur);
                yield return new WaitForSeconds(1f);
                break;
            }

            if (pre - s < r)
            {
                fillBarProcess?.SetFX(pre - s, r, (int)r, 1f);
                Grant(milestones[k]);
                pre = (int)(s + r);
                TrophyCollectionsController.SetTrophyCollectionPre(kind, (int)pre);
                yield return new WaitForSeconds(1f);
            }

            if (k == milestones.Count - 1)
            {
                fillBarProcess?.SetFX(cur - s, cur - s, (int)r, 0f);
                complete = true;
            }

            s += r;
        }

        progress = null;
        ShowGathered();
        if (complete)
        {
            GrpProcess?.SetActive(false);
            GrpMaxProcess?.SetActive(true);
            if (txtMaxProcess is not null)
            {
                txtMaxProcess.Text = "MAX";
            }
        }

        var callback = actionCallBack;
        actionCallBack = null;
        callback?.Invoke();
    }

    private void Grant(RewardMileStone milestone)
    {
        var lines = new List<ResourceReward>();
        foreach (var line in milestone.ListReward)
        {
            lines.Add(CurrencyManager.ConvertToResourceReward(line));
        }

        batch ??= GameResourceManager.Instance?.BeginRewardBatch("trophy milestone");
        batch?.Receive(new RewardData(lines));
        rewardMilestoneClaim.AddRange(lines);
    }

    private void ShowGathered()
    {
        batch?.Dispose();
        batch = null;
        rewardMilestoneClaim.Clear();
    }
}
