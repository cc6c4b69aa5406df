/*
 * Loses block-drop levels on purpose and checks the continue offer that opens: its texts, its
 * price in coins, its rewarded ad and the state of the board afterwards. Lose builds the losing
 * level, makes the one drop that ends it and returns the popup once it has had time to open. A
 * test then clicks a button and checks the hub, the coins, the ads shown and the daily counter,
 * with AssertPlayGoesOn proving that a paid continue leaves a playable level. Coins, the remote
 * value and ads already taken are set before Lose, because the offer is checked as it opened.
 */
using Tindle.Engine.Platform;
using Tindle.Engine.Platform.Testing;
using Tindle.Engine.Testing;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// The block-drop continue offers on the real scene: a level lost on moves or on space opens its offer, which is
/// paid by pointer with coins or with a rewarded ad under the remote value's daily limit.
/// </summary>
public sealed class ContinueOfferTests : IDisposable
{
    private readonly BlockDropWorld world = new();
    private readonly FakePlatform platform;

    /// <summary>
    /// The platform is installed on the runtime of the world, which the field initializer has
    /// already built. The remote value is static and would carry over from another test, so it is
    /// put back to 0, the value that offers the ad without a daily limit.
    /// </summary>
    public ContinueOfferTests()
    {
        platform = FakePlatform.Install(world.Runtime.Platform);
        TavrinRemoteConfig.NumRewardedFail = 0;
    }

    public void Dispose() => world.Dispose();

    private GameResourceManager Resources => GameResourceManager.Instance!;

    private int Coins => Resources.GetCoinQuantity();

    /// <summary>A level lost on moves (one move, a drop that matches nothing) or on space (one column, full), its offer open.</summary>
    private BlockDropContinuePopup Lose(TypeFailed kind)
    {
        // For a loss on moves, green lands in the empty column beside BBRR, matches nothing and
        // spends the only move. For a loss on space, red fills the upper of the two cells in the
        // single column, and with 5 moves allowed the moves cannot run out first.
        var level = BlockBoards.Level(kind == TypeFailed.OUT_OF_MOVE ? ". .\n. .\nBBRR ." : ".\nGGBB");
        level.MaxMove = kind == TypeFailed.OUT_OF_MOVE ? 1 : 5;
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        world.Drop(kind == TypeFailed.OUT_OF_MOVE ? 1 : 0, kind == TypeFailed.OUT_OF_MOVE ? "GGGG" : "RRRR");
        var popup = kind == TypeFailed.OUT_OF_MOVE ? (BlockDropContinuePopup)UIGamePlay.Instance!.popupOutOfMove! : UIGamePlay.Instance!.popupOutOfSpace!;
        world.RunUntil(() => popup.GameObject.ActiveSelf);
        // Being active is only the start of the opening: the text delay and the scaling are waited
        // out too, with a tenth of a second to spare, before a test reads or clicks the popup.
        world.Runtime.RunFor(BlockDropContinuePopup.FX_TEXT_DELAY + popup.scaleTime + 0.1f);
        Assert.Equal(kind, world.Hub.typeFailed);
        return popup;
    }

    private List<string> Rewarded() => [.. platform.Ads.Shown.Where(s => s.Kind == AdKind.Rewarded).Select(s => s.Placement)];

