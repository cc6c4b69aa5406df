using Tindle.Engine.Loop;

namespace Tindle.Game.Flow;

/// <summary>
/// The game's tuning constants. Unlock levels compare with <see cref="UserController.CurrentLevel"/>; 10000
/// means the feature never unlocks. Only <see cref="MAX_HEART"/> changes at run time.
/// </summary>
public static class GameGlobalConfig
{
    public const int NEVER = 10000;

    public static int MAX_HEART = 5;
    public static int RESTORE_HEART_COOLDOWN_IN_SECONDS = 1800;
    public static int BP_PREMIUM_MAX_HEART = 8;

    // The tool and booster levels below are not read: boosters unlock by GetUnlockLevelOfItemType.
    public static int TOOL1_UNLOCK_LEVEL = 3;
    public static int TOOL2_UNLOCK_LEVEL = 7;
    public static int TOOL3_UNLOCK_LEVEL = 12;
    public static int TOOL4_UNLOCK_LEVEL = NEVER;
    public static int TOOL5_UNLOCK_LEVEL = NEVER;
    public static int BOOSTER1_UNLOCK_LEVEL = NEVER;
    public static int BOOSTER2_UNLOCK_LEVEL = NEVER;
    public static int BOOSTER3_UNLOCK_LEVEL = NEVER;
    public static int BOOSTER4_UNLOCK_LEVEL = NEVER;

    public static int PIGGY_BANK_UNLOCK_LEVEL = 0;
    public static int LUCKY_WHEEL_UNLOCK_LEVEL = 30;
    public static int STAR_CHEST_UNLOCK_LEVEL = NEVER;
    public static int MAIL_UNLOCK_LEVEL = NEVER;
    public static int WEEKLY_TASK_UNLOCK_LEVEL = NEVER;
    public static int STARTER_PACK_UNLOCK_LEVEL = 10;
    public static int LOGIN_UNLOCK_LEVEL = NEVER;
    public static int DAILY_CHALLENGE_UNLOCK_LEVEL = NEVER;
    public static int LEADERBOARD_UNLOCK_LEVEL = 30;
    public static int SEASON_PASS_UNLOCK_LEVEL = 40;
    public static int CLAN_UNLOCK_LEVEL = 30;
    public static int COLLECTION_UNLOCK_LEVEL = 10;
    public static int ENDLESS_TREASURE_UNLOCK_LEVEL = 45;
    public static int EVENT_COLLECT_UNLOCK_LEVEL = NEVER;
    public static int EVENT_WINSTREAK_UNLOCK_LEVEL = 55;
    public static int EVENT_RACE_UNLOCK_LEVEL = 105;
    public static int EVENT_TREASURE_ISLAND_UNLOCK_LEVEL = NEVER;
    public static int EVENT_GACHA_MACHINE_UNLOCK_LEVEL = NEVER;
    public static int EVENT_POTION_CRAFT_UNLOCK_LEVEL = NEVER;
    public static int EVENT_POT_BREAK_UNLOCK_LEVEL = NEVER;
    public static int EVENT_DELVE_UNLOCK_LEVEL = NEVER;

    public static int MAX_ACTIVE_EVENTS = 2;
    public static int MAX_CLAN_MEMBER_COUNT = 50;
    public static float TIME_REQUEST_CLAN = 50f;
    public static float TIME_REQUEST_CLAN_LEADERBOARD = 30000f;
    public static float TIME_REQUEST_CLAN_EVENT = 300f;
    public static int CREATE_CLAN_COST = 300;
    public static int LEVEL_UNLOCK_COLLECTION_EVENT = 10;

    public static readonly IReadOnlyList<ResourceType> TOOLS_USED_INGAME =
        [ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3];

    public static readonly IReadOnlyList<ResourceType> BOOSTERS_USED_INGAME =
        [ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2];

    // The season pass changes the cap while a runtime lives; a new runtime starts from the default again.
    static GameGlobalConfig() => StaticState.Register(static () => MAX_HEART = 5);

    /// <summary>The level at which a tool or booster unlocks: 5, 10, 15 for the three tools, 20 for the two start boosters, else 1.</summary>
    public static int GetUnlockLevelOfItemType(ResourceType type) => type switch
    {
        ResourceType.TOOL_ITEM1 or ResourceType.TOOL_ITEM2 or ResourceType.TOOL_ITEM3 => (((int)type - 50) * 5) + 5,
        ResourceType.START_BOOSTER1 or ResourceType.START_BOOSTER2 => 20,
        _ => 1,
    };

    /// <summary>Sets the heart cap, then adds 0 hearts so the cap is applied at once and the bars refresh.</summary>
    public static void SetNewMaxHeart(int newMaxHeart)
    {
        MAX_HEART = newMaxHeart;
        GameResourceManager.Instance?.SetResourceQuantity(0, ResourceType.HEART, -1, false);
    }
}
