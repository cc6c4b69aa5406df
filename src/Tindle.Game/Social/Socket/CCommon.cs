/*
 * Gathers what the socket code shares: limits, message ids, little-endian conversions, and helpers
 * that format money and turn experience into a level. CPacket takes its buffer size from here and
 * uses Utf8Boundary to cut fixed-width texts. The level table is built once by BuildThresholds
 * when the class is initialised, and GetLevelByExp only reads it. CGlobal keeps the login state in
 * plain static fields that the whole process shares.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Tindle.Game.Social.Socket;

/// <summary>The socket protocol's constants, message ids and small helpers.</summary>
public static class CCommon
{
    public const int SERVER_PORT = 6442;
    /// <summary>
    /// Bounds the whole frame, header included: CPacket subtracts its 8 header bytes, which leaves
    /// 8184 for the payload. It is also the size of the array each packet allocates.
    /// </summary>
    public const int MAX_BUFFER_LENGTH = 8192;
    public const string VERSION = "4.9.0";
    public const string PLATFORM = "Android";
    public const int CPID = 1;
    public const int MAX_USERNAME_LENGTH = 10;
    public const int MAX_PASSWORD_LENGTH = 50;
    public const int MAX_VERSION_LENGTH = 10;

    public const int CS_BEFORE_LOGIN = 0;
    public const int CS_LOBBY = 1;
    public const int CS_IN_GAME = 2;

    // ---- message ids: login, profile, rewards, mail, test, leaderboard and tournament ----
    public const int MT_AUTO_REGISTER = 38;
    /// <summary>
    /// These ids travel in the frame header, so both ends must agree on them; changing a number
    /// here alone breaks that message.
    /// </summary>
    public const int MT_LOGIN_RESULT = 50;
    public const int MT_LOGIN = 100;
    public const int REPLACE_AVATAR = 111;
    public const int MT_HEART_BEAT = 231;
    public const int MT_UPDATE_PROFILE = 280;
    public const int MT_NOTIFY_ERROR2 = 286;
    public const int MT_RENAME = 287;
    public const int MT_GET_INFO_PROFILE_USER = 310;
    public const int MT_LINK_BY_TOKEN = 3006;
    public const int MT_RECOUNTRY = 5000;
    public const int MT_GET_RANK_SCORE = 5001;
    public const int MT_UPDATE_SCORE = 5003;
    public const int MT_GET_TOURNAMENT_INFO = 5004;
    public const int MT_UPDATE_SCORE_TOURNAMENT = 5005;
    public const int MT_GET_REWARD_IN_TOURNAMENT = 5006;
    public const int MT_GET_RANK_TOURNAMENT = 5007;
    public const int MT_GET_OLD_TOURNAMENT = 5009;
    public const int MT_HISTORY_TOURNAMENT2 = 5014;
    public const int MT_SET_USER_DATA = 6000;
    public const int MT_USER_COMPLETE_LEVEL = 6001;
    public const int MT_GET_TRADE_CARD_SEASON_INFO = 8002;
    public const int MT_GET_REWARD_ON_SERVER = 8005;
    public const int MT_GET_ALL_MAIL = 9000;
    public const int MT_CLAIM_REWARD_MAIL = 9002;
    public const int MT_UPDATE_COLLECTION_TITLE = 11000;
    public const int MT_UPDATE_BATTLEPASS = 11001;
    public const int MT_REQUEST_TEST = 20000;

    // ---- message ids: clans ----
    public const int MT_CREAT_CLAN = 7000;
    public const int MT_GET_ALL_CLAN = 7001;
    public const int MT_JOIN_CLAN = 7002;
    public const int MT_LEAVE_CLAN = 7004;
    public const int MT_GET_MY_CLAN = 7005;
    public const int MT_CHANGE_LEADER_CLAN = 7006;
    public const int MT_CHECK_USER_CLAN = 7007;
    public const int MT_KICK_USER_CLAN = 7008;
    public const int MT_KICKED_USER_CLAN = 7009;
    public const int MT_SEND_NEW_CHAT_CLANGROUP = 7012;
    public const int MT_REQUEST_CALL_HELP_CLANGROUP = 7013;
    public const int MT_REQUEST_SEND_HELP_CLANGROUP = 7014;
    public const int MT_USER_TAKE_HELP_CLANGROUP = 7015;
    public const int MT_USER_REQUEST_GET_HELP_CLANGROUP = 7016;
    public const int MT_REMOVE_CHAT_CLANGROUP = 7018;
    public const int MT_SEARCH_CLAN_BY_NAMECLAN = 7019;
    public const int MT_GET_LIST_TOP_CLAN = 7021;
    public const int MT_TAKE_NEW_HELP_CLANGROUP = 7023;
    public const int MT_UPDATE_CHAT_CLAN_GROUP = 7024;
    public const int MT_REQUEST_CLAN_EVENT_INTERNAL = 7025;
    public const int MT_STATUS_CLAIM_REWARD_CLAN_TOURNAMENT = 7026;
    public const int MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT = 7027;
    public const int MT_GET_INFO_CLAN_TOURNAMENT = 7029;
    public const int MT_GET_ALL_CHAT_CLANGROUP2 = 7030;
    public const int MT_GET_CLAN_BY_ID2 = 7032;
    public const int MT_RENAME_CLAN_DESCRIPTION = 7033;
    public const int MT_GET_ALL_CHAT_CLANGROUP2_CONTIUNE = 7034;
    public const int MT_GET_LIST_CLAN_TOURNAMENT = 7040;
    public const int MT_GET_REWARD_TOP_CLAN_TOURNAMENT = 7041;

    /// <summary>The most helpers one clan chat heart request takes.</summary>
    public static int MaxHelpOfChatCallHelp = 5;

    /// <summary>
    /// Names for logging only some ids. Of the constants above just 50 is listed, so
    /// GetPacketName(100) gives "100" rather than MT_LOGIN.
    /// </summary>
    private static readonly Dictionary<int, string> PacketNames = new()
    {
        [10] = "MT_LOBBY_INFO",
        [50] = "MT_LOGIN_RESULT",
        [56] = "MT_JOIN_GAME_RESULT",
        [57] = "MT_GAME_CLIENT_JOIN",
        [62] = "MT_SUB_CHANNEL_INFO",
        [65] = "MT_SET_GAME_STAGE",
        [290] = "MT_NOTIFY_MESSAGE",
        [350] = "MT_CARO_SET_TURN",
        [351] = "MT_CARO_GAME_RESULT",
        [352] = "MT_CARO_REQUEST_PUT_CELL",
        [353] = "MT_CARO_PUT_CELL",
        [354] = "MT_CARO_REQUEST_ASK_LOSE",
        [356] = "MT_CARO_REQUEST_ASK_EQUAL",
        [357] = "MT_CARO_ASK_EQUAL",
        [358] = "MT_CARO_REQUEST_ACCEPT_ASK_EQUAL",
        [359] = "MT_CARO_ACCEPT_ASK_EQUAL",
    };

    // The experience thresholds of levels 1 to 99: the first ten and the last three as the protocol's data gives
    // them, the ones between rising by an even ratio.
    private static readonly long[] LevelThresholds = BuildThresholds();

    /// <summary>The socket server's host; a setting of the build (loopback for the stand-in).</summary>
    public static string SERVER_ADDRESS { get; set; } = "127.0.0.1";

    /// <summary>The socket server's port; <see cref="SERVER_PORT"/> unless a test or the stand-in moves it.</summary>
    public static int ServerPort { get; set; } = SERVER_PORT;

    /// <summary>
    /// The byte order is fixed whatever the machine uses: 258 becomes 02 01 00 00.
    /// </summary>
    public static byte[] IntToBytes(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// Reads the first four bytes and ignores the rest; a shorter span throws.
    /// </summary>
    public static int BytesToInt(ReadOnlySpan<byte> bytes) => BinaryPrimitives.ReadInt32LittleEndian(bytes);

    public static byte[] DoubleToBytes(double value)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// Needs at least eight bytes, as BytesToInt needs four.
    /// </summary>
    public static double BytesToDouble(ReadOnlySpan<byte> bytes) => BinaryPrimitives.ReadDoubleLittleEndian(bytes);

    /// <summary>
    /// The full name is required, because inside this class a bare Log means this method.
    /// </summary>
    public static void Log(string text) => Tindle.Engine.Diagnostics.Log.Info(text);

    public static string GetPacketName(int id) =>
        PacketNames.TryGetValue(id, out var name) ? name : id.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many of the first <paramref name="max"/> bytes of UTF-8 hold whole characters only.</summary>
    public static int Utf8Boundary(ReadOnlySpan<byte> utf8, int max)
    {
        if (utf8.Length <= max)
        {
            return utf8.Length;
        }

        // A negative max becomes 0. Reading utf8[cut] stays in range because the text is longer
        // than max here. Example: "aé" is 61 C3 A9; with max 2 the cut lands on A9, a continuation
        // byte, and steps back to 1, so only "a" is kept.
        var cut = Math.Max(0, max);
        // Step back over continuation bytes (10xxxxxx) to the start of the character that would be split.
        while (cut > 0 && (utf8[cut] & 0xC0) == 0x80)
        {
            cut--;
        }

        return cut;
    }

    /// <summary>
    /// Tries the largest unit first, so each test needs only a lower bound. Separators follow the
    /// current culture, and negative amounts fall through to the plain last line.
    /// </summary>
    public static string MoneyFormat(double money)
    {
        var a = Math.Floor(money);
        var culture = CultureInfo.CurrentCulture;
        if (a >= 10_000_000_000)
        {
            return string.Format(culture, "{0:n1}", a / 1_000_000_000) + "B";
        }

        if (a >= 1_000_000_000)
        {
            // Below ten billion an exact multiple drops its decimal: 3,000,000,000 gives "3B" and
            // 3,500,000,000 gives "3.5B" in an English culture, while the branch above gives
            // "12.0B" for twelve billion.
            return string.Format(culture, money % 1_000_000_000 != 0 ? "{0:n1}" : "{0:n0}", a / 1_000_000_000) + "B";
        }

        if (a >= 10_000_000)
        {
            return string.Format(culture, "{0:n1}", a / 1_000_000) + "M";
        }

        if (a >= 1_000_000)
        {
            // Same rule for one to ten million: 2,000,000 gives "2M", 2,500,000 gives "2.5M". The
            // remainder is taken from the unfloored amount, so a fraction alone is enough to bring
            // the decimal back.
            return string.Format(culture, money % 1_000_000 != 0 ? "{0:n1}" : "{0:n0}", a / 1_000_000) + "M";
        }

        if (a >= 10_000)
        {
            // Thousands are shortened only from 10,000, which gives "10.0K"; 9,999 is still
            // written out in full.
            return string.Format(culture, "{0:n1}", a / 1_000) + "K";
        }

        return string.Format(culture, "{0:n0}", a);
    }

    /// <summary>
    /// A level starts just above its threshold: with t[2] = 100, an experience of 100 is still
    /// level 1 and 101 is level 2. The scan relies on the thresholds rising with the index.
    /// </summary>
    public static int GetLevelByExp(long exp)
    {
        var t = LevelThresholds;
        // Level 99 has no upper threshold, so it is settled before the loop, which reads t[k + 1].
        // Experience equal to t[99] still falls to 98.
        if (exp > t[99])
        {
            return 99;
        }

        for (var k = 1; k <= 98; k++)
        {
            if (t[k] < exp && exp <= t[k + 1])
            {
                return k;
            }
        }

        // Reached when exp is 1 or less, zero and negative values included, since t[1] is 1.
        return 1;
    }

    // Index 1 to 99; index 0 unused.
    private static long[] BuildThresholds()
    {
        long[] first = [1, 100, 210, 360, 550, 807, 1098, 1437, 1825, 2264];
        long[] last = [663625995, 829729504, 1037362880];
        // One slot more than the levels, so that a level is its own index; first fills 1 to 10 and
        // last fills 97 to 99.
        var t = new long[100];
        first.CopyTo(t, 1);
        last.CopyTo(t, 97);
        // There are 87 steps from level 10 to level 97, so the 87th root of their quotient, about
        // 1.156, is the growth per level. Both ends must already be in the table.
        var ratio = Math.Pow((double)t[97] / t[10], 1.0 / 87);
        for (var k = 11; k < 97; k++)
        {
            // Each value is computed from t[10] rather than from its neighbour, so rounding does
            // not build up. Level 11 comes to about 2,616.
            t[k] = (long)Math.Round(t[10] * Math.Pow(ratio, k - 10));
        }

        return t;
    }
}

/// <summary>The client state that travels in the login request.</summary>
public static class CGlobal
{
    /// <summary>
    /// These are starting values in mutable static fields; whatever sets the real ones must do so
    /// before the login request is built.
    /// </summary>
    public static string DeviceId = "0";
    public static string DeviceName = "iPhone";
    public static bool IsFbLogin;
    public static string UserName = string.Empty;
    public static bool IsTournament;
    public static int ClientStage;
    public static bool IsFirstLogin;
    public static string VersionServer = "1.0";
}
