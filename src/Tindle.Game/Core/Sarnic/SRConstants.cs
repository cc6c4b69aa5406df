/*
 * Supplies fixed strings that the compiler copies into the code using them, so a changed value
 * reaches other assemblies only when those are rebuilt.
 */
namespace Tindle.Game.Sarnic;

/// <summary>Text constants, each equal to its own name.</summary>
public static class SRConstants
{
    public const string SWIPE_TO_SHOP = "SWIPE_TO_SHOP";
    public const string DAILY_REWARD_FLY_ITEM = "DAILY_REWARD_FLY_ITEM";
    public const string DAILY_REWARD_FILL_AMOUNT = "DAILY_REWARD_FILL_AMOUNT";
    public const string DAILY_REWARD_INFORM_RECEIVE = "DAILY_REWARD_INFORM_RECEIVE";
    public const string DAILY_REWARD_CHANGE_ART_MILE_STONE = "DAILY_REWARD_CHANGE_ART_MILE_STONE";
}
