/*
 * Checks how queued packs are shown: the timing of the deal, the marks on the cards, the move from
 * one pack to the next and the turn of duplicates into tokens. Most of it follows one path: Page
 * builds the real screen, QueueBundleData rolls a pack and gives its cards at once, and
 * ShowCardFromQueue hands the oldest pack to the reveal. Cards are therefore already owned when
 * the reveal starts, and what it shows has to come from the pack's lines. Times are counted in
 * frames, 60 to the second.
 */
using Tindle.Engine.Persistence;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Progression.Collection.Screens;
using static Tindle.Game.Tests.Progression.Collection.CardFixture;

namespace Tindle.Game.Tests.Progression.Collection;

/// <summary>The pack reveal on the real page, stepped at 60 frames a second.</summary>
public class CardRevealTests
{
    private const int Red = 4;

    /// <summary>
    /// The order matters: the level is set before the controller exists, and the reveal popup is
    /// read after the page has been built and has run a frame.
    /// </summary>
    private static (NewCollectionController Collection, PopUpRollCard Reveal) Page(TestWorld world)
    {
        UserController.CurrentLevel = 12;
        var collection = Add(Config(FourSets(), pull: 9));
        CollectionScreen.Build(UiParts.Rect("Canvas", null), collection);
        world.Runtime.StepFrames(1);
        return (collection, collection.popupRollOut!);
    }

    // Four sets of Bronze 0, Silver 1, Gold 2 (ids s×10 + c); the fixture's Red pack rolls only Gold.
    private static CardRarity[][] FourSets() =>
        [.. Enumerable.Range(0, 4).Select(_ => new[] { CardRarity.Bronze, CardRarity.Silver, CardRarity.Gold })];

    [Fact]
    public void Nine_cards_are_dealt_a_fifth_of_a_second_apart_and_duplicates_turn_into_tokens()
    {
        using var world = new TestWorld();
        var (collection, reveal) = Page(world);
        // All twelve cards are owned, so the nine Gold cards are duplicates and every item has to
        // end as a token.
        Own(collection, 0, 1, 2, 10, 11, 12, 20, 21, 22, 30, 31, 32);
        collection.QueueBundleData(Red);

        collection.ShowCardFromQueue();
        var landed = new List<int>();
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            world.Runtime.StepFrames(1);
            // At most one landing is noted per frame. Two cards landing together would be noted
            // one frame apart and fail the gap check below.
            if (landed.Count < reveal.CardsDealt)
            {
                landed.Add(frame);
            }
        }

