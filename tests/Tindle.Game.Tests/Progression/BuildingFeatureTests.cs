/*
 * Checks the building feature: ingredients are paid press by press into an entity's elements, a
 * finished entity opens a chest and hands over to the next, and finished entities earn bonus
 * gifts. UpdateProgressBuilding puts ingredients in hand, Build spends them, CheckBuildNextEntity
 * reports a finished entity, OpenChestEffect pays its reward and SetBuildNextEntity moves on, in
 * that order. The first class calls the controller and its widgets directly, over made-up costs or
 * the shipped data; the second clicks through the same screen above home. Progress lives behind
 * the static PlayerDataManager, so a test that touches it opens a TestWorld first and disposes it
 * at the end.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Building;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Progression;

/// <summary>
/// Controller gives small, exact costs for arithmetic that can be followed by hand, while Screen
/// and BuildingScreen.Build bring the shipped entities with their user interface.
/// </summary>
public class BuildingFeatureTests
{
    /// <summary>A controller over entities whose elements cost what is given, one list per entity.</summary>
    private static BuildingFeatureController Controller(params int[][] costs)
    {
        var list = new List<BuildingFeatureEntityIngredientData>();
        for (var e = 0; e < costs.Length; e++)
        {
            // Adding the index to the enum gives entity 0 AVATAR_AREA_1 and entity 1 the value
            // after it, so the avatar values must be consecutive for as many entities as a test
            // uses.
            var data = new BuildingFeatureEntityIngredientData { entityName = "Entity" + e, avatarResourceType = ResourceType.AVATAR_AREA_1 + e };
            foreach (var cost in costs[e])
            {
                // One ingredient per element, so the quantity is the element's whole price.
                data.elementList.Add(new Element { name = "E" + cost, ingredientList = [new Ingredient { quantity = cost }] });
            }

            // The 100 coins are the base amount for the chest check further down.
            data.rewardList = [new RewardElement(ResourceType.COIN, 100)];
            list.Add(data);
        }

        var controller = new GameObject("Building").AddComponent<BuildingFeatureController>(c =>
        {
            c.bFEntityIngredientsDataList = list;
            // Two tiers with 300 and 200 coins: the 500 expected when both gifts are collected
            // together comes from here.
            c.bFBonusGiftData =
            [
                new() { tier = 1, rewardList = [new RewardElement(ResourceType.COIN, 300), new RewardElement(ResourceType.TOOL_ITEM2, 1)] },
                new() { tier = 2, rewardList = [new RewardElement(ResourceType.COIN, 200)] },
            ];
        });
        // Init comes after the lists are filled and after a test has set its stored flags, so the
        // starting entity follows from both.
        controller.Init();
        return controller;
    }

    /// <summary>
    /// Records what each press took, as the difference of the hand before and after it. A press
    /// that cannot pay adds a 0, so the list keeps one entry per press.
    /// </summary>
    private static List<int> Presses(BuildingFeatureController controller, int times)
    {
        var spent = new List<int>();
        for (var i = 0; i < times; i++)
        {
            var before = controller.GetCollectedIngredients();
            controller.Build();
            spent.Add(before - controller.GetCollectedIngredients());
        }

        return spent;
    }

    /// <summary>
    /// A press takes the smallest of five, the rest of the current element's price and what is in
    /// hand. A price of 12 goes as 5, 5, 2, and the next element starts with a new press instead of
    /// sharing the last one. With 7 in hand the presses give 5, 2 and then 0, and the hold count
    /// leaves out the empty one.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 12 }, new[] { 5, 5, 2 }, 3)]
    [InlineData(30, new[] { 12, 12 }, new[] { 5, 5, 2, 5, 5, 2 }, 6)]
    [InlineData(7, new[] { 12 }, new[] { 5, 2, 0 }, 2)]
    public void PressesSpendAtMostFiveAndTheHoldCountMatchesThem(int inHand, int[] costs, int[] expected, int holdCount)
    {
        using var world = new TestWorld();
        var controller = Controller(costs);
        controller.UpdateProgressBuilding(inHand);

        // Read before the presses, because the count is worked out from what is still in hand and
        // still to pay.
        Assert.Equal(holdCount, controller.GetNumberOfHoldBuildButton());
        Assert.Equal(expected, Presses(controller, expected.Length));
    }

    [Fact]
    public void ThePercentageCountsFinishedElementsAndTheSpentShareOfTheCurrentOne()
    {
        using var world = new TestWorld();
        var controller = Controller([12, 12, 12, 12]);
        controller.UpdateProgressBuilding(18);
        // The 18 go as 5, 5, 2 into the first element and 5, 1 into the second, which finishes one
        // of four and leaves 6 spent on the next.
        Presses(controller, 5);

        Assert.Equal((1, 4), controller.CalculateProgressBuilding());
        Assert.Equal(6, PlayerDataManager.BFGetAmountOfIngredientSpentOnAnElement());
        // One finished element of four plus 6 of 12 on the second is 0.25 + 0.125 = 0.375, and the
        // text shows 37, cut down and not rounded up.
        Assert.Equal("37%", BuildingFeatureUI.PercentText(controller.CalculatePercentageOfBuilding()));

        // 3 more on the element with 6 spent: one press moves the bar by 3 / 12 / 4.
        var before = controller.CalculatePercentageOfBuilding();
        controller.UpdateProgressBuilding(3);
        Presses(controller, 1);
        Assert.Equal(3f / 12 / 4, controller.CalculatePercentageOfBuilding() - before, 5);
    }

    [Fact]
    public void TheFirstEntityIsFlaggedUnderConstructionSoItsProgressDrawsAfterARestart()
    {
        using var world = new TestWorld();
        var controller = Controller([12, 12]);
        controller.UpdateProgressBuilding(17);
        // Four presses take 5, 5, 2 and 5, which uses up all 17: the first element is full and the
        // second holds 5 of 12.
        Presses(controller, 4);
        Assert.True(PlayerDataManager.BuildingFeatureGetStatusBuildingEntity(0));

        world.Restart();
        // A new controller with the same costs has no memory of the presses, so the progress
        // checked below can only come from the stored player data.
        var again = Controller([12, 12]);
        var elements = again.entityIsBuilding!.bFElementList;
        Assert.Equal(1f, elements[0].Progress);
        Assert.Equal(5f / 12, elements[1].Progress, 5);
        // Nothing was left in hand before the restart, so the press spends 0 and the fills are not
        // the work of a new payment.
        Assert.Equal([0], Presses(again, 1));
        Assert.False(world.Runtime.LogLines!.Contains("Entity is not unlock!!!"));
    }

    [Fact]
    public void WithEveryEntityFinishedNothingReadsAMissingEntity()
    {
        using var world = new TestWorld();
        // Both flags are set before the controller is made, because Init looks for the entity to
        // build and here must find none.
        PlayerDataManager.BuildingFeatureSetStatusCompleteEntity(0, true);
        PlayerDataManager.BuildingFeatureSetStatusCompleteEntity(1, true);
        var controller = Controller([12], [12]);
        controller.UpdateProgressBuilding(20);

        Assert.Null(controller.entityIsBuilding);
        Assert.True(controller.outOfEntity);
        // Must return without touching the null entity; canBuild turns false and the 20
        // ingredients stay in hand.
        controller.Build();
        Assert.False(controller.canBuild);
        Assert.Equal(20, controller.GetCollectedIngredients());
        Assert.Equal(1f, controller.CalculatePercentageOfBuilding());
        Assert.Equal(1, controller.GetNumberOfHoldBuildButton());
        Assert.False(controller.SetBuildNextEntity());
        Assert.Equal("Coming soon.", controller.LastToast);
        Assert.Null(controller.OpenChestEffect());
    }

    [Fact]
    public void AFinishedEntityOpensItsChestThenMovesOnAndTheLastOneIsNeverFollowed()
    {
        using var world = new TestWorld();
        var controller = Controller([5], [5]);
        controller.UpdateProgressBuilding(10);
        // The single press pays the whole price of 5, so entity 0 is finished and 5 remain for
        // entity 1.
        Presses(controller, 1);
        Assert.True(controller.CheckBuildNextEntity());

        var chest = controller.OpenChestEffect()!;
        // The chest holds 100 coins in the data, and the range allows a bonus of 50 to 110 on top,
        // so the exact amount is left open.
        Assert.InRange(chest.rewards[0].quantity, 150, 210);
        Assert.True(controller.IsReceiveReward());
        Assert.True(PlayerDataManager.BFGetStatusAvatar(ResourceType.AVATAR_AREA_1));
        // The reward counts as received after the first opening, so a second one must return null
        // and pay nothing.
        Assert.Null(controller.OpenChestEffect());

        Assert.True(controller.SetBuildNextEntity());
        Assert.Equal(1, controller.entityIsBuilding!.entityId);
        Assert.True(PlayerDataManager.BuildingFeatureGetStatusCompleteEntity(0));
        Presses(controller, 1);
        // Entity 1 is finished but has no follower, so the call returns false and leaves a toast
        // instead of moving on.
        Assert.False(controller.SetBuildNextEntity());
        Assert.Equal("Coming soon.", controller.LastToast);
    }

    [Fact]
    public void EveryShippedEntityCanBeFinishedByPressesAndEachBlockOfFourPaysItsGift()
    {
        using var world = new TestWorld();
        var canvas = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Tindle.Engine.UI.Canvas>();
        var controller = BuildingScreen.Build((Tindle.Engine.UI.RectTransform)canvas.Transform);
        var (entities, gifts) = (controller.bFEntityIngredientsDataList, controller.bFBonusGiftData);
        controller.Init();
        world.Runtime.StepFrames(1);
        var chests = 0;
        // The guard ends the loop after 1000 turns if outOfEntity does not become true, so a fault
        // shows as a failed assertion and not as a hang.
        for (var guard = 0; guard < 1000 && !controller.outOfEntity; guard++)
        {
            // The cost of all entities together is more than enough for the current one, so a
            // press that spends nothing cannot be blamed on an empty hand.
            controller.UpdateProgressBuilding(entities.Sum(e => e.GetSumIngredientOfEntity()));
            while (!controller.CheckBuildNextEntity())
            {
                controller.Build();
                // Also what ends the inner loop: without this check a press that spends nothing
                // would repeat without end.
                Assert.True(controller.canBuild, $"a press on entity {controller.entityIsBuilding!.entityId} spent nothing");
            }

            // A chest that was already opened gives null and adds 0, so further turns on a
            // finished last entity would not raise the count.
            chests += controller.OpenChestEffect() is null ? 0 : 1;
            controller.SetBuildNextEntity();
        }

        Assert.Equal(entities.Count, chests);
        Assert.Equal(entities.Count, controller.CountEntitysCompleted());
        // Whole-number division: entities left over after the last full block of four earn no
        // gift.
        Assert.Equal(entities.Count / 4, gifts.Count);
        Assert.True(gifts.Count >= 1);
        Assert.Equal("Coming soon.", controller.LastToast);
        var collection = controller.uICollection!;
        Assert.Equal($"{entities.Count}/{entities.Count}", collection.txtNumberOfCakeCompleted!.Text);
        Assert.Equal(gifts.Count, collection._realGift);
        Assert.True(collection.bgNumberOfBoxGiftCanOpen!.ActiveSelf);
        // One call collects all the gifts earned, which the flags below confirm; gift numbers
        // start at 1.
        Assert.NotNull(controller.SetReceiveGift());
        Assert.All(Enumerable.Range(1, gifts.Count), n => Assert.True(PlayerDataManager.BuildingFeatureGetStatusReceiveBonusGift(n)));
    }

    [Fact]
    public void BonusGiftsComeWithEveryFourthEntityAndAreCollectedTogether()
    {
        using var world = new TestWorld();
        // Nine entities form two full blocks of four and one left over, so the second gift is
        // reached before the end of the list.
        var controller = Controller([1], [1], [1], [1], [1], [1], [1], [1], [1]);
        controller.SetCompleteNumberOfAreas(4);
        Assert.Equal(1, controller.GiftsEarned());
        controller.SetCompleteNumberOfAreas(8);
        Assert.Equal(2, controller.GiftsEarned());

        var total = controller.CalculateTotalReward();
        // Both tiers are merged by reward type: 300 + 200 coins in a single entry.
        Assert.Equal(500, total.Find(l => l.rewardType == ResourceType.COIN)!.quantity);
        var granted = controller.SetReceiveGift()!;
        // The bonus is added when the gift is granted, not in the total: 500 plus 50 to 140 gives
        // the range.
        Assert.InRange(granted.rewards.Find(l => l.rewardType == ResourceType.COIN)!.quantity, 550, 640);
        Assert.Empty(controller.CalculateTotalReward());
        Assert.Null(controller.SetReceiveGift());
    }

    /// <summary>
    /// Four finished still stand in block 0 with a full bar; the block moves on with the fifth. The
    /// bar runs from the first mark to the fourth, three gaps, so 6 finished, the second of block
    /// 4, fill (2 - 1) / 3. For 53 the expected start and fill are both 0, and all four marks count
    /// as reached.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, new[] { false, false, false, false })]
    [InlineData(4, 0, 1f, new[] { true, true, true, true })]
    [InlineData(6, 4, 1f / 3, new[] { true, true, false, false })]
    [InlineData(53, 0, 0f, new[] { true, true, true, true })]
    public void TheCollectionShowsTheBlockOfFourTheFinishedEntitiesStandIn(int finished, int blockStart, float fill, bool[] reached)
    {
        Assert.Equal(blockStart, BuildingFeatureUICollection.BlockStart(finished));
        Assert.Equal(fill, BuildingFeatureUICollection.BlockFill(finished), 5);
        for (var t = 1; t <= 4; t++)
        {
            Assert.Equal(reached[t - 1], finished >= blockStart + t);
        }
    }

    [Fact]
    public void AnElementNeverFillsBackwards()
    {
        using var world = new TestWorld();
        var element = new GameObject("Element").AddComponent<BuidlingFeatureElement>();
        element.UpdateFillProgress(0.5f, 0f);
        // A lower value after a higher one must be ignored, so the fill stays at 0.5.
        element.UpdateFillProgress(0.25f, 0f);
        world.Runtime.StepFrames(2);
        Assert.Equal(0.5f, element.Progress);
    }

    [Fact]
    public void HoldingTheButtonPressesAsOftenAsTheIngredientsPayAndThenStops()
    {
        using var world = new TestWorld();
        var canvas = Engine.Objects.GameObject.CreateWith<Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var controller = BuildingScreen.Build((Engine.UI.RectTransform)canvas.Transform);
        // A price of 100 keeps the first element unfinished for the whole hold, so no press is cut
        // short by the end of an element.
        controller.bFEntityIngredientsDataList[0].elementList[0].ingredientList[0].quantity = 100;
        controller.UpdateProgressBuilding(23);
        controller.Init();
        var button = controller.buildingFeatureUI!.bFBuildButton!;
        world.Runtime.StepFrames(1);

        // The first click only enters build mode and spends nothing, which is why the log below
        // holds just the presses of the hold.
        button.OnClickBuildButton();
        button.OnPointerDown(null!);
        world.Runtime.RunFor(1.5f);

        // 23 in hand pay four presses of 5 and one of 3. There is no 0 at the end, so the hold
        // stops by itself once the hand is empty, although the pointer was not released.
        Assert.Equal([5, 5, 5, 5, 3], button.PressLog);
        Assert.Equal(0, controller.GetCollectedIngredients());
    }

    [Fact]
    public void AFinishedEntityFromTheCollectionIsShownFullAndClosingPutsTheCurrentOneBack()
    {
        using var world = new TestWorld();
        var canvas = GameObject.CreateWith<Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var controller = BuildingScreen.Build((Engine.UI.RectTransform)canvas.Transform);
        // Set before Init, so that the first collection button starts unlocked with its name while
        // the second keeps its question marks.
        controller.SetCompleteNumberOfAreas(1);
        controller.Init();
        var buttons = controller.uICollection!.bFCollectionButtonsCake;
        Assert.Equal((true, "Cottage"), (buttons[0].active, buttons[0].txtEntityName!.Text));
        Assert.Equal((false, "???"), (buttons[1].active, buttons[1].txtEntityName!.Text));

        // A locked entry must do nothing; pressing it before the unlocked one shows that nothing
        // is displayed yet.
        buttons[1].OnClick();
        Assert.Null(controller.entityIsDisplaying);
        buttons[0].OnClick();

        var shown = controller.entityIsDisplaying!;
        Assert.All(shown.bFElementList, e => Assert.Equal(1f, e.Progress));
        // The entity under construction and the build button are hidden while a finished one is on
        // display, so a press cannot pay into an entity out of sight.
        Assert.False(controller.entityIsBuilding!.GameObject.ActiveSelf);
        Assert.False(controller.buildingFeatureUI!.bFBuildButton!.GameObject.ActiveSelf);

        controller.buildingFeatureUI.OnClickBtnClose();
        world.Runtime.StepFrames(1);
        Assert.Null(controller.entityIsDisplaying);
        Assert.True(controller.entityIsBuilding.GameObject.ActiveSelf);
        Assert.True(controller.buildingFeatureUI.bFBuildButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds the shipped screen on its own canvas and lets one frame pass after Init. The
    /// parameter forces a caller to create the TestWorld first, as the canvas and the stored data
    /// belong to it.
    /// </summary>
    private static BuildingFeatureController Screen(TestWorld world)
    {
        var canvas = GameObject.CreateWith<Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var controller = BuildingScreen.Build((Engine.UI.RectTransform)canvas.Transform);
        controller.Init();
        world.Runtime.StepFrames(1);
        return controller;
    }

    [Fact]
    public void AHoldWithNoIngredientsOpensTheIngredientsPopupOnce()
    {
        using var world = new TestWorld();
        var controller = Screen(world);
        var button = controller.buildingFeatureUI!.bFBuildButton!;
        var popup = controller.buildingFeatureUI.introGetIngredient!;
        var shows = 0;
        // Enters build mode, so that the clicks in the loop are real presses and not the first one
        // that opens the screen.
        button.OnClickBuildButton();

        // Plays a hold of five presses by setting the button's own counters by hand, with nothing
        // in hand.
        button.numberOfHoldBuildButton = 5;
        for (var press = 1; press <= 5; press++)
        {
            button.countHold = press;
            button.OnClickBuildButton();
            shows += popup.GameObject.ActiveSelf ? 1 : 0;
            // Closed again after each press, so that a second opening would be counted and not be
            // hidden behind a popup left open.
            popup.GameObject.SetActive(false);
        }

        Assert.Equal(1, shows);
    }

    [Theory]
    [InlineData(0, 12, true)]   // 0 %: closed
    [InlineData(11, 12, true)]  // 11 of 12 on the last element, about 98 %: still the box it showed
    [InlineData(12, 12, false)] // 100 %: open
    public void TheGiftBoxOpensAtAHundredAndClosesBelowNinetyFive(int spend, int cost, bool closed)
    {
        using var world = new TestWorld();
        var controller = Screen(world);
        var data = controller.bFEntityIngredientsDataList[0];
        var elements = data.elementList.Count;
        // Marks all elements but the last as complete, so the last one alone carries the
        // percentage from just below 100 to 100.
        for (var k = 0; k < elements - 1; k++)
        {
            PlayerDataManager.BFSetStatusCompleteElement(0, k, true);
        }

        PlayerDataManager.BFSetStatusBuildingElement(0, elements - 1, true);
        data.elementList[^1].ingredientList[0].quantity = cost;
        controller.UpdateProgressBuilding(spend);
        var ui = controller.buildingFeatureUI!;
        ui.Show(true, true);
        // Rounds the number of presses up: 0 needs none, 11 needs three (5, 5, 1) and 12 needs
        // three (5, 5, 2).
        for (var i = 0; i < (spend + 4) / 5; i++)
        {
            controller.Build();
        }

        world.Runtime.StepFrames(1);
        // At 98 % the box is past the closing limit of 95 but short of the opening one at 100, so
        // it keeps the closed picture it had; exactly one of the two pictures is shown.
        Assert.Equal(closed, ui.giftBoxCloseImage!.ActiveSelf);
        Assert.Equal(!closed, ui.giftBoxOpenImage!.ActiveSelf);
    }

    [Fact]
    public void TheStatueSwingsBetweenItsLimitsAndStandsStillWhileBuilding()
    {
        using var world = new TestWorld();
        var target = new GameObject("Target");
        var statue = new GameObject("Statue").AddComponent<BuildingFeatureRotateStatue>(s =>
        {
            s.target = target.Transform;
            s.speed = 60;
            s.deltaAngle = 10;
        });
        var angles = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            world.Runtime.StepFrames(1);
            angles.Add(statue.currentAngle);
        }

        // The swing turns round only after its limit of 10 is reached, so the range leaves 1.1 for
        // the step that crosses it.
        Assert.InRange(angles.Max(), 10f, 11.1f);
        Assert.InRange(angles.Min(), -11.1f, -10f);

        statue.SetEnbaleRotate(false);
        world.Runtime.RunFor(0.3f);
        // Switching off brings the target back to the front within 0.3 seconds, and the angle must
        // then hold still over further frames.
        Assert.Equal(0f, target.Transform.LocalEulerAngles.Y, 2);
        var still = statue.currentAngle;
        world.Runtime.StepFrames(10);
        Assert.Equal(still, statue.currentAngle);
    }
}

/// <summary>The building page over home, played by the player's presses: the title, the gift, the close and the last entity's next.</summary>
public sealed class BuildingScreenByMouseTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the runtime is up before the scene
    /// and the canvases are made. xUnit repeats this for each test case.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly Tindle.Game.Home.UIHomeController home;
    private readonly BuildingFeatureController controller;

    public BuildingScreenByMouseTests()
    {
        home = Tindle.Game.Scenes.HomeScene.Build();
        var canvas = GameObject.CreateWith<Engine.UI.RectTransform>("Building Canvas");
        canvas.AddComponent<Engine.UI.Canvas>().SortingOrder = 20; // over home, under its rewards and toasts
        canvas.AddComponent<Engine.UI.CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        controller = BuildingScreen.Build((Engine.UI.RectTransform)canvas.Transform);
        // Enough for all entities at once, so no press in these tests runs short of ingredients.
        controller.UpdateProgressBuilding(controller.bFEntityIngredientsDataList.Sum(e => e.GetSumIngredientOfEntity()));
        controller.Init();
        world.Runtime.StepFrames(2);
        // Hidden only after two frames, when home is set up. The reward popup and the
        // notifications of home are still used by the tests.
        home.HomeCanvas!.GameObject.SetActive(false);
    }

    private BuildingFeatureUI Screen => controller.buildingFeatureUI!;

    private BuildingFeatureBuildButton Button => Screen.bFBuildButton!;

    private int Coins => GameResourceManager.Instance!.GetCoinQuantity();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Clicks through the runtime instead of calling the handler, so a button that is covered or
    /// inactive would show up as a failure. Two frames let the result settle before it is read.
    /// </summary>
    private void Press()
    {
        world.Runtime.Click(Button);
        world.Runtime.StepFrames(2);
    }

    // Presses until the entity stands finished, waits for its chest and closes it: the button turns to NEXT.
    private void FinishEntity()
    {
        // At most 100 presses: an entity that cannot be finished leads to the assertion below,
        // which names it, and not to an endless loop.
        for (var guard = 0; guard < 100 && !controller.CheckBuildNextEntity(); guard++)
        {
            Press();
        }

        Assert.True(world.Runtime.RunUntil(() => home.rewardPopup!.GameObject.ActiveInHierarchy, 300), "the chest of entity " + controller.entityIsBuilding!.entityId + " is not shown");
        CloseReward();
    }

    // The reward rolls out before its popup takes a close.
    private void CloseReward()
    {
        // The waits matter: a click before the roll has ended would not close the popup, and the
        // second after it lets the closing finish before the next press.
        world.Runtime.RunFor(1.6f);
        world.Runtime.Click(home.rewardPopup!.btnClose!);
        world.Runtime.RunFor(1f);
    }

    // What home's build button draws once the build screen is closed: the caption, with the percentage only while
    // the entity is still being built.
    [Theory]
    [InlineData(false, "BUILD")]
    [InlineData(true, "NEW")]
    public void Home_s_build_button_shows_its_percentage_while_building_and_NEW_alone_once_the_entity_is_finished(bool finish, string caption)
    {
        Press(); // into build mode
        if (finish)
        {
            FinishEntity();
        }
        else
        {
            Press();
        }

        world.Runtime.Click(Screen.closeButton!);
        world.Runtime.StepFrames(2);

        // Keeps just the labels that are active with all their parents, since the button also
        // holds captions for states it is not in.
        var drawn = Button.GameObject.GetComponentsInChildren<Engine.UI.Label>().Where(l => l.GameObject.ActiveInHierarchy).Select(l => l.Text).ToList();
        Assert.Contains(caption, drawn);
        // A finished entity must draw no percentage at all; otherwise there is exactly one, cut to
        // a whole number in the same way as the controller's fraction is here.
        Assert.Equal(finish ? [] : [((int)(controller.CalculatePercentageOfBuilding() * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%"], drawn.Where(t => t.EndsWith('%')));
    }

    [Fact]
    public void Every_entity_is_built_by_presses_under_its_own_title_and_the_gift_the_close_and_the_last_next_answer()
    {
        Press(); // into build mode
        var names = controller.bFEntityIngredientsDataList.ConvertAll(e => e.entityName);
        for (var e = 0; e < names.Count; e++)
        {
            Assert.Equal("Build the " + names[e], Screen.txtTitle!.Text);
            FinishEntity();
            // Checked before the press, because the same button builds or moves on depending on
            // its state, and the next press must be the one that moves on.
            Assert.True(Button.nextGO!.ActiveInHierarchy, "entity " + e + " shows no NEXT");
            Press(); // NEXT
        }

        // The last entity has no follower: its NEXT says so and the build screen stays as it was.
        Assert.Equal("Coming soon.", home.LastNotification);
        Assert.Equal("Build the " + names[^1], Screen.txtTitle!.Text);

        // Four entities earn the first gift: the badge counts it, the press pays it once and the badge goes.
        var collection = controller.uICollection!;
        Assert.Equal("1", collection.txtNumberOfBoxGiftCanOpen!.Text);
        // Read after the chests have paid their coins, so the difference holds the gift alone.
        var coins = Coins;
        world.Runtime.Click(collection.btnReceiveGiftTopRight!);
        world.Runtime.StepFrames(2);
        // The first gift is 300 coins, with a bonus of 50 to 140 added when it is granted.
        Assert.InRange(Coins - coins, 300 + 50, 300 + 140);
        Assert.False(collection.bgNumberOfBoxGiftCanOpen!.ActiveSelf);
        Assert.True(home.rewardPopup!.GameObject.ActiveInHierarchy);
        CloseReward();
        // A second press on the same button must pay nothing, so the popup stays hidden.
        world.Runtime.Click(collection.btnReceiveGiftTopRight!);
        world.Runtime.StepFrames(2);
        Assert.False(home.rewardPopup.GameObject.ActiveInHierarchy);

        // A finished entity pressed in the collection is presented under its own title, and the current one's comes back.
        world.Runtime.Click(collection.bFCollectionButtonsCake[1].viewButton!);
        world.Runtime.StepFrames(2);
        Assert.Equal("Build the " + names[1], Screen.txtTitle!.Text);
        // While a finished entity is on display, this button ends the display only: the title
        // returns to the last entity, and leaving build mode takes the later click.
        world.Runtime.Click(Screen.closeButton!);
        world.Runtime.StepFrames(2);
        Assert.Equal("Build the " + names[^1], Screen.txtTitle.Text);
        Press();

        // The close button leaves build mode.
        world.Runtime.Click(Screen.closeButton!);
        world.Runtime.StepFrames(2);
        Assert.False(Screen.GameObject.ActiveSelf);
        Assert.False(Button.IsInBuildEntity);
    }
}
