/*
 * Pins the wire form of the socket records: arrays whose positions carry the meaning, written and
 * read through SocketPack. Records feeds one theory that packs, unpacks and packs again; the facts
 * after it fix exact positions, tolerance for shorter and longer arrays, and refusal of bad input.
 * Where a test needs an array no current record would produce, Pack and Member write it by hand.
 * The tests share only the constant When, so they can run in any order.
 */
using MessagePack;
using Tindle.Game.Flow;
using Tindle.Game.Social.Clans;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Tests.Social.Socket;

public class SocketRecordTests
{
    /// <summary>
    /// Utc matters because the JSON comparison writes the kind into the text (a trailing Z), so a
    /// time that came back as local or unspecified would fail there although DateTime equality
    /// ignores the kind.
    /// </summary>
    private static readonly DateTime When = new(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);

    /// <summary>
    /// Give a new record type an instance here, with values other than the defaults: a member left
    /// at its default looks the same after the trip even if it was never packed.
    /// </summary>
    public static TheoryData<object> Records() =>
    [
        new ClanInfo
        {
            ClanId = "12", ClanName = "Snailers", TotalStar = 3, ClanLeaderId = "u1", MemberCount = 4, ClanLogo = 5, CreateTime = When,
            ClanDescription = "Slow and steady", RequiredLevel = 6, ClanRaceScore = 7, ClanLevel = 8, StreakPotinWeekly = 9, TotalLevel = 10,
            TotalScore = 11,
        },
        new ClanInfoResponseData { ClanId = "1", ClanName = "Ünïcode ✓", StarPoint = 42, TotalLevel = 1, TotalScore = 2, CreateTime = When },
        new ClanUserInfo
        {
            UserId = "u2", DisplayName = "Mia", GameLevel = 33, AvatarId = 1, BorderId = 2, BattlePass = 1, CollectionTitle = 3,
            RewardClanTournament = 1, ClanUserRaceScore = 77, NameStyleId = 4,
        },
        new ClanUserHelp { Id = "9", UserId = "u3", RealName = "Leo", UserNameRequest = "Leo" },
        new ClanBasicInfoData(5, "Shells", 12, 3),
        new ClanChat
        {
            Id = "1", ClanId = "2", Message = "hi", UserId = "u4", RealName = "Ana", AvatarId = 1, BorderId = 2, CreateTime = When,
            CallHelp = new ClanChatCallHelp { listUserHelp = ["u5", "u6"] }, BattlePass = 1, RewardClanTournament = 1, NameStyleId = 2,
        },
        new ClanChat { Id = "2", Message = "plain", CreateTime = When },
        new ClanChatCallHelp { listUserHelp = ["a"] },
        new ClanEventInterval(3, When),
        new ClanWeeklySeason(4, When),
        new ClanWeeklySeasonResponseData(new ClanWeeklySeason(5, When)) { MaxProcessClanWeekly = [10, 20] },
        new ClanWeeklyGoodSort { Id = 1, ClanId = 2, WeeklySeasonId = 3, MissionData = [new ClanMissionWeeklyData(4, 1)], StarPoint = 5 },
        new ClanMissionWeeklyData(6, 0),
        new GetClanByIdResponseData
        {
            clanInfo = new ClanInfoResponseData { ClanId = "3", StarPoint = 1, CreateTime = When },
            listMember = [new ClanUserInfo { UserId = "u7", NameStyleId = 1 }],
        },
        new RewardResponseData(ResourceType.HEART, 2) { rewardId = 3 },
        new UserRankData
        {
            UserId = "u8", RealName = "Kai", Country = "DE", Score = 1, GameLevel = 2, Rank = 3, AvatarId = 4, BorderId = 5, ClanLogo = 6,
            ClanId = 7, ClanName = "C", IsBattlePass = 1, IsCollectionTitle = 1, SeasonId = 8, NameId = 9,
        },
        new PlayerDataTest { Name = "Hero", Level = 5, Health = 100.5f },
    ];

