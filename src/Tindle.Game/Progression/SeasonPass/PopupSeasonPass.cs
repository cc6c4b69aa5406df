/*
 * Shows the season's milestone ladder and replays the progress made since the last visit. InitData
 * builds the rows once; Show then reads the level and points last shown from the store, sets the
 * bars to that old state and picks an animation towards the controller's current values.
 * AnimTopBar counts the top bar up in steps, while ScrollToCurrentLevel and AnimMidBar move the
 * list and the progress column beside it or after it, depending on waitForTopBar. The fields
 * previousLevel, previousToken and newDepositCount carry the old state between these methods.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>
/// The season popup: a scroll list of milestone rows along a progress column, a top bar with the points towards
/// the next milestone, the bonus bank under the last row and the season's countdown. What was gained since the
/// last visit is counted up when it opens: milestone by milestone, then one full bar per new bank deposit.
/// </summary>
public class PopupSeasonPass : RVBasePopUp
{
    /// <summary>
    /// When false, the column and the scroll move alongside the top bar; when true, AnimTopBar
    /// starts both only after its last step.
    /// </summary>
    public bool waitForTopBar;
    public RectTransform? content;

    /// <summary>Builds one row under the content.</summary>
    public Func<RectTransform, ItemBP>? createRow;
    public GameObject? buttonOpenBuyBP;
    public Label? textTimeLeft;
    /// <summary>
    /// Distance from row to row. With IntiPoint as the first row's Y, row 0 lies at -130, row 1 at
    /// -360 and row 2 at -590, counted down from the top of the content.
    /// </summary>
    public float deltaOfItem = 230;
    public float IntiPoint = -130;
    public RectTransform? bgFillBar;
    public RectTransform? FillBar;
    public FillBarWithRectDelta? TopFillBar;
    public Label? currentBPLevel;
    public GameObject? normalLevel;
    public GameObject? bonusLevel;
    public Label? bonusCoinText;
    public RectTransform? lowerDivider;
    public RectTransform? totalSizeScroll;
    public List<ItemBP> listItem = [];
    public BPBonusBank? bpBonusBank;
    public float animTopBarTime = 0.4f;
    /// <summary>
    /// Zero-based, so SetLevelLabel adds 1 for display. Together with previousToken it holds what
    /// the player last saw.
    /// </summary>
    public int previousLevel;
    public int previousToken;
    /// <summary>
    /// Read by AnimTopBar as extra full bars and set back to 0 at its end and in Hide, so a deposit
    /// is not counted up again.
    /// </summary>
    public int newDepositCount;
    public float tmpConfig = 4;
    public float offsetDividerY = 20;
    public GameObject? informationGO;
    public Button? continueButton;
    public Button? buttonIntro;
    public GameObject? lockGO;
    public Button? bankInfoButton;

    private DelayedCall? updateTimeTween;

    private static BPController? Pass => BPController.Instance;

    public void InitData()
    {
        // A filled listItem makes later calls return, which keeps rows and button listeners from
        // being added twice.
        if (Pass is not { } pass || content is null || createRow is null || listItem.Count > 0)
        {
            return;
        }

        var count = pass.bpConfig.freeReward.Length;
        for (var i = 0; i < count; i++)
        {
            var row = createRow(content);
            listItem.Add(row);
            row.SubscribeEvent();
            row.GameObject.SetActive(true);
            row.InitItem(i);
            row.UpdateState();
            ((RectTransform)row.Transform).AnchoredPosition = new Vector2(0, RowY(i));
        }

        if (bpBonusBank?.Transform is RectTransform bank)
        {
            bank.AnchoredPosition = new Vector2(0, RowY(count));
        }

        // For ten rows and a bank sizeY of 420 this is 420 + 130 + 2300 = 2850, so a bank with its
        // top at -2430 ends at the content's lower edge. The column below then gets 20 + 2300 =
        // 2320.
        var height = (bpBonusBank?.sizeY ?? 0) + Math.Abs(IntiPoint) + (deltaOfItem * count);
        content.SizeDelta = content.SizeDelta with { Y = height };
        var column = offsetDividerY + (height - Math.Abs(IntiPoint) - (bpBonusBank?.sizeY ?? 0));
        SetHeight(bgFillBar, column);
        SetHeight(FillBar, column);
        // Later siblings draw over earlier ones, so the order of these calls stacks the parts:
        // rows, column, its fill, bank, badges and finally the divider.
        bgFillBar?.SetAsLastSibling();
        FillBar?.SetAsLastSibling();
        bpBonusBank?.Transform.SetAsLastSibling();

        // The badges go over the progress column.
        foreach (var row in listItem)
        {
            if (row.indexSprite?.Transform is RectTransform badge)
            {
                var y = ((RectTransform)row.Transform).AnchoredPosition.Y;
                // A badge left inside its row would be covered by the column. Under the content it
                // no longer follows the row, so its anchors and Y are set again from the row's
                // position.
                badge.SetParent(content, worldPositionStays: false);
                badge.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
                badge.AnchoredPosition = new Vector2(0, y);
                badge.SetAsLastSibling();
            }
        }

        lowerDivider?.SetAsLastSibling();
        UpdateLevel();
        buttonIntro?.OnClick.AddListener(ShowIntroduction);
        continueButton?.OnClick.AddListener(HideIntroduction);
        bankInfoButton?.OnClick.AddListener(ShowInfoCoinBank);
    }

    public override void Show()
    {
        base.Show();
        if (Pass is not { } pass)
        {
            return;
        }

        // Both calls come before RequiredPoint, BPLevel and BPPoint are read, since the stored
        // level is clamped with them and the animation chosen by them.
        pass.InitRequiredPoint();
        pass.UpdateBonusBank();
        buttonOpenBuyBP?.SetActive(!pass.BattlePassPurchased);
        var last = Math.Max(0, pass.RequiredPoint.Count - 1);

        // What the popup showed last, from the store: kept within the ladder whatever the store holds.
        previousLevel = Math.Clamp(SaveLoadGameData.GetIntValue(SaveKey.SEASON_PASS_LAST_LEVEL, 0), 0, Math.Min(last, pass.BPLevel));
        previousToken = Math.Max(0, SaveLoadGameData.GetIntValue(SaveKey.SEASON_PASS_PREVIOUS_TOKEN, 0));
        SetLevelLabel(previousLevel);
        if (bonusCoinText is not null)
        {
            bonusCoinText.Text = pass.bpConfig.depositPerLevel.ToString(CultureInfo.InvariantCulture);
        }

        // The two bars are drawn in the old state, so previousLevel and previousToken must be set
        // by now; the divider goes straight to the current level.
        SetUpMidbar();
        SetUpTopBar();
        SetUpLowerDivider();
        if (content is not null)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = CentredY(previousLevel) };
        }

        // On an unchanged level, new points or new deposits start the top bar; with neither, the
        // list only scrolls to a row with an open claim. A changed level starts the bar without
        // delay.
        if (previousLevel == pass.BPLevel)
        {
            if (previousToken != pass.BPPoint)
            {
                SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_PREVIOUS_TOKEN, pass.BPPoint);
                StartTopBar(0.5f);
            }
            else if (newDepositCount == 0)
            {
                Invoke(ScrollToCurrentLevel, 0.5f, realtime: true);
            }
            else
            {
                StartTopBar(0.5f);
            }
        }
        else
        {
            // Stored before the animation runs, so closing the popup midway does not replay the
            // same gain on the next visit.
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_LAST_LEVEL, pass.BPLevel);
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_PREVIOUS_TOKEN, pass.BPPoint);
            StartTopBar(0f);
        }

        UpdateTime();
        lockGO?.SetActive(!pass.BattlePassPurchased);
    }

    public override void Hide()
    {
        newDepositCount = 0;
        UpdateLevel();
        // Ends the counting coroutine, the countdown's next tick and the scroll on the content,
        // which would otherwise go on changing a hidden popup.
        StopAllCoroutines();
        updateTimeTween?.Cancel();
        if (content is not null)
        {
            Tween.Kill(content);
        }

        base.Hide();
    }

    public void RecheckData()
    {
        foreach (var row in listItem)
        {
            row.UpdateState();
        }

        buttonOpenBuyBP?.SetActive(Pass is { BattlePassPurchased: false });
    }

    public void UpdateLevel()
    {
        var bonus = Pass?.CheckCompleteAllStage() ?? false;
        normalLevel?.SetActive(!bonus);
        bonusLevel?.SetActive(bonus);
    }

    public void UpdateTime()
    {
        // Each call schedules the next one a second later; cancelling the pending call first keeps
        // a second caller from starting a parallel chain.
        updateTimeTween?.Cancel();
        if (Pass is not { } pass)
        {
            return;
        }

        if (textTimeLeft is not null)
        {
            textTimeLeft.Text = GlobalFunction.ToReadableString(pass.ExpiredDate - Clock.Now);
        }

        updateTimeTween = Invoke(UpdateTime, 1f, realtime: true);
    }

    public void ShowIntroduction()
    {
        informationGO?.SetActive(true);
        // Pairs with the order 9 set in HideIntroduction; change the two together.
        UIHomeController.Instance?.SetCanvasFixedHeightSortingOrder(11);
        SoundController.Instance?.PlayDefaultButtonSound();
    }

    public void HideIntroduction()
    {
        informationGO?.SetActive(false);
        UIHomeController.Instance?.SetCanvasFixedHeightSortingOrder(9);
    }

    /// <summary>The bank's coins so far, as a toast where the home screen shows them.</summary>
    public void ShowInfoCoinBank()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        UIHomeController.Instance?.ShowNotification("Bonus Bank: " + StringFormatCls.NumberFormat(Pass?.BankDeposit ?? 0) + " coins");
    }

    /// <summary>
    /// At level 0 the fill is 20 + 230 = 250 high, which ends about midway between row 0 at 130 and
    /// row 1 at 360.
    /// </summary>
    public void SetUpMidbar() => SetHeight(FillBar, offsetDividerY + (deltaOfItem * (previousLevel + 1)));

    public void SetUpTopBar()
    {
        if (TopFillBar is null || Pass is not { } pass)
        {
            return;
        }

        pass.InitRequiredPoint();
        TopFillBar.ammountRequired = RequiredAt(pass, previousLevel);
        TopFillBar.SetRaw(previousToken);
    }

    public void SetUpLowerDivider()
    {
        if (lowerDivider is null || Pass is not { } pass)
        {
            return;
        }

        var all = pass.CheckCompleteAllStage();
        lowerDivider.GameObject.SetActive(!all);
        if (!all)
        {
            // With a divider 8 high and tmpConfig at -60, level 0 gives -360 + 24 + 90 = -246,
            // right at the end of the fill for that level.
            lowerDivider.AnchoredPosition = new Vector2(lowerDivider.AnchoredPosition.X, RowY(pass.BPLevel + 1) + (3 * lowerDivider.SizeDelta.Y) - (1.5f * tmpConfig));
        }
    }

    /// <summary>Centres the row that still has something to claim (or, after a gain, the current one).</summary>
    public void ScrollToCurrentLevel()
    {
        if (Pass is not { } pass || content is null)
        {
            return;
        }

        if (previousLevel == pass.BPLevel && previousToken == pass.BPPoint)
        {
            // Counting down makes the highest reached row with an open claim win; premium rewards
            // count only once the pass is bought. With nothing to claim the list stays where it
            // is.
            for (var i = Math.Min(pass.BPLevel, listItem.Count - 1); i >= 0; i--)
            {
                if (!SaveLoadGameData.GetBPFreeRewardStatus(i) || (pass.BattlePassPurchased && !SaveLoadGameData.GetBPPremiumRewardStatus(i)))
                {
                    content.TweenAnchorPosY(CentredY(i), 1f).SetRealtime();
                    return;
                }
            }

            return;
        }

        // A gain of two levels takes 0.4 * 3 = 1.2 s, as long as the three steps AnimTopBar needs
        // for it without deposits.
        content.TweenAnchorPosY(CentredY(pass.BPLevel), animTopBarTime * (pass.BPLevel - previousLevel + 1)).SetRealtime();
        // When the scroll follows the top bar, AnimMidBar still needs the old level for its
        // duration and moves it on itself when its tween completes.
        if (!waitForTopBar)
        {
            previousLevel = pass.BPLevel;
        }
    }

    public void AnimMidBar()
    {
        if (Pass is not { } pass || FillBar is null)
        {
            return;
        }

        var target = offsetDividerY + (deltaOfItem * (pass.BPLevel + 1));
        Tween.To(FillBar, static r => r.SizeDelta.Y, static (r, v) => r.SizeDelta = r.SizeDelta with { Y = v }, target, animTopBarTime * (pass.BPLevel - previousLevel + 1))
            .SetRealtime()
            .OnComplete(() =>
            {
                SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_LAST_LEVEL, pass.BPLevel);
                previousLevel = pass.BPLevel;
                previousToken = pass.BPPoint;
            });
    }

    protected override void OnDestroy()
    {
        buttonIntro?.OnClick.RemoveListener(ShowIntroduction);
        continueButton?.OnClick.RemoveListener(HideIntroduction);
        bankInfoButton?.OnClick.RemoveListener(ShowInfoCoinBank);
    }

    /// <summary>
    /// Levels outside the ladder fall back to the size of one bank deposit.
    /// </summary>
    private static int RequiredAt(BPController pass, int level) =>
        level >= 0 && level < pass.RequiredPoint.Count ? pass.RequiredPoint[level] : pass.PointRequiredToDeposit;

    private static void SetHeight(RectTransform? r, float height)
    {
        if (r is not null)
        {
            r.SizeDelta = r.SizeDelta with { Y = height };
        }
    }

    private float RowY(int index) => IntiPoint - (deltaOfItem * index);

    /// <summary>
    /// In a viewport 1210 high, row 3 at -820 gives 820 - 605 = 215; row 0 would give -475 and is
    /// held at 0, the top of the list.
    /// </summary>
    private float CentredY(int index) => Math.Max(0, Math.Abs(RowY(index)) - (Math.Abs(totalSizeScroll?.SizeDelta.Y ?? 0) * 0.5f));

    private void SetLevelLabel(int level)
    {
        if (currentBPLevel is not null)
        {
            currentBPLevel.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void StartTopBar(float scrollDelay)
    {
        StartCoroutine(AnimTopBar());
        if (!waitForTopBar)
        {
            Invoke(ScrollToCurrentLevel, scrollDelay, realtime: true);
        }
    }

    // One step per milestone gained and per new deposit, then the bar to the current points.
    private IEnumerator AnimTopBar()
    {
        if (Pass is not { } pass || TopFillBar is null)
        {
            yield break;
        }

        var last = pass.RequiredPoint.Count - 1;
        double from = previousToken;
        // Copied first because ScrollToCurrentLevel can change previousLevel while the steps run.
        // From level 2 to 4 with one deposit, d is 2 and total 3: the bar fills for levels 2 and
        // 3, then for the deposit, and last runs from 0 to the current points.
        var p = previousLevel;
        var d = pass.BPLevel - previousLevel;
        var total = d + newDepositCount;
        var wait = new WaitForSecondsRealtime(animTopBarTime);
        for (var s = 0; s <= total; s++)
        {
            var m = p + Math.Min(s, d);
            SetLevelLabel(m);
            // Show does not refresh the badge, so the switch to the bonus look happens here, when
            // the counted level reaches the last milestone.
            if (m >= last)
            {
                UpdateLevel();
            }

            if (s == total)
            {
                // With the ladder complete and the bank full there are no points left to show, so
                // the bar stays as the previous step left it.
                if (pass.MaxBankDepositReached && pass.CheckCompleteAllStage())
                {
                    break;
                }

                TopFillBar.SetFX(from, pass.BPPoint, pass.BPLevel < last ? RequiredAt(pass, m) : pass.PointRequiredToDeposit, animTopBarTime);
            }
            else
            {
                var required = s < d ? RequiredAt(pass, m) : pass.PointRequiredToDeposit;
                TopFillBar.SetFX(from, required, required, animTopBarTime);
                from = 0;
            }

            if (!waitForTopBar && FillBar is not null)
            {
                // The previous step's tween may still hold the fill; ending it first keeps two
                // tweens from writing the same height.
                Tween.Kill(FillBar);
                Tween.To(FillBar, static r => r.SizeDelta.Y, static (r, v) => r.SizeDelta = r.SizeDelta with { Y = v }, offsetDividerY + (deltaOfItem * (m + 1)), animTopBarTime)
                    .SetRealtime();
            }

            yield return wait;
        }

        if (waitForTopBar)
        {
            Invoke(AnimMidBar, 0f, realtime: true);
            Invoke(ScrollToCurrentLevel, 0f, realtime: true);
        }

        newDepositCount = 0;
    }
}
