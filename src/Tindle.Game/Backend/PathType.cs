/*
 * Gives purchase origins explicit numbers, so reordering the members changes no value.
 */
namespace Tindle.Game.Backend;

/// <summary>Where a purchase was started.</summary>
public enum PathType
{
    /// <summary>
    /// Zero, so an unassigned field also reads as this.
    /// </summary>
    HOME = 0,
    SHOP = 1,
    IN_GAME = 2,
    POPUP_HEART = 3,
    POPUP_BOOSTER = 4,
    POPUP_PLAY = 5,
    POPUP_TIME_OUT = 6,
    POPUP_LOSE = 7,
    POPUP_SALE = 8,
    POPUP_TREASURE_PATH = 9,
    POPUP_BATTLE_PASS = 10,
    BUY_WITH_COIN = 11,
}
