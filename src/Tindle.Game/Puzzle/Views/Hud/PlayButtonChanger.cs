using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Puzzle;

/// <summary>Gives the home screen's play button the look of the current level's difficulty, each time it shows.</summary>
public class PlayButtonChanger : Behaviour
{
    public Label? levelText;
    public Color normalTextColor = Color.White;
    public Color hardTextColor = Color.White;
    public Color superHardTextColor = Color.White;
    public Color veryHardTextColor = Color.White;
    public Color mediumTextColor = Color.White;
    public GameObject? normalButton;
    public GameObject? hardButton;
    public GameObject? superHardButton;
    public GameObject? veryHardButton;
    public GameObject? mediumButton;
    public RVButton? playButton;

    protected override void Awake() => playButton ??= GetComponent<RVButton>();

    private bool pending;

    /// <summary>
    /// Each time the button shows. The level store lives in the gameplay scene, which may still be loading when
    /// home first shows: until it is there, the look is taken on a later frame. The store is looked for quietly
    /// while waiting: a home scene started alone has none, and its accessor reports every miss.
    /// </summary>
    protected override void OnEnable()
    {
        pending = FindFirstObjectByType<LevelDataManager>() is null;
        if (!pending)
        {
            Refresh();
        }
    }

    protected override void Update()
    {
        if (pending && FindFirstObjectByType<LevelDataManager>() is not null)
        {
            pending = false;
            Refresh();
        }
    }

    private void Refresh()
    {
        LevelData? level = null;
        LevelDataManager.Instance?.LoadLevelData(UserController.CurrentLevel, out level);
        if (level is not null)
        {
            Apply(level.difficulty);
        }
    }

    /// <summary>Hides the five looks and shows the one of the difficulty, with its text colour.</summary>
    public void Apply(Difficulty difficulty)
    {
        normalButton?.SetActive(false);
        hardButton?.SetActive(false);
        superHardButton?.SetActive(false);
        veryHardButton?.SetActive(false);
        mediumButton?.SetActive(false);
        var (color, look) = difficulty switch
        {
            Difficulty.Medium => (mediumTextColor, mediumButton),
            Difficulty.SuperHard => (superHardTextColor, superHardButton),
            Difficulty.Hard => (hardTextColor, hardButton),
            Difficulty.VeryHard => (veryHardTextColor, veryHardButton),
            _ => (normalTextColor, normalButton),
        };
        if (levelText is not null)
        {
            levelText.Color = color;
        }

        look?.SetActive(true);
    }
}
