/*
 * Holds compile-time string constants only, with no state or logic, in three groups: event names
 * prefixed event_, parameter keys prefixed param_, and statistic keys without a prefix. The prefix
 * exists only in C#; the text after it is what the constant carries, so event_level_win is
 * "level_win". Because they are constants, their text is copied into the assemblies that use them,
 * and those must be rebuilt when a value changes.
 */
namespace Tindle.Game.Backend;

/// <summary>The analytics event names, their parameter keys and the statistic keys of the backend client.</summary>
public static class TavrinKey
{
    public const string event_level_init = "level_init";
    public const string event_level_win = "level_win";
    public const string event_level_lose = "level_lose";
    public const string event_time_out = "time_out";
    /// <summary>
    /// The one name whose casing differs from its text: the value is lower-case "iap".
    /// </summary>
    public const string event_IAP = "iap";
    public const string event_spend = "spend";
    public const string event_earn = "earn";
    public const string event_watch_video = "watch_video";
    public const string event_building_complete = "building_complete";
    public const string event_quit = "quit";
    public const string event_visit_leaderboard = "visit_leaderboard";
    public const string event_visit_tournament = "visit_tournament";
    public const string event_visit_hall_of_fame = "visit_hall_of_fame";

    public const string param_booster_1 = "booster_1";
    public const string param_booster_2 = "booster_2";
    public const string param_booster_3 = "booster_3";
    public const string param_tool_1 = "tool_1";
    public const string param_tool_2 = "tool_2";
    public const string param_tool_3 = "tool_3";
    public const string param_tool_4 = "tool_4";
    public const string param_win_streak = "win_streak";
    public const string param_time_playing = "time_playing";
    public const string param_move = "move";
    public const string param_move_in_percent = "move_in_percent";
    public const string param_level = "level";
    public const string param_day_play = "day_play";
    public const string param_day_of_week = "day_of_week";
    public const string param_location = "location";
    /// <summary>
    /// TavrinPathBuilder.GetPath produces the matching kind of text: entries joined with "/" in
    /// lower case, or empty text when no screen is on the path.
    /// </summary>
    public const string param_path = "path";
    public const string param_amount = "amount";
    public const string param_quit_step = "quit_step";
    public const string param_revive_time_out = "revive_time_out";
    /// <summary>
    /// Same text as event_time_out, so only the place of use tells event from parameter, and one
    /// switch cannot have both as cases.
    /// </summary>
    public const string param_time_out = "time_out";
    public const string param_pack_name = "pack_name";
    public const string param_purchase_count = "purchase_count";
    public const string param_inter_count = "inter_count";
    public const string param_watch_ads_count = "watch_ads_count";
    public const string param_remain_target = "remain_target";
    public const string param_remain_jelly = "remain_jelly";
    public const string param_building_index = "building_index";
    public const string param_tournament_score = "tournament_score";

    /// <summary>
    /// From here on each constant's name equals its text letter for letter, so renaming the
    /// constant alone leaves the key unchanged, while editing the text addresses a different key.
    /// </summary>
    public const string install_date = "install_date";
    public const string lose_current_level_count = "lose_current_level_count";
    public const string consecutive_win = "consecutive_win";
    public const string auto_show_popup_count = "auto_show_popup_count";
    /// <summary>
    /// Begins with the whole text of lose_level_count, so the two must be compared in full and not
    /// by prefix.
    /// </summary>
    public const string lose_level_count_to_auto_show_pack = "lose_level_count_to_auto_show_pack";
    public const string is_unlock_supply_pack = "is_unlock_supply_pack";
    public const string is_purchased_suppy_pack = "is_purchased_suppy_pack";
    public const string lose_level_count = "lose_level_count";
    public const string is_purchased_starter_pack = "is_purchased_starter_pack";
    public const string auto_show_starter_pack_count = "auto_show_starter_pack_count";
    public const string is_unlock_endless_treasure = "is_unlock_endless_treasure";
    public const string is_show_endless_treasure_pack_for_the_first_time = "is_show_endless_treasure_pack_for_the_first_time";
    public const string is_unlock_sale_limit_time_pack = "is_unlock_sale_limit_time_pack";
    public const string is_show_popup_no_ads_for_the_first_time = "is_show_popup_no_ads_for_the_first_time";
    /// <summary>
    /// A separate key from consecutive_win and from the parameter "win_streak"; writing one does
    /// not update the others.
    /// </summary>
    public const string current_win_streak = "current_win_streak";
    public const string highest_win_streak = "highest_win_streak";
}
