using Tindle.Engine.Diagnostics;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The entry to the puzzle from the rest of the game: the least start-up, the level hub and the home play button
/// need of it (start a level, the in-game canvas, clear, whether the pre-level popup shows).
/// </summary>
public class GameplayController : SingletonThroughScene<GameplayController>
{
    public GameplayManager? gameplayManager;
    public Canvas? ingameCanvas;
    public Label? levelTitle;

    /// <summary>Levels 1 to 3 start without the pre-level popup.</summary>
    public bool IsShowPopupPlay() => UserController.CurrentLevel > 3;

    /// <summary>Shows the in-game canvas and starts the level; 0 or less is refused.</summary>
    public void StartLevel(int level)
    {
        if (level <= 0)
        {
            Log.Error("Invalid level number. Please enter a valid level index.");
            return;
        }

        ShowUI();
        if (levelTitle is not null)
        {
            levelTitle.Text = "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (gameplayManager is not null)
        {
            gameplayManager.isIngame = true;
        }
    }

    /// <summary>Clears the board; until the board exists there is nothing to clear.</summary>
    public void ClearLevel()
    {
    }

    public void ShowUI() => ingameCanvas?.GameObject.SetActive(true);

    public void HideUI() => ingameCanvas?.GameObject.SetActive(false);

    protected override void OnAwake()
    {
    }
}
