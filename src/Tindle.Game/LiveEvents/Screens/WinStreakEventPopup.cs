/*
 * Shows the win-streak tower and lets the player claim its milestone rewards. Show builds the
 * floor items on first use, refreshes them, then has ShowPlayerProgress move the player and the
 * scrolled content. All streak values and claim flags come from WinStreakEventController; the
 * screen itself keeps the floor list and two running tweens. A pressed claim goes from the floor
 * item to the controller, and on success returns through onClaimed to scroll to the next open
 * reward.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Shop.Screens;
using Tindle.Game.Social;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// The tower screen: a scrolled column of floors from 1 to the top, the milestone floors with their rewards and
/// claim buttons, the bar of the current streak, and the player who climbs or falls from the floor last shown to
/// the current one. Long moves run faster.
/// </summary>
public class WinStreakEventPopup : TimedEventPopup
{
    public RectTransform? content;
    public RectTransform? viewport;
    public RectTransform? player;
    public Label? textBestStreak;
    public Label? textCurrentStreak;
    public Image? progressBarFill;
    public GameObject? informationGO;
    public Button? continueButton;
    public Button? buttonIntro;
    public List<WinStreakFloorItem> floors = [];
    /// <summary>
    /// Distance between the bases of two neighbouring floors; positions, scroll offsets and the
    /// height of the built floors all derive from it.
    /// </summary>
    public float floorDiff = 230;
    public float deltaDesY = 60;
    /// <summary>
    /// Both speeds are in position units per second; CalculateDuration blends between them by the
    /// share of the tower covered.
    /// </summary>
    public float minMoveSpeed = 800;
    public float maxMoveSpeed = 2400;
    public bool keepContentPosOnUnchangedStreak;

    public const float GroundHeight = 140;

    /// <summary>
    /// The first tween moves the player and the second scrolls the content. They are kept apart so
    /// that a new scroll can replace the old one without stopping the climb.
    /// </summary>
    private Tween? animTween1;
    private Tween? animTween2;

    private static WinStreakEventController? Tower => WinStreakEventController.Instance;

    protected override DateTime EndTime => Tower?.EventEndTime ?? eventEndTime;

    public override void Show()
    {
        base.Show();
        if (Tower is not { } tower)
        {
            return;
        }

        // The items are kept between shows. The list stays empty when content is missing or the
        // tower has no milestones, and then the next Show tries again.
        if (floors.Count == 0)
        {
            InitPopup(tower);
        }

        // Kept items may be out of date, since the best floor and the claim flags can change
        // between two shows.
        foreach (var floor in floors)
        {
            floor.UpdateUI();
        }

        ShowPlayerProgress();
        ScreenHomeController.Instance?.BlockUserInteraction(false);
    }

    /// <summary>Moves the player from the floor last shown to the current one and stores it as shown.</summary>
    public void ShowPlayerProgress()
    {
        if (Tower is not { } tower || content is null || player is null)
        {
            return;
        }

        // Stopped before the positions are set below; a tween still running would overwrite them.
        animTween1?.Kill();
        animTween2?.Kill();
        var c = tower.CurrentStreak;
        var d = tower.LastDisplayStreak;
        SetText(textBestStreak, tower.HighestStreak);
        SetText(textCurrentStreak, c);
        if (progressBarFill is not null)
        {
            // The lower limit of 1 avoids a division by zero when there are no milestones. Streak
            // 5 of 20 fills 0.25 of the bar.
            var top = Math.Max(1, tower.HighestPossibleStreak);
            progressBarFill.FillAmount = Math.Clamp(c / (float)top, 0, 1);
        }

        foreach (var floor in floors)
        {
            // The marker jumps to the current floor at once, ahead of the moving player. On the
            // ground (0) no floor is marked, as floors count from 1.
            floor.SetActiveLevel(floor.floorIndex == c);
        }

        // Player and content first snap to the floor last shown, so the move starts where the
        // player last saw it.
        player.AnchoredPosition = new Vector2(player.AnchoredPosition.X, PlayerY(d));
        content.AnchoredPosition = new Vector2(0, FocusY(d));
        // Without a move to show, the view goes to the lowest claimable milestone instead; -1
        // means there is none and the view stays on the player's floor.
        if (d == c)
        {
            var f = tower.FindLowestUnclaimedRewardFloor();
            if (f > 0)
            {
                // With keepContentPosOnUnchangedStreak set, a scroll to practically the same
                // offset is placed without a tween. Floors 0 and 1, for example, share offset 0.
                FocusContentOnFloor(f, d, !keepContentPosOnUnchangedStreak || MathF.Abs(content.AnchoredPosition.Y - FocusY(f)) > 0.1f);
            }

            return;
        }

        var distance = MathF.Abs(PlayerY(c) - PlayerY(d));
        // Both tweens get the same duration, so the scroll ends together with the player although
        // their distances can differ near the ground.
        var duration = CalculateDuration(distance, Math.Abs(c - d), tower.HighestPossibleStreak);
        animTween1 = player.TweenAnchorPosY(PlayerY(c), duration).SetRealtime().SetOwner(this);
        animTween2 = content.TweenAnchorPosY(FocusY(c), duration).SetRealtime().SetOwner(this);
        // Stored when the move starts, not when it ends, so closing the screen halfway does not
        // replay it on the next show.
        tower.LastDisplayStreak = c;
    }

    /// <summary>Seconds for a move of <paramref name="distance"/> over <paramref name="floorDelta"/> floors: long climbs move faster.</summary>
    public float CalculateDuration(float distance, int floorDelta, int topFloor)
    {
        if (distance <= 0.01f)
        {
            return 0;
        }

        // The limits keep the speed between the two fields. With the default values, climbing 3 of
        // 20 floors gives a share of 0.15 and a speed of 1040, so 690 units take about 0.66
        // seconds.
        var share = Math.Clamp(Math.Max(floorDelta, 1) / (float)Math.Max(1, topFloor), 0, 1);
        return distance / (minMoveSpeed + ((maxMoveSpeed - minMoveSpeed) * share));
    }

    /// <summary>Scrolls to the nearest milestone still to claim from <paramref name="fromFloorIndex"/>.</summary>
    public void FocusNextRewardFrom(int fromFloorIndex)
    {
        // The pattern rejects both a missing tower (null) and no open milestone (-1). After
        // claiming floor 5 with 3 and 7 open, the tie goes to 7.
        if (Tower?.FindNearestUnclaimedReward(fromFloorIndex) is > 0 and var floor)
        {
            FocusContentOnFloor(floor, fromFloorIndex, true);
        }
    }

    public void ShowIntroduction() => informationGO?.SetActive(true);

    public void HideIntroduction() => informationGO?.SetActive(false);

    protected override void Start()
    {
        base.Start();
        buttonIntro?.OnClick.AddListener(ShowIntroduction);
        continueButton?.OnClick.AddListener(HideIntroduction);
    }

    private static void SetText(Label? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Scrolls the content and leaves the player alone. A floor outside 1 to the number of built
    /// items is ignored, and a scroll already running then goes on.
    /// </summary>
    private void FocusContentOnFloor(int floor, int from, bool animated)
    {
        if (content is null || floor <= 0 || floor > floors.Count)
        {
            return;
        }

        animTween2?.Kill();
        if (!animated)
        {
            content.AnchoredPosition = new Vector2(0, FocusY(floor));
            return;
        }

        var distance = MathF.Abs(content.AnchoredPosition.Y - FocusY(floor));
        // The item count stands in for the top floor, because InitPopup builds one item per floor.
        // A negative start counts as the ground.
        animTween2 = content.TweenAnchorPosY(FocusY(floor), CalculateDuration(distance, Math.Abs(floor - Math.Max(from, 0)), floors.Count)).SetRealtime().SetOwner(this);
    }

    // Floor i stands at (i - 1) floor heights above the first; the ground is one below.
    private float FloorY(int floor) => GroundHeight + ((floor - 1) * floorDiff);

    /// <summary>
    /// On the ground the player stands at half the ground height, 70. With the default values floor
    /// 1 gives 140 + 60 = 200 and floor 3 gives 660.
    /// </summary>
    private float PlayerY(int floor) => floor <= 0 ? GroundHeight / 2 : FloorY(floor) + deltaDesY;

    // The content offset that puts floor i a little above the viewport's bottom.
    private float FocusY(int floor) => -Math.Max(0, FloorY(floor) - floorDiff);

    /// <summary>
    /// Adds the floors in ascending order, so floor i is at index i - 1 of the list.
    /// </summary>
    private void InitPopup(WinStreakEventController tower)
    {
        if (content is null)
        {
            return;
        }

        var top = tower.HighestPossibleStreak;
        for (var i = 1; i <= top; i++)
        {
            var milestone = tower.MilestoneAt(i);
            // The remainder gives floors 1, 4, 7 and so on the first look. Taking 20 off the
            // height leaves a gap between neighbours.
            var item = WinStreakFloorItem.Create(content, i, i % 3 == 1, FloorY(i), floorDiff - 20, i == top);
            // The item receives clones of the milestone's reward lines instead of the configured
            // ones; a floor without a milestone gets null.
            item.InitItem(i, milestone is null ? null : new RewardData(milestone.reward.rewards.ConvertAll(r => r.Clone())));
            item.onClaimed = FocusNextRewardFrom;
            floors.Add(item);
        }

        player?.SetAsLastSibling();
    }
}

/// <summary>One floor of the tower: its number, its reward cells or chest, the claim button and the claimed tick.</summary>
public class WinStreakFloorItem : Behaviour
{
    private static readonly Color FloorA = Color.FromBytes(120, 150, 220);
    private static readonly Color FloorB = Color.FromBytes(100, 128, 200);
    private static readonly Color RewardFloor = Color.FromBytes(255, 214, 110);

    public List<RewardItem> rewardItems = [];
    public Button? rewardChest;
    public Label? textLevel;
    public Button? btnClaim;
    public RoundedRectangle? imageFloor;
    public GameObject? activeLevel;
    public GameObject? tickGO;
    public int floorIndex;
    public RewardData? reward;
    public Action<int>? onClaimed;

    /// <summary>
    /// The colour UpdateUI puts back on each refresh; InitItem captures it after the milestone
    /// tint.
    /// </summary>
    private Color normalColour = FloorA;

    public bool IsClaimed => WinStreakEventController.IsClaimed(floorIndex);

    /// <summary>
    /// Builds the objects of a floor and wires its buttons, but leaves its index and reward unset,
    /// so InitItem must follow. The given y is the floor's lower edge; half the height is added
    /// because the rectangle is placed by its centre.
    /// </summary>
    public static WinStreakFloorItem Create(RectTransform content, int index, bool firstLook, float y, float height, bool topFloor)
    {
        var r = UiParts.Rect("Floor " + index, content).Place(new Vector2(0.5f, 0), new Vector2(0, y + (height / 2)), new Vector2(820, height));
        var floor = UiParts.Panel(r, topFloor ? LiveEventArt.Gold : firstLook ? FloorA : FloorB, 30);
        floor.RaycastTarget = false;
        var marker = UiParts.Rect("Active", r).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(20, height - 20));
        UiParts.Panel(marker, Color.FromBytes(90, 230, 130), 10).RaycastTarget = false;
        var badge = UiParts.Rect("Level", r).Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(110, 110));
        badge.GameObject.AddComponent<Circle>(c => (c.Color, c.RaycastTarget) = (LiveEventArt.PanelDeep, false));
        var number = UiParts.Label(badge, "Text", index.ToString(CultureInfo.InvariantCulture), 50, Color.White, FontStyle.Bold);
        number.RectTransform.Stretch();
        var cells = ShopArt.RewardRow(r, new Vector2(0.5f, 0.5f), new Vector2(-20, 0), 2, 140);
        var chestRect = UiParts.Rect("Chest", r).Place(new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(150, 130));
        chestRect.GameObject.AddComponent<Image>(i => i.Sprite = EventScreenArt.Chest());
        var chest = chestRect.GameObject.AddComponent<Button>();
        var claimRect = UiParts.Rect("Claim", r).Place(new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(210, 100));
        UiParts.Panel(claimRect, UiParts.AccentColour, 30);
        var claim = claimRect.GameObject.AddComponent<Button>();
        UiParts.Label(claimRect, "Caption", "Claim", 42, Color.White, FontStyle.Bold).RectTransform.Stretch();
        // Takes the same spot as the claim button. UpdateUI never shows both, since one needs an
        // unclaimed floor and the other a claimed one.
        var tick = UiParts.Rect("Tick", r).Place(new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(100, 100));
        tick.GameObject.AddComponent<Circle>(c => (c.Color, c.RaycastTarget) = (UiParts.AccentColour, false));
        UiParts.Label(tick, "Mark", "OK", 40, Color.White, FontStyle.Bold).RectTransform.Stretch();
        var item = r.GameObject.AddComponent<WinStreakFloorItem>(f =>
        {
            f.rewardItems = cells;
            f.rewardChest = chest;
            f.textLevel = number;
            f.btnClaim = claim;
            f.imageFloor = floor;
            f.activeLevel = marker.GameObject;
            f.tickGO = tick.GameObject;
        });
        claim.OnClick.AddListener(item.ClaimReward);
        chest.OnClick.AddListener(item.ShowChestInfo);
        return item;
    }

    public void InitItem(int index, RewardData? rewardData)
    {
        floorIndex = index;
        reward = rewardData;
        var lines = rewardData?.rewards ?? [];
        // The top floor is left out so that it keeps the gold given in Create.
        if (lines.Count > 0 && imageFloor is not null && index != WinStreakEventController.Instance?.HighestPossibleStreak)
        {
            imageFloor.Color = RewardFloor;
        }

        normalColour = imageFloor?.Color ?? FloorA;
        // Three or more reward lines are shown as a chest and the cells are emptied; one or two
        // lines go straight into the cells.
        var chest = lines.Count >= 3;
        rewardChest?.GameObject.SetActive(chest && lines.Count > 0);
        RewardItem.Fill(rewardItems, chest ? [] : lines);
        UpdateUI();
    }

    public void UpdateUI()
    {
        var best = WinStreakEventController.Instance?.HighestStreak ?? 0;
        var hasReward = reward is { rewards.Count: > 0 };
        var claimed = IsClaimed;
        // Compares with the best floor of the cycle, not the current one: after a fall from floor
        // 6 to the ground, the reward of floor 5 can still be claimed.
        btnClaim?.GameObject.SetActive(hasReward && best >= floorIndex && !claimed);
        tickGO?.SetActive(hasReward && claimed);
        // A claimed floor drops its chest and cells, leaving the tick beside its number.
        if (claimed)
        {
            rewardChest?.GameObject.SetActive(false);
            RewardItem.Fill(rewardItems, []);
        }

        if (imageFloor is not null)
        {
            imageFloor.Color = normalColour;
        }

        WinStreakEventController.Instance?.CheckNotify();
    }

    public void SetActiveLevel(bool active) => activeLevel?.SetActive(active);

    public void ClaimReward()
    {
        // The reward rises from the pressed claim, over the tower's popup.
        var from = new RewardOrigin(GetComponentInParent<RVBasePopUp>()?.Transform ?? Transform, (btnClaim?.Transform ?? Transform).Position);
        // The controller decides and stores the claim. When it refuses, because the floor is not
        // reached or already claimed, the item stays as it is.
        if (WinStreakEventController.Instance is not { } tower || !tower.ClaimReward(floorIndex, from))
        {
            return;
        }

        UpdateUI();
        // Called after the claim is stored, so the search for the next reward no longer finds this
        // floor.
        onClaimed?.Invoke(floorIndex);
    }

    /// <summary>
    /// Opens the full reward list at the chest, whose lines the emptied cells do not show.
    /// </summary>
    public void ShowChestInfo()
    {
        if (reward is not null && rewardChest is not null)
        {
            UIHomeController.Instance?.ShowChestInfo(rewardChest.Transform.Position, reward.rewards);
        }
    }
}
