using System.Globalization;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.Trophies;

/// <summary>What a trophy cell shows for a counter: milestones passed, whether one is new, and the way to the next.</summary>
public readonly record struct TrophyCellInfo(int Passed, bool IsNew, bool IsComplete, float SliderValue, string CountText, RewardMileStone? Preview);

/// <summary>One trophy cell: the cup of the milestones reached, the bar towards the next, a notice when one is new.</summary>
public class ItemTrophyUI : Behaviour
{
    public static readonly Color[] RankColours =
    [
        Color.FromBytes(178, 182, 196),
        Color.FromBytes(205, 127, 50),
        Color.FromBytes(200, 205, 215),
        Color.FromBytes(255, 196, 48),
    ];

    public TrophyCup? iconTrophy;
    public Image? sliderProcess;
    public Button? btnChest;
    public Label? txtCountSlider;
    public GameObject? completeProcess;
    public Label? txtCountComplete;
    public GameObject? noticeIcon;
    public Label? txtName;

    /// <summary>The next milestone's reward when it is one line: its icon and amount.</summary>
    public Image? rewardIcon;
    public Label? rewardAmount;
    public GameObject? itemReward;

    /// <summary>The next milestone's reward when it holds more: a chest whose tap lists it in the chest bubble.</summary>
    public Button? btnRewardChest;
    public Action? actionDetail;
    public ETrophyCollection typeTrophy;

    private bool wired;

    public bool IsComplete { get; private set; }

    /// <summary>Walks the milestones with their running sum: passed ones, the first not reached, and whether a passed one is newer than <paramref name="pre"/>.</summary>
    public static TrophyCellInfo Describe(IReadOnlyList<RewardMileStone> milestones, int cur, int pre)
    {
        var s = 0f;
        var passed = 0;
        var isNew = false;
        foreach (var milestone in milestones)
        {
            if (milestone.Require > cur - s)
            {
                var value = (cur - s) / milestone.Require;
                var text = (cur - s).ToString(CultureInfo.InvariantCulture) + "/" + milestone.Require.ToString(CultureInfo.InvariantCulture);
                return new TrophyCellInfo(passed, isNew, false, value, text, milestone);
            }

            isNew |= milestone.Require > pre - s;
            s += milestone.Require;
            passed++;
        }

        return new TrophyCellInfo(passed, isNew, true, 1f, cur.ToString(CultureInfo.InvariantCulture), milestones.Count > 0 ? milestones[^1] : null);
    }

    public void SetInfoProfile(ETrophyCollection kind, int valueCur, int valuePre, Action? detail)
    {
        actionDetail = detail;
        typeTrophy = kind;
        var milestones = TrophyCollectionsController.Instance?.GetListTrophyRewardMilestone(kind) ?? [];
        var info = Describe(milestones, valueCur, valuePre);
        IsComplete = info.IsComplete;
        if (iconTrophy is not null)
        {
            iconTrophy.Color = RankColours[Math.Min(info.Passed, RankColours.Length - 1)];
        }

        sliderProcess?.GameObject.SetActive(!info.IsComplete);
        completeProcess?.SetActive(info.IsComplete);
        if (sliderProcess is not null)
        {
            sliderProcess.FillAmount = info.SliderValue;
        }

        if (txtCountSlider is not null)
        {
            txtCountSlider.Text = info.IsComplete ? string.Empty : info.CountText;
        }

        if (txtCountComplete is not null)
        {
            txtCountComplete.Text = info.IsComplete ? info.CountText : string.Empty;
        }

        if (txtName is not null)
        {
            txtName.Text = TrophyNames.Of(kind);
        }

        noticeIcon?.SetActive(info.IsNew);
        ShowPreview(info.Preview);
    }

    /// <summary>The lines of the milestone the cell's preview shows, as the grant takes them.</summary>
    public List<ResourceReward> PreviewLines { get; } = [];

    /// <summary>The preview chest's tap: its lines in the chest bubble over the chest.</summary>
    public void OnClickRewardChest()
    {
        if (PreviewLines.Count > 0 && btnRewardChest is not null && UIHomeController.Instance?.chestInfoBubble is { } bubble)
        {
            bubble.Show(btnRewardChest.Transform.Position, [.. PreviewLines]);
        }
    }

    // One line shows as its icon and amount, more as a chest; a line the grant cannot take is left out.
    private void ShowPreview(RewardMileStone? milestone)
    {
        PreviewLines.Clear();
        foreach (var line in milestone?.ListReward ?? [])
        {
            if (line.rewardType is RewardType.COIN or RewardType.TOOL_ITEM1 or RewardType.TOOL_ITEM2 or RewardType.TOOL_ITEM3
                or RewardType.START_BOOSTER1 or RewardType.START_BOOSTER2 or RewardType.CARD_COLLECTION or RewardType.CARD_BUNDLE
                or RewardType.INFI_HEART)
            {
                PreviewLines.Add(CurrencyManager.ConvertToResourceReward(line));
            }
        }

        var single = PreviewLines.Count == 1;
        itemReward?.SetActive(single);
        btnRewardChest?.GameObject.SetActive(PreviewLines.Count > 1);
        if (!single)
        {
            return;
        }

        var only = PreviewLines[0];
        var type = only.isInfinite ? ResourceType.INFI_HEART : only.rewardType;
        if (rewardIcon is not null)
        {
            rewardIcon.Sprite = GameResourceManager.Instance?.GetResourceIcon(type, only.rewardId)
                ?? Tindle.Engine.Content.Resources.LoadSprite("Icons/" + type.ToString().ToLower(CultureInfo.InvariantCulture));
            rewardIcon.GameObject.SetActive(rewardIcon.Sprite is not null);
        }

        if (rewardAmount is not null)
        {
            rewardAmount.Text = ProgressionViews.AmountText(type, only.quantity);
        }
    }

    public void OnClickShowDetail() => actionDetail?.Invoke();

    // Wired at the first frame: a builder sets the button after the cell was added.
    protected override void Start()
    {
        if (!wired)
        {
            wired = true;
            btnChest?.OnClick.AddListener(OnClickShowDetail);
            btnRewardChest?.OnClick.AddListener(OnClickRewardChest);
        }
    }
}

/// <summary>The short names the trophy screens print.</summary>
public static class TrophyNames
{
    public static string Of(ETrophyCollection kind) => kind switch
    {
        ETrophyCollection.RaceTrophy => "Race",
        ETrophyCollection.TreasureIslandTrophy => "Island",
        ETrophyCollection.PotionCraftTrophy => "Potion",
        ETrophyCollection.PotBreakTrophy => "Pot Break",
        ETrophyCollection.DelveTrophy => "Mining",
        ETrophyCollection.MiniTournamentTrophy => "Mini Cup",
        ETrophyCollection.ClanInternalMilestoneTrophy => "Clan Goal",
        ETrophyCollection.TopClanTournamentTrophy => "Top Clan",
        _ => "Top Player",
    };
}

/// <summary>A drawn trophy cup whose parts take one colour: the colour of the milestones reached.</summary>
public class TrophyCup : Behaviour
{
    public List<RoundedRectangle> parts = [];

    public Color Color
    {
        get => parts.Count > 0 ? parts[0].Color : Color.White;
        set
        {
            foreach (var part in parts)
            {
                part.Color = value;
            }
        }
    }
}