        Assert.Equal(9, landed.Count);
        // A fifth of a second is 12 frames, with one frame of play either way.
        Assert.All(landed.Zip(landed.Skip(1)), p => Assert.InRange(p.Second - p.First, 11, 13));
        Assert.InRange(landed[0], 145, 155); // 1 s in, 1 s open, 0.5 s flight
        Assert.True(reveal.btnContinue!.GameObject.ActiveSelf);
        // The ninth card lands near frame 150 + 8 × 12 = 246, so at frame 300 it has lain for less
        // than a second and still shows its card.
        Assert.False(reveal.items[8].IsToken);
        world.Runtime.StepFrames(60 * 3);
        Assert.All(reveal.items.Take(9), i => Assert.True(i.IsToken));
    }

    [Fact]
    public void The_reveal_marks_what_each_card_was_in_this_pack()
    {
        using var world = new TestWorld();
        var (collection, reveal) = Page(world);
        collection.QueueBundleData(Red); // nine Gold cards of four: some come new, then again as duplicates
        var lines = collection.StackIAPReward.Rewards[0].idOfCardHasPulled;
        // Makes sure the pack holds the telling case, one card both as new and as duplicate;
        // without it the loop below could pass on a reveal that marks by card id.
        Assert.Contains(lines, l => l.ammount == 0 && lines.Exists(n => n.ammount == 1 && n.rewardId == l.rewardId));

        collection.ShowCardFromQueue();

        for (var i = 0; i < lines.Count; i++)
        {
            var card = reveal.items[i].card!;
            // All these cards are owned by now, so the mark must follow the line's ammount and not
            // the current count.
            Assert.True(card.newMarkGO!.ActiveSelf == (lines[i].ammount == 1), $"card {i} ({lines[i].rewardId}, {lines[i].ammount}): NEW mark");
            Assert.False(card.extraCard!.ActiveSelf, $"card {i}: extra copies shown in the reveal");
        }
    }

    [Fact]
    public void A_pack_granted_while_the_page_is_open_is_revealed_when_the_reward_popup_closes()
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = 12;
        var collection = Add(Config(FourSets(), pull: 9));
        var canvas = Tindle.Engine.Objects.GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Tindle.Engine.UI.Canvas>();
        var root = (Tindle.Engine.UI.RectTransform)canvas.Transform;
        CollectionScreen.Build(root, collection);
        var popup = Tindle.Game.Home.RewardScreensBuilder.BuildRewardPopup(root);
        var resources = new Tindle.Engine.Objects.GameObject("Resources").AddComponent<GameResourceManager>();

        // Home's reward display, which shows a grant's popup as it hears the grant.
        new Tindle.Engine.Objects.GameObject("Home").AddComponent<Tindle.Game.Home.UIHomeController>(h => (h.canvasHome, h.rewardPopup) = (null, popup));
        world.Runtime.StepFrames(1);
        var reward = new RewardData([new ResourceReward(ResourceType.CARD_BUNDLE, 1, Red, false)]);

        resources.ReceiveResourceReward(reward, true, false, null);
        // Two seconds let the reward popup come in. The reveal must still be hidden then, with the
        // pack waiting in the queue.
        world.Runtime.RunFor(2f);
        Assert.True(popup.IsShowing, "the grant showed no reward popup");
        Assert.False(collection.popupRollOut!.GameObject.ActiveSelf);
        world.Runtime.Click(popup.btnClose!);

        Assert.False(popup.IsShowing);
        // No frame is stepped after the click: closing the popup starts the reveal directly and
        // takes the pack out of the queue.
        Assert.True(collection.popupRollOut.GameObject.ActiveSelf);
        Assert.Empty(collection.StackIAPReward.Rewards);
        Assert.Equal(9, collection.popupRollOut.rewardDatas.Count);
    }

    [Fact]
    public void Continue_opens_the_next_queued_pack_and_after_the_last_the_collection_reward_is_checked()
    {
        using var world = new TestWorld();
        var (collection, reveal) = Page(world);
        var resources = new Tindle.Engine.Objects.GameObject("Resources").AddComponent<GameResourceManager>();
        // Bronze and Silver of the four sets are owned, which leaves the Gold cards 2, 12, 22 and
        // 32 to the packs.
        Own(collection, 0, 1, 10, 11, 20, 21, 30, 31);
        // Cleared by hand, so that finding it true below shows that queueing the packs set it.
        collection.CanCheck = false;
        collection.QueueBundleData(Red); // the Gold cards come with the two packs
        collection.QueueBundleData(Red);
        Assert.True(collection.IsCollectionComplete() && collection.CanCheck);
        collection.ShowCardFromQueue();
        var first = reveal.rewardDatas;

        // With a pack still queued, Hide keeps the popup open and loads the next one. The
        // collection is already complete, but its reward stays unclaimed until the queue is empty.
        reveal.Hide();
        Assert.True(reveal.GameObject.ActiveSelf);
        Assert.NotSame(first, reveal.rewardDatas);
        Assert.Empty(collection.StackIAPReward.Rewards);
        Assert.Equal(0, Prefs.GetInt(NewCollectionController.ClaimRewardCollectionKey));

        reveal.Hide();
        Assert.False(reveal.GameObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(NewCollectionController.ClaimRewardCollectionKey));
        // 1000 is the album's own reward from Config, paid when the second Hide finds no further
        // pack.
        Assert.Equal(1000, resources.GetCoinQuantity());
    }

    [Fact]
    public void A_chest_card_draws_its_card_and_turns_into_its_tokens_after_a_second_and_its_tweens()
    {
        using var world = new TestWorld();
        // The item is given nothing but a card id, so a controller must exist in the world for its
        // name, rarity and token value. Card 12 is "Card 1-2", Gold, worth 10.
        Add();
        var item = ItemCardRoll.Build(UiParts.Rect("Canvas", null), "Roll");

        item.UpdateImage(12);
        item.ChangeToToken();
        // 60 frames are the second of waiting and 28 more reach into the tweens. The card shrinks
        // before the token grows, so the token must still be near zero here and full 40 frames
        // later.
        world.Runtime.StepFrames(60 + 28);
        var midway = item.token!.LocalScale.X;
        world.Runtime.StepFrames(40);

        Assert.Equal(("Card 1-2", "x10", CardArt.Gold), (item.cardName!.Text, item.ammountToken!.Text, item.BorderCard!.Color));
        Assert.True(midway < 0.01f, $"the token grew before the card was gone ({midway})");
        Assert.Equal(0, item.card!.LocalScale.X, 3);
        Assert.Equal(1, item.token.LocalScale.X, 3);
        Assert.True(item.itemFX!.ActiveSelf && !item.cardFX!.ActiveSelf);

        // The count stands inside its circle, on one line, narrower than the circle.
        var amount = item.ammountToken;
        var circle = ((Tindle.Engine.UI.RectTransform)item.token.Transform).ScreenRect;
        var box = amount.RectTransform.ScreenRect;
        // The preferred width is scaled from the nominal to the rendered font size, then from the
        // label's own units to screen units by the ratio of its box on screen to its size, so that
        // it can be compared with the circle's width.
        var drawn = amount.PreferredWidth * amount.RenderedFontSize / amount.FontSize * box.Width / amount.RectTransform.Size.X;
        Assert.True(circle.Contains(box.Min) && circle.Contains(box.Max) && drawn < circle.Width && amount.LineCount == 1, $"\"{amount.Text}\" drawn {drawn} wide in {box}, its circle {circle}");
    }
}