    /// <summary>
    /// Looks at the whole hierarchy, so a button under a hidden parent counts as not shown, and so
    /// does a missing one.
    /// </summary>
    private static bool Shown(Tindle.Engine.Objects.Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    private static bool IsGray(ContinueConfigBtnOverRemoteParam pair) => pair.buyButtonGraphic!.Color == RVConfigBtnsOverRemoteParam.Gray;

    /// <summary>
    /// Cleared flags alone would not show that input works again, so this waits for a block to drag
    /// and a board at rest, drags it to column 0 and expects exactly one move to be spent.
    /// </summary>
    private void AssertPlayGoesOn()
    {
        Assert.False(world.Hub.IsLevelOver);
        Assert.Equal(TypeFailed.DEFAULT, world.Hub.typeFailed);
        var moves = world.Hub.Move;
        world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
        world.DragTo(0);
        Assert.Equal(moves - 1, world.Hub.Move);
    }

    [Theory]
    [InlineData(TypeFailed.OUT_OF_MOVE, "Continue with <color=#6D55FF>+5</color> Moves")]
    [InlineData(TypeFailed.OUT_OF_SPACE, "Continue by removing <color=#6D55FF>+2</color> rows")]
    public void A_loss_opens_its_offer_and_the_result_waits_for_it(TypeFailed kind, string sentence)
    {
        var popup = Lose(kind);

        Assert.Equal(sentence, popup.textMoveInDes!.Text);
        Assert.Equal("1500", popup.textCoin!.Text);
        Assert.Single(world.Ends);
        // The search includes inactive objects, because the result screen exists but stays hidden
        // until the offer is closed.
        var result = Tindle.Engine.Objects.EngineObject.FindFirstObjectByType<BlockDropResult>(true)!;
        Assert.False(result.GameObject.ActiveSelf);

        world.Runtime.Click(popup.btnClose!);

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(result.GameObject.ActiveSelf);
        Assert.Equal(kind == TypeFailed.OUT_OF_SPACE ? "Out of space" : "Out of moves", result.title!.Text);
        Assert.True(world.Hub.IsLevelOver);
    }

    [Fact]
    public void A_board_full_at_the_start_is_lost_on_space_at_once_with_its_offer()
    {
        var level = BlockBoards.Level("RRRR GGGG\nGGBB BBRR");
        level.Objectives[ObjectiveType.JELLY] = 50;

        Assert.True(world.Start(level));
        var popup = UIGamePlay.Instance!.popupOutOfSpace!;
        world.RunUntil(() => popup.GameObject.ActiveSelf);

        // No drop was made and all 20 moves are left, so the loss comes from the full board alone.
        Assert.Equal(0, world.Board.FinishedDrops);
        Assert.Equal(TypeFailed.OUT_OF_SPACE, world.Hub.typeFailed);
        Assert.False(Assert.Single(world.Ends).isPlayerWin);
        Assert.Equal(20, world.Hub.Move);
    }

    /// <summary>
    /// The cases sit on either side of the price of 1500: with 1500 the purchase goes through and
    /// leaves 0, with 1499 the button is gray and nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(TypeFailed.OUT_OF_MOVE, 1500, true, "buy_move")]
    [InlineData(TypeFailed.OUT_OF_MOVE, 1499, false, "buy_move")]
    [InlineData(TypeFailed.OUT_OF_SPACE, 1500, true, "buy_space")]
    [InlineData(TypeFailed.OUT_OF_SPACE, 1499, false, "buy_space")]
    public void Coins_buy_the_continue_only_when_the_player_holds_the_price(TypeFailed kind, int coins, bool enough, string location)
    {
        Resources.SetCoinQuantity(coins);
        var popup = Lose(kind);
        Assert.Equal(!enough, IsGray(popup.btnConfigOverRemoteParam!));

        world.Runtime.Click(popup.btnCoin!);

        if (!enough)
        {
            // Short of coins the shop opens over the offer, as in the snail levels; the offer waits beneath it.
            Assert.Equal(coins, Coins);
            Assert.True(ShopController.Instance!.IsShowing);
            Assert.True(popup.GameObject.ActiveSelf);
            Assert.True(world.Hub.IsLevelOver);
            Assert.Equal(1, world.Runtime.LogLines!.Count(BlockDropContinuePopup.NOT_ENOUGH_COINS_LOG));
            return;
        }

        Assert.Equal(0, Coins);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(1, world.Runtime.LogLines!.Count($"({location})"));
        if (kind == TypeFailed.OUT_OF_MOVE)
        {
            // The level was lost with no moves left, so after the purchase the move count equals
            // the bonus itself.
            Assert.Equal(PopupOutOfMove.MOVE_BONUS, world.Hub.Move);
            Assert.Equal("5", UIGamePlay.Instance!.movesText!.Text);
        }
        else
        {
            // Emptying the rows takes time, so the board is drawn only after it settles. The
            // column has just two rows, and both are empty then.
            world.Settle();
            Assert.Equal(".\n.", world.Draw());
        }

        AssertPlayGoesOn();
    }

    /// <summary>
    /// The remote value n picks the rule. 0 gives a continue without limit; 3 and 50 are daily
    /// limits, with the badge showing what is left, so 3 with 2 taken reads "1/3"; 150 pays that
    /// many coins and no continue. A used-up limit, 75 and the negative values hide the button.
    /// </summary>
    public static TheoryData<int, int, bool, string?, bool, int, bool> AdValues => new()
    {
        // n, ads taken today, ad button shown, daily badge text, the ad gives the continue, coins it gives, popup left open
        { 0, 0, true, null, true, 0, false },
        { 3, 2, true, "1/3", true, 0, false },
        { 50, 0, true, "50/50", true, 0, false },
        { 150, 0, true, null, false, 150, true },
        { 3, 3, false, null, false, 0, true },
        { -1, 0, false, null, false, 0, true },
        { 75, 0, false, null, false, 0, true },
        { -7, 0, false, null, false, 0, true },
    };

    [Theory]
    [MemberData(nameof(AdValues))]
    public void The_ad_button_follows_the_remote_value_and_pays_by_the_games_one_rule(int n, int takenToday, bool buttonShown, string? badge, bool continues, int coins, bool staysOpen)
    {
        TavrinRemoteConfig.NumRewardedFail = n;
        // Seeds today's counter before the offer opens, because the button and its badge depend on
        // it.
        PlayerDataManager.IncreaseIntValueWithinDay(PopupOutOfMove.DAY_COUNTER_KEY, takenToday);
        var popup = Lose(TypeFailed.OUT_OF_MOVE);
        var pair = popup.btnConfigOverRemoteParam!;

        Assert.Equal(buttonShown, Shown(popup.btnVideo));
        Assert.Equal(badge is not null, pair.perDayBlock!.ActiveInHierarchy);
        if (badge is not null)
        {
            Assert.Equal(badge, pair.perDayText!.Text);
        }

        Assert.Equal(buttonShown && n > 100, pair.coinBadge!.ActiveInHierarchy);
        // This badge follows n < 50, so it is shown for 3 beside the daily text as well as for 0,
        // but not for 50.
        Assert.Equal(buttonShown && n < 50, pair.unlimitedBadge!.ActiveInHierarchy);

        // A click that still arrives on a hidden button is refused as the rule says.
        popup.OnClickBtnVideo();
        world.Runtime.StepFrames(3);

        Assert.Equal(staysOpen, popup.GameObject.ActiveSelf);
        Assert.Equal(continues ? PopupOutOfMove.MOVE_BONUS : 0, world.Hub.Move);
        Assert.Equal(coins, Coins);
        Assert.Equal(buttonShown ? 1 : 0, Rewarded().Count);
        // Only an ad that gives a continue under a daily limit is counted: 3 with 2 taken goes to
        // 3, while 0 and 150 leave the counter alone.
        var counted = n is >= 1 and <= 50 && continues ? takenToday + 1 : takenToday;
        Assert.Equal(counted, PlayerDataManager.GetIntValueWithinDay(PopupOutOfMove.DAY_COUNTER_KEY));
        if (buttonShown)
        {
            Assert.Equal(n > 100 ? "watch_ads_out_move_coin" : "watch_ads_out_move_continue", Rewarded()[0]);
        }

        if (continues)
        {
            AssertPlayGoesOn();
        }
    }

    [Fact]
    public void The_daily_limit_hides_the_ad_until_the_next_day_and_each_offer_counts_apart()
    {
        TavrinRemoteConfig.NumRewardedFail = 1;
        var move = Lose(TypeFailed.OUT_OF_MOVE);
        world.Runtime.Click(move.btnVideo!);
        world.Runtime.StepFrames(3);
        Assert.False(move.GameObject.ActiveSelf);
        Assert.Equal(1, PlayerDataManager.GetIntValueWithinDay(PopupOutOfMove.DAY_COUNTER_KEY));

        // The move offer's ad is used up today; the space offer's is not.
        move.Show(false);
        Assert.False(Shown(move.btnVideo));
        move.Hide();
        var space = Lose(TypeFailed.OUT_OF_SPACE);
        Assert.True(Shown(space.btnVideo));
        Assert.Equal("1/1", space.btnConfigOverRemoteParam!.perDayText!.Text);

        // The counter belongs to a day of the world's clock, so moving that clock on by one day is
        // enough to bring back "1/1", one ad left of one.
        world.World.Clock.Advance(TimeSpan.FromDays(1));
        move.Show(false);

        Assert.True(Shown(move.btnVideo));
        Assert.Equal("1/1", move.btnConfigOverRemoteParam!.perDayText!.Text);
    }

    /// <summary>
    /// Rows are counted from the highest one that holds something: in the second case the empty top
    /// line is skipped and the next two go, though one of them has a single block. The last case
    /// has only one occupied row, and the call clears just that. A wooden box or iced container in
    /// a cleared row counts as one broken obstacle.
    /// </summary>
    [Theory]
    [InlineData("RRBB .\nGGGG BBBB\nRRRR GGBB", ". .\n. .\nRRRR GGBB", 0)]
    [InlineData(". .\nRRRR .\nGGGG BBBB\nBBBB RRRR", ". .\n. .\n. .\nBBBB RRRR", 0)]
    [InlineData("W1 .\nRRRR BBBB\nGGGG RRRR", ". .\n. .\nGGGG RRRR", 1)]
    [InlineData("I1:GGGG RRBB\nBBBB GGGG", ". .\n. .", 1)]
    [InlineData(". .\n. .\nRRBB GGBB", ". .\n. .\n. .", 0)]
    public void The_space_continue_empties_the_two_highest_occupied_rows_and_the_board_settles(string board, string after, int obstaclesBroken)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        // Boards without a box use the iced container objective; where there is none of those
        // either, the expected change is 0.
        var obstacle = board.Contains('W', StringComparison.Ordinal) ? ObjectiveType.WOODEN_BOX : ObjectiveType.ICED_CONTAINER;
        level.Objectives[obstacle] = 5;
        Assert.True(world.Start(level));
        // Both counts are read before clearing, so the checks compare changes. Jelly only has to
        // drop, since its exact amount differs from board to board.
        var jelly = world.Hub.GetObjectiveRemain(ObjectiveType.JELLY);
        var obstacles = world.Hub.GetObjectiveRemain(obstacle);

        // Called on the hub directly, without a loss or a payment, so only the clearing itself is
        // tested.
        world.Hub.ClearTwoHighestRows();
        world.Settle();

        Assert.Equal(after, world.Draw());
        Assert.Equal(obstacles - obstaclesBroken, world.Hub.GetObjectiveRemain(obstacle));
        Assert.True(world.Hub.GetObjectiveRemain(ObjectiveType.JELLY) < jelly);
        Assert.False(BoardController.IsBusy);

        // No emptied block is left standing on the board.
        Assert.DoesNotContain(world.Board.Transform.Children, c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<Tindle.Game.BlockDrop.View.ViewParentItem>() is { IsEmpty: true });
    }
}
