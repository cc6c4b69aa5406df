namespace Tindle.Game.BlockDrop;

/// <summary>The block-drop board's constants.</summary>
public static class BramboConstant
{
    public const int BOARD_CELL_SIZE = 2;
    public const float ITEM_SHIFT_DOWN_DURATION_PER_UNIT = 0.05f;
    public const float ITEM_COLLAPSE_DURATION = 0.3f;
    public const float ITEM_SHOW_UP_DURATION = 0.25f;
    public const float ITEM_MOVE_DURATION_PER_UNIT = 0.15f;
    public const float ITEM_COVER_BOX_CHANGE_STATE_DURATION = 0.3f;
    public const float ITEM_SHIFT_DOWN_OSCILLATION_DURATION = 0.2f;
    public const int MAX_DICE_FILL = 100;
    public const string PLAIN_LEVEL_FOLDER_PATH = "Assets/PlainDataLevels/";
    public const string ENCRYPTED_LEVEL_FOLDER_PATH = "UnencryptedLevels/";
    public const int MAX_LEVEL = 430;
    public const string LAYER_HIGHLIGHT_OPAQUE = "HighlightOpaque";
    public const string LAYER_HIGHLIGHT_TRANSPARENT = "HighlightTransparent";
    public const string LAYER_DEFAULT = "Default";
    public const int START_BOOSTER_PROPELLER_INSTANCE_QUANTITY = 3;
    public const int START_BOOSTER_LIGHT_BALL_EFFECT_QUANTITY = 6;

    /// <summary>The sub-item key of a candy quarter.</summary>
    public const string CANDY_KEY = "CANDY";

    /// <summary>The sub-item key of a fish quarter.</summary>
    public const string FISH_KEY = "FISH";

    /// <summary>
    /// The colour keys that have a jelly template. A key outside this set (or an empty one) would leave a quarter
    /// of a new block without a part, so a level that uses one is refused when it is read.
    /// </summary>
    public static readonly IReadOnlySet<string> COLOR_KEYS = new HashSet<string>(StringComparer.Ordinal)
    {
        "RED", "BLUE", "GREEN", "YELLOW", "PURPLE", "ORANGE", "PINK", "CYAN",
    };

    /// <summary>True for a key that names a part template: a colour, the candy or the fish.</summary>
    public static bool HasTemplate(string? key) =>
        key is not null && (COLOR_KEYS.Contains(key) || key == CANDY_KEY || key == FISH_KEY);
}
