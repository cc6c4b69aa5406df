/*
 * Checks what the game makes of the JSON its backend and socket send, and a few of the requests it
 * writes. Most tests pass literal JSON through the shared TavrinJsonSerializer and then call a
 * record's reader method or look at it through an interface; others build the record directly to
 * test its parsing or comparison. Theory rows hold the edge cases, such as wrong case, missing
 * keys, empty text and unreadable numbers or dates. A TestWorld is made only where a test looks at
 * the runtime's log.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Social;

namespace Tindle.Game.Tests.Backend;

public class RecordReadingTests
{
    private static readonly TavrinJsonSerializer Json = new();

    /// <summary>
    /// A constant, so that it can be joined into an InlineData argument, which must be known at
    /// compile time.
    /// </summary>
    private const string RequestObject = "{\"category\":\"CARD\",\"categoryId\":12,\"received\":1,\"maxReceived\":3,\"helper\":[{\"userId\":\"u1\",\"quantity\":1}]}";

    /// <summary>
    /// The first row nests the request as a JSON object, the second carries the same object escaped
    /// inside a JSON string. Both must give the same values.
    /// </summary>
    [Theory]
    [InlineData("{\"contentType\":\"request\",\"content\":" + RequestObject + "}")]
    [InlineData("{\"contentType\":\"request\",\"content\":\"{\\\"category\\\":\\\"CARD\\\",\\\"categoryId\\\":12,\\\"received\\\":1,\\\"maxReceived\\\":3,\\\"helper\\\":[{\\\"userId\\\":\\\"u1\\\",\\\"quantity\\\":1}]}\"}")]
    public void ARequestReadsTheSameAsAnObjectOrAsATextHoldingIt(string json)
    {
        // The stored message and the socket message are separate types with their own
        // ReadRequestContent, so the same text goes through both.
        foreach (var info in new[]
                 {
                     Json.DeserializeObject<ClanMessageEntry>(json)!.ReadRequestContent(),
                     Json.DeserializeObject<SocketClanMessage>(json)!.ReadRequestContent(),
                 })
        {
            Assert.NotNull(info);
            Assert.Equal(("CARD", 12, 1, 3), (info.category, info.categoryId, info.received, info.maxReceived));
            Assert.Equal("u1", Assert.Single(info.helper).userId);
        }
    }

    /// <summary>
    /// Type and category match by exact case: "Text" and "heart" give nothing. A number in a text
    /// message is returned as its JSON text, so 42 becomes "42", and a null request gives no row
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData("text", "\"Hello, clan\"", "Hello, clan", false)]
    [InlineData("text", "42", "42", false)]
    [InlineData("request", "{\"category\":\"HEART\"}", null, true)]
    [InlineData("request", "{\"category\":\"heart\"}", null, false)]
    [InlineData("request", "{\"category\":\"COIN\"}", null, false)]
    [InlineData("request", "null", null, false)]
    [InlineData("sticker", "\"smile\"", null, false)]
    [InlineData("Text", "\"Hi\"", null, false)]
    public void OnlyTextLinesAndHeartOrCardRequestsGiveARow(string type, string content, string? text, bool request)
    {
        // The content is spliced in as raw JSON, so a row must bring its own quotes when it means
        // a string. The doubled braces are literal braces in an interpolated string.
        var entry = Json.DeserializeObject<ClanMessageEntry>($"{{\"_id\":\"m1\",\"contentType\":\"{type}\",\"content\":{content}}}")!;

        Assert.Equal(text, entry.ReadTextContent());
        Assert.Equal(request, entry.ReadRequestContent() is not null);
    }

    /// <summary>
    /// The rows fail at different points: a string that is not JSON, a string whose JSON has a word
    /// where categoryId needs a number, and an array where an object or string is expected.
    /// </summary>
    [Theory]
    [InlineData("\"not json\"")]
    [InlineData("\"{\\\"categoryId\\\":\\\"twelve\\\"}\"")]
    [InlineData("[1]")]
    public void ARequestThatCannotBeReadGivesNoRowAndAWarning(string content)
    {
        using var world = new TestWorld();
        var entry = Json.DeserializeObject<SocketClanMessage>($"{{\"_id\":\"m9\",\"contentType\":\"request\",\"content\":{content}}}")!;

        Assert.Null(entry.ReadRequestContent());
        // The warning carries the message's _id, which lets a bad message be found from the log.
        Assert.True(world.Runtime.LogLines!.Contains("Clan message m9", LogLevel.Warning));
    }

    [Fact]
    public void AHelpRequestIsMadeAsARequestMessage()
    {
        var heart = new RequestClanItemRequest("clan1", "HEART");
        var card = new RequestClanItemRequest("clan1", "CARD", 12);

        // Null members are written and not left out, so a heart request still sends categoryId as
        // null.
        Assert.Equal("{\"recipientId\":\"clan1\",\"contentType\":\"request\",\"content\":{\"category\":\"HEART\",\"categoryId\":null},\"AuthenticationContext\":null}",
            Json.SerializeObject(heart));
        Assert.Equal(("request", "CARD", 12), (card.contentType, card.content!.category, card.content.categoryId));
    }

    [Fact]
    public void AClanEntryIsALeaderboardRowWithoutPuttingItsPropertiesOnTheWire()
    {
        // The extra ClanId key differs from _id on purpose: the row must show "c1", which proves
        // that ClanId is taken from _id and that the incoming key has no effect.
        var entry = Json.DeserializeObject<ClanInfoEntry>(
            "{\"_id\":\"c1\",\"ownerId\":\"o\",\"clanName\":\"Snails\",\"description\":\"d\",\"requiredLevel\":5,\"level\":2,\"capacity\":50," +
            "\"createdAt\":\"2024-05-01T10:20:30Z\",\"status\":\"open\",\"logoId\":3,\"totalMembers\":9,\"totalScore\":100,\"totalLevel\":77,\"ClanId\":\"ignored\"}")!;
        IClanLeaderboardRankData row = entry;

        Assert.Equal(("c1", "o", "Snails", "d", 5, 2, 50), (row.ClanId, row.OwnerId, row.ClanName, row.ClanDescription, row.RequiredLevel, row.ClanLevel, row.Capacity));
        Assert.Equal((new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Utc), "open", 3, 9, 100, 77), (row.CreatedAt, row.Status, row.LogoId, row.TotalMembers, row.TotalScore, row.TotalLevel));
        // The ordinal search is case-sensitive and no wire key of this record contains "ClanId",
        // so a match could only come from the interface property being written.
        Assert.DoesNotContain("ClanId", Json.SerializeObject(entry), StringComparison.Ordinal);
    }

    [Fact]
    public void MemberTimesStayTheTextsReceived()
    {
        // These two members are kept as strings, so a value that is no date does not break reading
        // and the +07:00 offset is not converted.
        var member = Json.DeserializeObject<ClanMemberEntry>("{\"createdAt\":\"yesterday\",\"updatedAt\":\"2024-05-01T10:20:30+07:00\"}")!;

        Assert.Equal(("yesterday", "2024-05-01T10:20:30+07:00"), (member.createdAt, member.updatedAt));
    }

    /// <summary>
    /// A mail with no data, or with an empty items list, has no rewards. In the last row MailStatus
    /// follows status and sets the same value, so 2 replaces 0.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":0}", 0, false)]
    [InlineData("{\"status\":1,\"data\":{\"items\":[]}}", 1, false)]
    [InlineData("{\"status\":1,\"data\":{\"items\":[{\"rewardType\":\"COIN\",\"rewardId\":0,\"quantity\":50,\"isInfinite\":false}]}}", 1, true)]
    [InlineData("{\"status\":2,\"data\":{\"items\":[{\"rewardType\":\"infi_heart\",\"quantity\":30,\"isInfinite\":true}]}}", 2, true)]
    [InlineData("{\"status\":0,\"MailStatus\":2}", 2, false)]
    public void AMailHasRewardsOnlyWithANonEmptyRewardList(string json, int status, bool hasReward)
    {
        IEmailData mail = Json.DeserializeObject<EntryEmailData>(json)!;

        Assert.Equal(status, mail.MailStatus);
        Assert.Equal(hasReward, mail.IsHaveReward);
    }

    [Fact]
    public void AMailIsReadThroughItsInterface()
    {
        IEmailData mail = Json.DeserializeObject<EntryEmailData>(
            "{\"_id\":\"m1\",\"userId\":\"me\",\"type\":\"tradecard\",\"title\":\"Hi\",\"message\":\"Body\",\"status\":0," +
            "\"createdAt\":\"2024-05-01 10:20:30\",\"SenderId\":\"them\"," +
            "\"data\":{\"items\":[{\"rewardType\":\"INFI_HEART\",\"rewardId\":0,\"quantity\":30,\"isInfinite\":true}]}}")!;

        // Type names match without regard to case here, as "tradecard" gives TradeCard. The
        // receiver comes from userId, and createdAt is accepted with a space in place of the T.
        Assert.Equal(("m1", EMailType.TradeCard, "them", "me", "Hi", "Body"), (mail.Id, mail.MailType, mail.SenderId, mail.ReceiverId, mail.Title, mail.Content));
        Assert.Equal(new DateTime(2024, 5, 1, 10, 20, 30), mail.CreateTime);
        var reward = Assert.Single(mail.MailRewards!);
        Assert.Equal((ResourceType.INFI_HEART, 30, true), (reward.rewardType, reward.quantity, reward.isInfinite));
        // Without a data object the reward list is null, not empty, so callers must check it
        // before looping.
        Assert.Null(Json.DeserializeObject<EntryEmailData>("{}")!.MailRewards);

        // Setting the status through the interface writes the record's own status member, so the
        // two cannot drift apart.
        mail.MailStatus = 2;
        Assert.Equal(2, ((EntryEmailData)mail).status);
    }

    /// <summary>
    /// Signs are accepted, but fractions, words, empty text and null are not. On failure the out
    /// value is 0.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("-1", true, -1)]
    [InlineData("1.5", false, 0)]
    [InlineData("twelve", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void ASeasonIdIsAWholeNumberOrNothing(string? text, bool valid, int id)
    {
        var season = new GetTournamentSeasonsEntry { seasonId = text };

        Assert.Equal(valid, season.TryReadSeasonId(out var read));
        Assert.Equal(id, read);
        // ReadSeasonId returns 0 for unreadable text, so its result alone cannot tell that from a
        // real season 0; TryReadSeasonId can.
        Assert.Equal(id, new PlayerTournamentEntry { seasonId = text }.ReadSeasonId());
    }

    /// <summary>
    /// Seconds left are endTime minus currentTime. In the third row 10:00+07:00 is 03:00 UTC, one
    /// hour after 02:00, giving 3600. The fourth shows that a time without a zone counts as UTC.
    /// The last is read month first, so 8 May minus 1 May is 7 × 86400 = 604800.
    /// </summary>
    [Theory]
    [InlineData("2024-05-08T10:00:00Z", "2024-05-01T10:00:00Z", 604800.0)]
    [InlineData("2024-05-08T10:00:00.000Z", "2024-05-08T09:59:30.5Z", 29.5)]
    [InlineData("2024-05-08T10:00:00+07:00", "2024-05-08T02:00:00Z", 3600.0)]
    [InlineData("2024-05-08 10:00:00", "2024-05-08T10:00:00Z", 0.0)]
    [InlineData("05/08/2024 10:00:00", "05/01/2024 10:00:00", 604800.0)]
    public void TheTimeLeftIsReadTheSameInEveryCulture(string end, string now, double seconds)
    {
        // fr-FR writes the day first, while ar-SA, th-TH and fa-IR default to calendars other than
        // the Gregorian one. Parsing with the current culture could therefore give another date or
        // fail.
        foreach (var name in new[] { "en-US", "fr-FR", "ar-SA", "th-TH", "fa-IR" })
        {
            using var culture = new CultureScope(name);
            var season = new GetTournamentSeasonsEntry { endTime = end, currentTime = now };

            Assert.True(season.TryReadTimeLeft(out var left), name);
            Assert.Equal(seconds, left, 3);
        }
    }

    /// <summary>
    /// One unreadable time is enough to refuse the result, whichever of the two it is. Month 13
    /// shows that a value with the right shape must also be a real date.
    /// </summary>
    [Theory]
    [InlineData("soon", "2024-05-01T10:00:00Z")]
    [InlineData("2024-05-01T10:00:00Z", "")]
    [InlineData(null, "2024-05-01T10:00:00Z")]
    [InlineData("2024-13-01T10:00:00Z", "2024-05-01T10:00:00Z")]
    public void ASeasonWithATimeThatIsNoDateHasNoTimeLeft(string? end, string? now) =>
        Assert.False(new GetTournamentSeasonsEntry { endTime = end, currentTime = now }.TryReadTimeLeft(out _));

    [Fact]
    public void TheSeasonReplyIsReadFromTheEnvelopeData()
    {
        var result = Json.DeserializeObject<GetTournamentSeasonsWithDateResult>(
            "{\"Season\":{\"_id\":\"s\",\"seasonId\":\"7\",\"startTime\":\"2024-05-01T00:00:00Z\",\"endTime\":\"2024-05-08T00:00:00Z\",\"currentTime\":\"2024-05-07T23:00:00Z\"}}")!;

        Assert.True(result.Season!.TryReadSeasonId(out var id));
        Assert.True(result.Season.TryReadTimeLeft(out var left));
        Assert.Equal((7, 3600.0), (id, left));
    }

    /// <summary>
    /// The text lists the fourteen counters in the order the test joins them, starting from 4, 5, 5
    /// and 9 for the non-zero ones. Increase adds, so a streak of 7 gives 16; otherwise the value
    /// is set, even when 7 is below 9. A present 0 is applied, while null leaves the counter alone.
    /// </summary>
    public static TheoryData<ProfileDataPatch, bool, string> Patches => new()
    {
        { new ProfileDataPatch { helpsMade = 1 }, true, "0 0 0 4 6 5 0 0 0 0 0 0 0 9" },
        { new ProfileDataPatch { winStreakLongest = 7 }, false, "0 0 0 4 5 5 0 0 0 0 0 0 0 7" },
        { new ProfileDataPatch { winStreakLongest = 7 }, true, "0 0 0 4 5 5 0 0 0 0 0 0 0 16" },
        { new ProfileDataPatch { firstTryWins = 0 }, false, "0 0 0 0 5 5 0 0 0 0 0 0 0 9" },
        { new ProfileDataPatch(), true, "0 0 0 4 5 5 0 0 0 0 0 0 0 9" },
        { new ProfileDataPatch(), false, "0 0 0 4 5 5 0 0 0 0 0 0 0 9" },
        {
            new ProfileDataPatch
            {
                // Every counter gets its own number, so two swapped members would show. Those that
                // start above zero become 4+4=8, 5+5=10, 5+6=11 and 9+14=23.
                totalCrown = 1, highestCrown = 2, leaguesWon = 3, firstTryWins = 4, helpsMade = 5, helpReceived = 6, areaCompleted = 7,
                collectionCompleted = 8, setCompleted = 9, top1RaceEvtCount = 10, top1StreakTowerEvtCount = 11, top1IslandEvtCount = 12,
                top1TournamentCount = 13, winStreakLongest = 14,
            },
            true,
            "1 2 3 8 10 11 7 8 9 10 11 12 13 23"
        },
    };

    [Theory]
    [MemberData(nameof(Patches))]
    public void APatchRaisesOrSetsOnlyItsPresentCounters(ProfileDataPatch patch, bool isIncrease, string expected)
    {
        var data = new ProfileData { firstTryWins = 4, helpsMade = 5, helpReceived = 5, winStreakLongest = 9 };
        patch.ApplyTo(data, isIncrease);

        Assert.Equal(expected, string.Join(' ',
            data.totalCrown, data.highestCrown, data.leaguesWon, data.firstTryWins, data.helpsMade, data.helpReceived, data.areaCompleted,
            data.collectionCompleted, data.setCompleted, data.top1RaceEvtCount, data.top1StreakTowerEvtCount, data.top1IslandEvtCount,
            data.top1TournamentCount, data.winStreakLongest));
    }

    [Fact]
    public void ASyncWithoutAPatchSendsAnEmptyOneAsAnIncrease()
    {
        var request = new SyncProfileRequest();

        Assert.True(request.isIncrease);
        Assert.NotNull(request.data);
        // Counters that are absent go out as null, which keeps them distinct from a counter set to
        // 0, and an explicit false must be written because the default is true.
        Assert.Equal(
            "{\"data\":{\"totalCrown\":null,\"highestCrown\":null,\"leaguesWon\":null,\"firstTryWins\":null,\"helpsMade\":1,\"helpReceived\":null," +
            "\"areaCompleted\":null,\"collectionCompleted\":null,\"setCompleted\":null,\"top1RaceEvtCount\":null,\"top1StreakTowerEvtCount\":null," +
            "\"top1IslandEvtCount\":null,\"top1TournamentCount\":null,\"winStreakLongest\":null},\"isIncrease\":false,\"AuthenticationContext\":null}",
            Json.SerializeObject(new SyncProfileRequest(new ProfileDataPatch { helpsMade = 1 }) { isIncrease = false }));
        // A missing key leaves the value from construction, so it reads as true and not as the
        // usual false of a bool.
        Assert.True(Json.DeserializeObject<SyncProfileRequest>("{}")!.isIncrease);
    }

    [Fact]
    public void TheAccountIsReadWithItsLinkedAccountsIgnored()
    {
        // AppleAccountInfo and SteamInfo stand for keys the record does not have; reading must
        // skip them instead of failing.
        var result = Json.DeserializeObject<GetAccountInfoResult>(
            "{\"AccountInfo\":{\"UserId\":\"u1\",\"Created\":\"2024-05-01T10:20:30.5Z\",\"Username\":null," +
            "\"CustomIdInfo\":{\"CustomId\":\"device\"},\"PrivateInfo\":{\"Email\":null},\"AppleAccountInfo\":{\"x\":1},\"SteamInfo\":null," +
            "\"TitleInfo\":{\"DisplayName\":\"Zoë\",\"AvatarId\":3,\"FrameId\":4,\"NameId\":5,\"CountryCode\":\"VN\",\"Origination\":\"Somewhere\"," +
            "\"FirstLogin\":\"2024-05-01T10:20:30Z\",\"isBanned\":false,\"TitlePlayerAccount\":{\"Id\":\"e1\",\"Type\":\"title_player_account\"}}}}")!;
        var account = result.AccountInfo!;
        var title = account.TitleInfo!;

        Assert.Equal(("u1", "device", "VN", "e1"), (account.UserId, account.CustomIdInfo!.CustomId, title.CountryCode, title.TitlePlayerAccount!.Id));
        Assert.Equal(new DateTime(2024, 5, 1, 10, 20, 30, 500, DateTimeKind.Utc), account.Created);
        Assert.False(title.isBanned);
        Assert.Null(title.LastLogin);
        // Origination takes either text or a number, and a whole number must come back as a long,
        // not as a raw JSON element.
        Assert.Equal(42L, Json.DeserializeObject<UserTitleInfo>("{\"Origination\":42}")!.Origination);
    }

    /// <summary>
    /// Each failing row changes one value from the stored title. The name comparison is
    /// case-sensitive, and a null name does not match. True means that no update is needed.
    /// </summary>
    [Theory]
    [InlineData("Zoë", 3, 4, 5, true)]
    [InlineData("zoë", 3, 4, 5, false)]
    [InlineData("Zoë", 1, 4, 5, false)]
    [InlineData("Zoë", 3, 1, 5, false)]
    [InlineData("Zoë", 3, 4, 1, false)]
    [InlineData(null, 3, 4, 5, false)]
    public void TheTitleNeedsAnUpdateWhenAnyOfTheFourValuesDiffers(string? name, int avatar, int frame, int style, bool same)
    {
        var title = new UserTitleInfo { DisplayName = "Zoë", AvatarId = 3, FrameId = 4, NameId = 5 };

        Assert.Equal(same, title.HasSameTitle(name, avatar, frame, style));
    }

    [Fact]
    public void AnEventWithoutParametersIsSentWithAnEmptyBody()
    {
        // The empty collection must be written as {}, unlike the unset CustomTags, which goes out
        // as null.
        var request = new WriteClientPlayerEventRequest { EventName = "level_start", Body = [] };

        Assert.Equal("{\"Body\":{},\"CustomTags\":null,\"EventName\":\"level_start\",\"Timestamp\":null,\"AuthenticationContext\":null}",
            Json.SerializeObject(request));
    }

    [Fact]
    public void AChatLineWithControlCharactersGoesOutAsValidJson()
    {
        var line = new SendClanMessageRequest { recipientId = "c1", contentType = "text", content = "bell\u0007 esc\u001b nul\u0000 \"quoted\"" };
        var json = Json.SerializeObject(line);

        // JSON does not allow raw characters below U+0020 inside strings, so they must appear only
        // in escaped form.
        Assert.DoesNotContain('\u0007', json);
        Assert.DoesNotContain('\u001b', json);
        Assert.DoesNotContain('\u0000', json);
        // Parsed with the platform's JsonDocument and not the game's own reader, so an error made
        // the same way in writing and reading could not hide.
        using var document = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(line.content, document.RootElement.GetProperty("content").GetString());
    }
}
