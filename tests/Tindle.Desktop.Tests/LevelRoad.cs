using System.Globalization;
using System.Numerics;
using Tindle.Game.Core;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Where the scripted pointer of the played-level runs clicks (window pixels at 540 x 960) and how long each
/// screen takes to stand, shared by every run that plays levels from home or from a first run.
/// </summary>
public static class LevelRoad
{
    // Home's Play, the win screen's Next and the Continue of the new-feature notice that may stand over the win
    // screen (a click there hits no button when the notice is not shown), and the Close of a feature's tutorial.
    public const string HOME_PLAY = "270 808";
    public const string NEXT = "270 803";
    public const string CONTINUE = "270 596";
    public const string TUTORIAL_CLOSE = "270 619";

    // The pre-level popup's Play, its close and its Extra Time tile, where the popup's layout puts them.
    public static readonly string POPUP_PLAY = Text(PopupPoint(new Vector2(0.5f, 0), PreLevelPopupBuilder.PlayOffset));
    public static readonly string POPUP_CLOSE = Text(PopupPoint(new Vector2(1, 1), UiParts.CloseOffset));
    public static readonly string POPUP_EXTRA_TIME = Text(PopupPoint(new Vector2(0.5f, 1), PreLevelPopupBuilder.BoosterTileOffsets[0]));

    /// <summary>
    /// The window pixel of a point on the pre-level popup's panel: at an anchor of the panel (0 to 1, y up) moved
    /// by an offset in the popup's reference pixels (1080 x 1920, y up), which the 540 x 960 window shows at half size.
    /// </summary>
    public static (int X, int Y) PopupPoint(Vector2 anchor, Vector2 offset)
    {
        const float Scale = 0.5f;
        var point = PreLevelPopupBuilder.PanelOffset + ((anchor - new Vector2(0.5f)) * PreLevelPopupBuilder.PanelSize) + offset;
        return ((int)MathF.Round(270 + (point.X * Scale)), (int)MathF.Round(480 - (point.Y * Scale)));
    }

    private static string Text((int X, int Y) point) => string.Create(CultureInfo.InvariantCulture, $"{point.X} {point.Y}");

    // Frames from the first run's start until level 1 takes a press; from a stored run's start until home takes
    // a click on Play, and from there until the popup opens.
    public const int FIRST_LEVEL_FRAME = 210;
    public const int HOME_FRAME = 230;
    public const int POPUP_FRAMES = 60;

    // Frames from a level's last move until its win screen stands, from there until the new-feature notice (which
    // fades in over it once the feature's bar is full) takes a click, from the notice's Continue to Next, and from
    // the last click until the next level takes a press.
    public const int WIN_SCREEN_FRAMES = 285;
    public const int NOTICE_FRAMES = 65;
    public const int CONTINUE_FRAMES = 40;
    public const int LEVEL_START_FRAMES = 120;

    // Frames from the level's start until its tutorial takes a click on Close, and from there until the board
    // takes a press (the closing popup holds the pointer for a while).
    public const int TUTORIAL_OPEN_FRAMES = 30;
    public const int TUTORIAL_FRAMES = 110;

    /// <summary>The win screen's title, level, coin amount and Next label (window pixels at 540 x 960).</summary>
    public static readonly (string What, int X, int Y, int Width, int Height)[] WinScreenTexts =
    [
        ("the win screen's title", 180, 295, 180, 40), ("the win screen's level", 210, 378, 120, 32),
        ("the win screen's coins", 170, 462, 70, 36), ("the win screen's Next", 225, 788, 90, 32),
    ];

    /// <summary>The levels up to 10 that bring a feature, whose tutorial opens over the board the first time
    /// (content/Configs/FeatureUnlockConfig.json).</summary>
    public static readonly int[] FeatureLevels = [4, 5, 7, 9];
}
