/*
 * Builds the four sprites on the first call to Get and hands back the same tuple until the
 * static-state reset clears it, after which the next call builds them again.
 */
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Game.Scenes;

namespace Tindle.Game.Home.Screens;

/// <summary>The tab backgrounds (selected: warm and raised; not: the bar's blue) and the badge dots.</summary>
public static class TabSprites
{
    private static (Sprite On, Sprite Off, Sprite Badge, Sprite GreenBadge)? painted;

    /// <summary>
    /// A static constructor runs before the first access to the cache, so it is never filled
    /// without its reset being registered.
    /// </summary>
    static TabSprites() => Tindle.Engine.Loop.StaticState.Register(static () => painted = null);

    public static (Sprite On, Sprite Off, Sprite Badge, Sprite GreenBadge) Get() => painted ??=
    (
        ScreenSprites.Rounded("home-tab-on", 64, 64, 22, Color.FromBytes(255, 190, 60), Color.FromBytes(200, 120, 30), 4),
        ScreenSprites.Rounded("home-tab-off", 64, 64, 22, Color.FromBytes(44, 86, 138), Color.FromBytes(30, 62, 104), 3),
        ScreenSprites.Rounded("home-badge-red", 48, 48, 24, Color.FromBytes(232, 64, 64), Color.FromBytes(255, 255, 255), 4),
        ScreenSprites.Rounded("home-badge-green", 48, 48, 24, Color.FromBytes(70, 190, 90), Color.FromBytes(255, 255, 255), 4)
    );
}
