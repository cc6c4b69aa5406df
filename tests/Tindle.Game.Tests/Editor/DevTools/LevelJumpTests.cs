/*
 * Plays a level to its win screen, then uses the cheat panel's level popup to jump to another and
 * checks that only the new level remains. All steps share one GameplayWorld, disposed after the
 * test, and the buttons are clicked through Press.
 */
using Tindle.Engine.UI;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Editor.DevTools;

/// <summary>The level picker's jump from a level that has ended: the ended level's screens go, the new level plays.</summary>
public sealed class LevelJumpTests : IDisposable
{
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_jump_from_the_win_screen_closes_it_and_the_new_level_runs_alone()
    {
        string[] rows = [".....", "Aa..1", "....."];
        // Level 7 is added before level 2 starts, so the later jump has a level to load.
        game.AddLevel(7, LevelFixture.Parse(7, 60, rows));
        game.Start(LevelFixture.Parse(2, 60, rows));
        game.Drag((2, 2), (3, 2), (4, 2));
        var canvas = UIGamePlay.Instance!;
        Assert.True(game.Runtime.RunUntil(() => canvas.uIWin!.GameObject.ActiveSelf, maxFrames: 400));

        var cheat = CheatPanel.Open()!;
        game.Runtime.StepFrames(1);
        Press(cheat, CheatPanel.KeyCaption);
        Press(cheat, "Level…");
        cheat.cheatLevelPopup!.GetComponentInChildren<InputField>()!.Text = "7";
        Press(cheat, "Go");
        game.Runtime.StepFrames(3);

        Assert.False(canvas.uIWin!.GameObject.ActiveInHierarchy);
        Assert.False(canvas.levelCompleteContent?.ActiveInHierarchy ?? false);
        Assert.Equal(7, game.Manager.CurrentLevelData?.levelIndex);
        Assert.Equal(7, UserController.CurrentLevel);
        Assert.NotEmpty(game.Manager.SnakeList);
        Assert.False(game.Hub.IsLevelOver);
    }

    private void Press(Cheat cheat, string caption)
    {
        // Hidden buttons are searched too. Single throws if no button or several carry the name,
        // so a renamed caption fails here rather than at a later assertion.
        var key = cheat.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Cheat " + caption);
        game.Runtime.Click(key);
    }
}