    [Theory]
    [MemberData(nameof(Records))]
    public void EveryRecordSurvivesARoundTripInArrayForm(object record)
    {
        // The parameter is only an object, so the runtime type is passed on to pick the record's
        // own layout.
        var type = record.GetType();
        var bytes = MessagePackSerializer.Serialize(type, record, SocketPack.Options);
        var back = MessagePackSerializer.Deserialize(type, bytes, SocketPack.Options);

        Assert.NotNull(back);
        // Equal bytes alone would miss a member that is never packed, as it is absent both times;
        // the JSON comparison below catches that for the public properties it writes.
        Assert.Equal(bytes, MessagePackSerializer.Serialize(type, back, SocketPack.Options));
        Assert.Equal(MessagePackType.Array, new MessagePackReader(bytes).NextMessagePackType);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(record, type), System.Text.Json.JsonSerializer.Serialize(back, type));
    }

    [Fact]
    public void AClanInfoHasFifteenElementsWithNilAtTwelveAndTotalLevelBeforeTotalScore()
    {
        // The values 13 and 14 equal their expected positions, so swapping the two totals fails
        // both checks.
        var json = MessagePackSerializer.ConvertToJson(SocketPack.Pack(new ClanInfo { ClanId = "1", TotalLevel = 13, TotalScore = 14 }));
        var elements = System.Text.Json.JsonDocument.Parse(json).RootElement;

        Assert.Equal(15, elements.GetArrayLength());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, elements[12].ValueKind);
        Assert.Equal(13, elements[13].GetInt32());
        Assert.Equal(14, elements[14].GetInt32());
    }

    [Fact]
    public void ClanInfoReadsTheAnswerFormSkippingStarPoint()
    {
        var bytes = SocketPack.Pack(new ClanInfoResponseData { ClanName = "A", StarPoint = 99, TotalLevel = 5 });

        var info = SocketPack.Unpack<ClanInfo>(bytes);

        Assert.Equal("A", info.ClanName);
        Assert.Equal(5, info.TotalLevel);
        // Compares the exact runtime type, so an instance of a derived class would not pass as a
        // plain ClanInfo.
        Assert.IsNotType<ClanInfoResponseData>(info);
    }

    [Fact]
    public void ShortArraysKeepTheDefaultsAndLongerOnesSkipTheExtraElements()
    {
        // An older 12-element clan, a 9-element member and a member with four elements more than it knows.
        var clan = SocketPack.Unpack<ClanInfo>(Pack((ref MessagePackWriter w) =>
        {
            // The header must match what follows: eight writes up to the nil, then four from the
            // loop. Keys 12 to 14 are missing, so both totals stay 0.
            w.WriteArrayHeader(12);
            w.Write("c");
            w.Write("name");
            w.Write(1);
            w.Write("leader");
            w.Write(2);
            w.Write(3);
            w.Write(When);
            w.WriteNil();
            // Each number equals its key, which is why StreakPotinWeekly, the last element, is
            // expected to be 11.
            for (var i = 8; i < 12; i++)
            {
                w.Write(i);
            }
        }));
        // Nine elements end at key 8, so ClanUserRaceScore reads 8 and NameStyleId at key 9 stays
        // 0; with fourteen, NameStyleId reads 9 and keys 10 to 13 are skipped.
        var member = SocketPack.Unpack<ClanUserInfo>(Pack((ref MessagePackWriter w) => Member(ref w, 9)));
        var longer = SocketPack.Unpack<ClanUserInfo>(Pack((ref MessagePackWriter w) => Member(ref w, 14)));

        Assert.Equal((0, 0, 11), (clan.TotalLevel, clan.TotalScore, clan.StreakPotinWeekly));
        Assert.Equal(("c", When), (clan.ClanId, clan.CreateTime));
        Assert.Null(clan.ClanDescription);
        Assert.Equal((0, 8), (member.NameStyleId, member.ClanUserRaceScore));
        Assert.Equal(9, longer.NameStyleId);
    }

    /// <summary>
    /// The writer is a struct that tracks its own position, so it goes by reference; a copy would
    /// advance without the caller's writer knowing.
    /// </summary>
    private delegate void Write(ref MessagePackWriter w);

    private static byte[] Pack(Write write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        write(ref w);
        // The writer holds its last bytes back until flushed; without this the buffer would come
        // out short.
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    // A member array of <count> elements: two texts, then the numbers 2, 3, ... at their keys.
    private static void Member(ref MessagePackWriter w, int count)
    {
        // Needs a count of at least 2, since both texts are written whatever the header says.
        w.WriteArrayHeader(count);
        w.Write("u");
        w.Write("n");
        for (var i = 2; i < count; i++)
        {
            w.Write(i);
        }
    }

    [Fact]
    public void AChatWithNilHelpIsAPlainMessageAndAHelpRequestTakesFiveHelpers()
    {
        var plain = SocketPack.Unpack<ClanChat>(SocketPack.Pack(new ClanChat { Message = "hi" }));
        // Four helpers leave one place open and the fifth closes the request, so these two lists
        // sit on either side of the limit.
        var open = new ClanChat { CallHelp = new ClanChatCallHelp { listUserHelp = ["1", "2", "3", "4"] } };
        var full = new ClanChat { CallHelp = new ClanChatCallHelp { listUserHelp = ["1", "2", "3", "4", "5"] } };

        Assert.Null(plain.CallHelp);
        Assert.False(plain.CheckCanCallHelp());
        Assert.True(open.CheckCanCallHelp());
        Assert.False(full.CheckCanCallHelp());
    }

    /// <summary>
    /// In order: a code MessagePack never uses, an array announcing 15 elements but holding one,
    /// and an array claiming 4294967295 elements with none behind it. Assert.Throws wants the exact
    /// exception type, so the library's own exception must not get through.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xC1 })]
    [InlineData(new byte[] { 0x9F, 0x01 })]
    [InlineData(new byte[] { 0xDD, 0xFF, 0xFF, 0xFF, 0xFF })]
    public void DamagedBytesAreAMalformedPayload(byte[] bytes) =>
        Assert.Throws<MalformedPacketException>(() => SocketPack.Unpack<ClanChat>(bytes));

    [Fact]
    public void NestingPastTheDepthGuardIsRefused()
    {
        // Two hundred one-element arrays around a nil are well-formed MessagePack, so only the
        // nesting depth can cause the refusal.
        var deep = Enumerable.Repeat((byte)0x91, 200).Append((byte)0xC0).ToArray();

        Assert.Throws<MalformedPacketException>(() => SocketPack.Unpack<object>(deep));
    }
}
