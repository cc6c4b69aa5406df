/*
 * Defines the data the socket protocol carries and the MessagePack helper that turns values into
 * payload bytes and back. The two annotated records are stored as arrays, so the key numbers are
 * the wire layout. TargetUserInfo has no MessagePack attributes, so the standard resolvers cannot
 * read it whole and its fields have to be filled one at a time. Pack and Unpack share one Options
 * instance.
 */
using MessagePack;

namespace Tindle.Game.Social.Socket;

/// <summary>One row of the player leaderboard and the season tournament.</summary>
[MessagePackObject]
public class UserRankData
{
    /// <summary>
    /// The key is the value's position in the MessagePack array: changing a number, or giving an
    /// old one to another property, shifts data between fields for any peer that keeps the earlier
    /// order.
    /// </summary>
    [Key(0)]
    public string? UserId { get; set; }

    [Key(1)]
    public string? RealName { get; set; }

    [Key(2)]
    public string? Country { get; set; }

    [Key(3)]
    public int Score { get; set; }

    [Key(4)]
    public int GameLevel { get; set; }

    [Key(5)]
    public int Rank { get; set; }

    [Key(6)]
    public int AvatarId { get; set; }

    [Key(7)]
    public int BorderId { get; set; }

    [Key(8)]
    public int ClanLogo { get; set; }

    [Key(9)]
    public int ClanId { get; set; }

    [Key(10)]
    public string? ClanName { get; set; }

    [Key(11)]
    public int IsBattlePass { get; set; }

    [Key(12)]
    public int IsCollectionTitle { get; set; }

    [Key(13)]
    public int SeasonId { get; set; }

    [Key(14)]
    public int NameId { get; set; }
}

/// <summary>The record of the test exchange.</summary>
[MessagePackObject]
public class PlayerDataTest
{
    [Key(0)]
    public string? Name { get; set; }

    [Key(1)]
    public int Level { get; set; }

    [Key(2)]
    public float Health { get; set; }
}

/// <summary>Another player's profile as the server sends it.</summary>
public class TargetUserInfo
{
    public string realName = string.Empty;
    public int avaID;
    public int borderID;
    public int coin;
    public int countTop1;
    public int collectDone;
    public int areaDone;
    public int firstTryWin;
    public DateTime dateJoin;
    public int targetLevel;
    public int startotal;
    public int idclanAva;
    public string clanName = string.Empty;
    public int totalDailyComplete;
    public int buyedBattlePass;
    public int CompleteTheCollection;
}

/// <summary>The MessagePack options of the protocol: the standard resolvers, with the reader's depth guard.</summary>
public static class SocketPack
{
    /// <summary>
    /// Data nested deeper than 32 levels fails with a serialization exception instead of exhausting
    /// the stack.
    /// </summary>
    public static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithSecurity(MessagePackSecurity.UntrustedData.WithMaximumObjectGraphDepth(32));

    public static byte[] Pack<T>(T value) => MessagePackSerializer.Serialize(value, Options);

    /// <summary>Reads one value; any damage is a <see cref="MalformedPacketException"/>.</summary>
    public static T Unpack<T>(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            // Reads only the first value; bytes after it are not examined.
            var reader = new MessagePackReader(bytes);
            var value = MessagePackSerializer.Deserialize<T>(ref reader, Options);
            return value;
        }
        catch (MessagePackSerializationException e)
        {
            // MessagePack wraps the real cause, so the inner message is preferred; the caught
            // exception stays attached for its stack trace.
            throw new MalformedPacketException("MessagePack: " + (e.InnerException?.Message ?? e.Message), e);
        }
    }
}
