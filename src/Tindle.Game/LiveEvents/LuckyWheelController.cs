using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Shop;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// The lucky wheel: won levels earn tickets while the wheel is active (from level 30), and tickets buy spins whose
/// cost grows along <see cref="Flow.LuckyWheelConfig.pointsRequired"/>; each spin draws one prize by weight.
/// Its home button always opens the wheel; tickets come from the level hub, not from level results.
/// </summary>
[RecordedGrant("lucky wheel spin")]
public class LuckyWheelController : EventController
{
    public const string DefaultName = "LuckyWheel";

    private static LuckyWheelController? instance;

    public LuckyWheelPopup? popup;

    private int currentPoint = -1;
    private int spinCount = -1;

    static LuckyWheelController() => StaticState.Register(static () => instance = null);

    public static LuckyWheelController? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The base configuration seen as the wheel's, or none when it is of another kind.</summary>
    public LuckyWheelConfig? LuckyWheelConfig => eventConfig as LuckyWheelConfig;

    /// <summary>Tickets, stored under LUCKY_WHEEL_CURRENT_POINT.</summary>
    public int CurrentPoint
    {
        get => currentPoint > 0 ? currentPoint : currentPoint = SaveLoadGameData.GetAmountValue(SaveKey.LUCKY_WHEEL_CURRENT_POINT, 0, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.LUCKY_WHEEL_CURRENT_POINT, currentPoint = value);
    }

    /// <summary>Spins made, stored under LUCKY_WHEEL_SPIN_COUNT.</summary>
    public int SpinCount
    {
        get => spinCount > 0 ? spinCount : spinCount = SaveLoadGameData.GetIntValue(SaveKey.LUCKY_WHEEL_SPIN_COUNT, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.LUCKY_WHEEL_SPIN_COUNT, spinCount = value);
    }

    /// <summary>The cost of the next spin; the last cost holds for every later spin.</summary>
    public int RequiredPoints => CostOf(SpinCount);

    public bool IsShowPopupAtLobby => !SaveLoadGameData.GetBoolValue(SaveKey.LUCKY_WHEEL_SHOW_POPUP_FIRST_TIME);

    public override bool IsEventActive() => base.IsEventActive() && UserController.IsLuckyWheelUnlocked();

    // The wheel's level gate also holds for opening, so a lower configured unlock level opens no cycle early.
    public override bool IsEventAvailableForOpen() =>
        UserController.IsLuckyWheelUnlocked() && base.IsEventAvailableForOpen() && LuckyWheelConfig is { } c && LiveEventConfigs.WheelProblem(c) is null;

    public override void StartEvent()
    {
        if (!IsEventActive())
        {
            UIHomeController.Instance?.ShowNotification(EndedToast);
            return;
        }

        FirebaseController.Instance?.OnEvent("start_lucky_spin_event");
        CurrentPoint = 0;
        SpinCount = 0;
    }

    public override void OnPlayerWinLevel()
    {
    }

    public override void ShowStartEventPopup()
    {
        if (IsEventActive() && !SaveLoadGameData.GetBoolValue(SaveKey.LUCKY_WHEEL_SHOW_POPUP_FIRST_TIME))
        {
            ScreenHomeController.Instance?.RegisterShowPopup(popup);
        }
    }

    public override void CheckUpdateEventAfterGame()
    {
    }

    /// <summary>Adds tickets while the wheel is active (negative to spend), then re-checks the button's badge.</summary>
    public void AddPoints(int points)
    {
        if (!IsEventActive())
        {
            return;
        }

        CurrentPoint += points;
        CheckNotify();
    }

    /// <summary>Takes the cost of one spin: spends its tickets and counts the spin.</summary>
    public void PaySpin()
    {
        CurrentPoint -= RequiredPoints;
        SpinCount += 1;
        CheckNotify();
    }

    /// <summary>
    /// Draws one prize by weight and grants it at once; the reward popup shows it <paramref name="showAfter"/> seconds
    /// later, once the wheel has stopped. Returns its index in the prize list.
    /// </summary>
    public int GetRandomReward(float showAfter = 0) => GetRandomReward(Rng.Value, showAfter);

    /// <summary>The prize for a draw <paramref name="unit"/> in [0, 1] of the total weight; the grant follows.</summary>
    public int GetRandomReward(float unit, float showAfter)
    {
        var rewards = LuckyWheelConfig?.rewards ?? [];
        var index = PickPrize(rewards, unit);
        if (index < rewards.Count)
        {
            var line = rewards[index].reward;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Lucky wheel prize {0}: {1} x{2}", index, line.rewardType, line.quantity));
            GameResourceManager.Instance?.ReceiveResourceReward(new RewardData([rewards[index].reward.Clone()]), showAfter, true);
        }

        return index;
    }

    /// <summary>
    /// The prize that a draw of <paramref name="unit"/> x the total weight lands on: walk the prizes in order, taking
    /// the first whose weight is at least what is left; prize 0 when none is taken.
    /// </summary>
    public static int PickPrize(List<LuckyWheelRewardData> rewards, float unit)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        float total = 0;
        foreach (var prize in rewards)
        {
            total += Math.Max(0, prize.weight);
        }

        var r = Math.Clamp(unit, 0, 1) * total;
        for (var i = 0; i < rewards.Count; i++)
        {
            var weight = Math.Max(0, rewards[i].weight);
            if (r <= weight && weight > 0)
            {
                return i;
            }

            r -= weight;
        }

        return 0;
    }

    /// <summary>How many spins the current tickets pay for, following the cost list.</summary>
    public int CountFairSpin()
    {
        var tickets = CurrentPoint;
        var n = SpinCount;
        for (var k = 0; ; k++)
        {
            var cost = CostOf(n + k);
            if (tickets < cost)
            {
                return k;
            }

            tickets -= cost;
        }
    }

    public void ShowPopup() => popup?.Show();

    protected override void Awake()
    {
        instance ??= this;
        popupEvent ??= popup;
    }

    // Own start hook: no level-result subscription; the button opens the wheel in every state.
    protected override void Start() => btnOpenEvent?.SetButtonEvent(ShowPopup);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    // A cost below 1 would make the count of fair spins endless; the configuration check refuses it, and this holds anyway.
    private int CostOf(int spin)
    {
        var costs = LuckyWheelConfig?.pointsRequired;
        if (costs is null || costs.Count == 0)
        {
            return int.MaxValue;
        }

        return Math.Max(1, costs[Math.Clamp(spin, 0, costs.Count - 1)]);
    }
}
