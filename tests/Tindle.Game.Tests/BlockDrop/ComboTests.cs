/*
 * Drops blocks on drawn boards and checks how many combos the controller counts and which effect
 * entry it shows for them. UseMarkedTemplates swaps the controller's effect templates for ones
 * carrying a ComboMark, which adds its entry to the shared list when it is enabled, so the list
 * holds the entries in the order they were shown. The swap is made after world.Start and before
 * the first drop. The last test keeps the game's own effects and reads their text frame by frame
 * instead.
 */
using Tindle.Engine.Objects;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Combo;
using Tindle.Game.BlockDrop.Controllers;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>The combos of a drop counted by the combo controller and the effect entry each one shows.</summary>
public sealed class ComboTests : IDisposable
{
    /// <summary>
    /// A red block dropped in column 0 of this board sets off three collapsing passes in a row,
    /// which gives combos 1, 2 and 3.
    /// </summary>
    private const string ThreePasses = ". .\n. .\nGRGR .\nBBBG RRBR";

    private readonly BlockDropWorld world = new();
    /// <summary>
    /// Shared by the marks of one test; xUnit builds a new instance of the class for each test
    /// case, so it starts empty.
    /// </summary>
    private readonly List<int> shown = [];

    public void Dispose() => world.Dispose();

    private ComboController Combo => ComboController.Instance!;

    /// <summary>Effect templates 1 to count - 1 that note their entry each time one is taken from its pool.</summary>
    private void UseMarkedTemplates(int count)
    {
        // Index 0 stays null because combos are numbered from 1. A count of 6 gives entries 1 to
        // 5, and a count of 3 only 1 and 2.
        var templates = new ObjectTemplate?[count];
        for (var i = 1; i < count; i++)
        {
            // A copy for each turn of the loop: the lambdas run later and share the one variable
            // i, which by then would equal count.
            var entry = i;
            templates[i] = new ObjectTemplate("Marked Combo " + entry, parent =>
            {
                var o = new GameObject("Marked " + entry, parent);
                // Both fields are set in the callback given to AddComponent, since OnEnable reads
                // them and notes nothing while the list is null.
                o.AddComponent<ComboMark>(m =>
                {
                    m.entry = entry;
                    m.shown = shown;
                });
                return o;
            });
        }

        Combo.fxComboTemplates = templates;
    }

    /// <summary>
    /// With 3 templates the third combo has no entry of its own and shows the last one again, hence
    /// 1, 2, 2. The green block matches nothing, so it counts no combo.
    /// </summary>
    [Theory]
    [InlineData(". .\n. .\nBBRR .", 0, "RRRR", 6, new[] { 1 })]
    [InlineData(ThreePasses, 0, "RRRR", 6, new[] { 1, 2, 3 })]
    [InlineData(ThreePasses, 0, "RRRR", 3, new[] { 1, 2, 2 })]
    [InlineData(". .\n. .\nRRBB .", 1, "GGGG", 6, new int[0])]
    public void Each_collapsing_pass_of_a_drop_counts_one_combo_and_shows_the_entry_of_its_number(string board, int column, string block, int templates, int[] entries)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        UseMarkedTemplates(templates);

        Assert.True(world.Drop(column, block));

        Assert.Equal(entries.Length, Combo.ConsecutiveCount);
        Assert.Equal(entries.Length, world.Board.Combo);
        Assert.Equal(entries, shown);

        // Every effect went back to its pool a second after it showed, and gave the board back.
        Assert.False(BoardController.IsBusy);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<ComboMark>(), m => m.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_pass_started_outside_a_drop_counts_nothing_and_every_drop_counts_from_zero()
    {
        var level = BlockBoards.Level(". .\n. .\nRRRR RRRR");
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        UseMarkedTemplates(6);

        // The pass a tool or the shuffle starts.
        world.Board.FindMatchesAndCollapse();
        world.Settle();
        Assert.Equal(". .\n. .\n. .", world.Draw());
        Assert.Equal(0, Combo.ConsecutiveCount);
        Assert.Empty(shown);

        Assert.True(world.Drop(0, "BBBB"));
        Assert.True(world.Drop(1, "BBBB"));
        // The first blue lands on an empty board and matches nothing; the second collapses with it
        // and counts 1. The green pair gives 1 again rather than 2, because the count starts over
        // with each drop.
        Assert.Equal(1, Combo.ConsecutiveCount);
        Assert.True(world.Drop(0, "GGGG"));
        Assert.True(world.Drop(1, "GGGG"));

        Assert.Equal(1, Combo.ConsecutiveCount);
        Assert.Equal([1, 1], shown);
    }

    [Fact]
    public void The_game_effects_show_the_word_of_their_number_and_rise()
    {
        var level = BlockBoards.Level(ThreePasses);
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        var block = world.View.CreateDropItem(world.Board.GetItemTemplate("JELLY")!, BlockBoards.Quarters("RRRR"));
        // The block is handed to the board directly, so that the loop below can step single frames
        // and catch each effect while it is still active. After world.Drop the effects are already
        // back in their pools.
        Assert.True(world.Board.TryFillElement(world.LocalOfColumn(0), block.View!.GameObject));

        var words = new List<string>();
        // Stops at the third new word, or after 600 frames, when a missing word fails the
        // comparison below instead of hanging the test.
        for (var i = 0; i < 600 && words.Count < 3; i++)
        {
            world.Runtime.Step(BlockDropWorld.Frame);
            foreach (var fx in EngineObject.FindObjectsByType<FxCombo>())
            {
                if (fx.GameObject.ActiveInHierarchy && !words.Contains(fx.textRenderer!.Text))
                {
                    words.Add(fx.textRenderer.Text);
                }
            }
        }

        Assert.Equal(ComboLooks.Words[1..4], words);
    }
}

/// <summary>Notes its entry each time its effect is shown.</summary>
public sealed class ComboMark : Behaviour
{
    public int entry;
    public List<int>? shown;

    /// <summary>
    /// Runs again whenever a pooled effect is reactivated, so an entry that is reused is noted a
    /// second time.
    /// </summary>
    protected override void OnEnable() => shown?.Add(entry);
}
