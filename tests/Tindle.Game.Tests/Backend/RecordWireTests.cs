/*
 * Finds the backend's wire record types by reflection, fills each with made-up values and compares
 * its JSON with its public members. RecordTypes collects the types and feeds the theories through
 * Records; WireMembers decides which members count as keys, Settable which of them are filled, and
 * Sample builds the values recursively. Writing goes through TavrinJsonSerializer, while reading
 * uses its options directly because the type is known only at run time. Key order and defaults are
 * checked against hand-written lists, which must change together with the records.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Tindle.Game.Backend;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.Backend;

/// <summary>Every wire record is written under its members' names and reads back to the same text.</summary>
public class RecordWireTests
{
    private static readonly TavrinJsonSerializer Json = new();

    public static TheoryData<Type> Records()
    {
        var data = new TheoryData<Type>();
        foreach (var type in RecordTypes())
        {
            data.Add(type);
        }

        return data;
    }

    /// <summary>
    /// Starts from the request and result types and follows their members to the records they hold,
    /// so a new request or result is tested without being listed here.
    /// </summary>
    private static SortedSet<Type> RecordTypes()
    {
        // Sorting by name gives the theory rows a steady order. The comparer also decides
        // equality, so two types with the same simple name would count as one.
        var found = new SortedSet<Type>(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.Name, b.Name)));
        var pending = new Stack<Type>(typeof(TavrinBaseModel).Assembly.GetTypes()
            .Where(t => t.IsPublic && !t.IsAbstract && !t.IsGenericType && t != typeof(TavrinRequestCommon) && t != typeof(TavrinResultCommon)
                        && (t.IsSubclassOf(typeof(TavrinRequestCommon)) || t.IsSubclassOf(typeof(TavrinResultCommon)))));
        // These two are pushed by hand, so they are covered whether or not a request or result
        // leads to them.
        pending.Push(typeof(SocketClanMessage));
        pending.Push(typeof(RequestResultInfo));
        while (pending.TryPop(out var type))
        {
            // A type already in the set has been walked. Skipping it keeps records that refer to
            // each other from looping forever.
            if (!found.Add(type))
            {
                continue;
            }

            foreach (var member in WireMembers(type))
            {
                var inner = ElementType(MemberType(member));
                // Keeps only classes from the backend's own namespace, which drops enums,
                // dictionaries and platform types. The authentication context and the common
                // request base are not tested as records of their own.
                if (inner.IsClass && inner != typeof(string) && inner != typeof(object) && inner.Namespace == typeof(TavrinBaseModel).Namespace
                    && inner != typeof(TavrinAuthenticationContext) && inner != typeof(TavrinRequestCommon))
                {
                    pending.Push(inner);
                }
            }
        }

        return found;
    }

    [Fact]
    public void TheRecordListHoldsEveryArea()
    {
        var names = RecordTypes().Select(t => t.Name).ToHashSet();

        // Guards the search itself: if it found too few types, the theories would still pass with
        // fewer rows. Superset allows further names, so new records do not break it.
        Assert.Superset(
            new HashSet<string>
            {
                "ClanInfoEntry", "ClanMemberEntry", "ClanMessageEntry", "MessageSenderInfo", "RequestContent", "HelperInfo",
                "EntryEmailData", "EmailRewards", "PlayerTournamentEntry", "HallOfFameEntry", "PlayerHallOfFameEntry",
                "PlayerLeaderboardEntry", "StatisticUpdate", "ProfileBlock", "ProfileData", "ProfileInfo", "ClanBlock",
                "ProfileDataPatch", "UserAccountInfo", "UserTitleInfo", "EntityKey", "PlayerStatistics", "SocketClanMessage",
            },
            names);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void ARecordIsWrittenWithEveryMemberAndReadsBackTheSame(Type type)
    {
        var sample = Sample(type, depth: 0)!;
        var written = Json.SerializeObject(sample);
        var read = JsonSerializer.Deserialize(written, type, TavrinJsonOptions())!;

        // Compares text with text, so records need no equality of their own. A value lost or
        // changed in reading shows up in the second write.
        Assert.Equal(written, Json.SerializeObject(read));
        using var document = JsonDocument.Parse(written);
        var keys = document.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        // Sets are compared, so a missing key, an extra key or a key renamed on the wire fails
        // here, while order is left to KeysGoOutInDeclarationOrder.
        Assert.Equal(WireMembers(type).Select(m => m.Name).ToHashSet(), keys);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void AnEmptyRecordIsWrittenWithNullsAndReadFromAnEmptyObject(Type type)
    {
        var empty = Activator.CreateInstance(type)!;
        var written = Json.SerializeObject(empty);

        // Reading {} must leave what construction set, such as a Limit of 50, so both writes give
        // the same text.
        Assert.Equal(written, Json.SerializeObject(JsonSerializer.Deserialize("{}", type, TavrinJsonOptions())));
    }

    /// <summary>
    /// Keys are separated by single spaces, and a member added to a listed record must be added
    /// here in its place. Inherited keys such as Request, CustomData and AuthenticationContext come
    /// last. EntryEmailData writes its interface names as well as its own keys, while ClanInfoEntry
    /// does not.
    /// </summary>
    public static TheoryData<Type, string> KeyOrders => new()
    {
        { typeof(ClanInfoEntry), "_id ownerId clanName description requiredLevel level capacity createdAt updatedAt status logoId totalMembers totalScore totalLevel" },
        { typeof(JoinClanResult), "_id ownerId clanName description requiredLevel level capacity createdAt updatedAt status logoId totalMembers Request CustomData" },
        { typeof(GetPlayerClanInfoResult), "_id ownerId clanName description requiredLevel level capacity createdAt updatedAt status logoId totalMembers totalScore totalLevel Request CustomData" },
        { typeof(SearchClanRequest), "limit clanName countryCode excludeFull requiredLevel AuthenticationContext" },
        { typeof(GetClanMembersRequest), "Limit Skip ClanId AuthenticationContext" },
        { typeof(ClanMemberEntry), "_id clanId userId createdAt updatedAt displayName avatarId frameId nameId statValue" },
        { typeof(CreateClanRequest), "clanName description logoId capacity requiredLevel AuthenticationContext" },
        { typeof(RequestClanItemRequest), "recipientId contentType content AuthenticationContext" },
        { typeof(ClanMessageEntry), "_id sender recipientId contentType content createdAt updatedAt" },
        { typeof(SocketClanMessage), "_id sender recipientId contentType createdAt updatedAt content" },
        { typeof(MessageSenderInfo), "_id DisplayName AvatarId FrameId NameId" },
        { typeof(ModifyClanRequest), "ownerId clanName description logoId requiredLevel clanId AuthenticationContext" },
        { typeof(ClanRequestResultEntry), "_id requestId requesterId helperId category categoryId quantity isReceived createdAt displayName" },
        { typeof(GetClanLeaderboardRequest), "countryCode limit skip AuthenticationContext" },
        { typeof(RequestResultInfo), "category categoryId received maxReceived helper" },
        { typeof(EntryEmailData), "Id MailType MailRewards SenderId ReceiverId CreateTime MailStatus Title Content _id userId type title message status createdAt data" },
        { typeof(ResourceReward), "rewardType rewardId quantity isInfinite" },
        { typeof(PlayerTournamentEntry), "rank _id userId seasonId raceGroup raceScore reward1 reward2 reward3 reward4 DisplayName AvatarId FrameId CountryName NameId" },
        { typeof(UpdateScoreTournamentEntry), "_id userId seasonId raceGroup raceScore reward1 reward2 reward3 reward4 completeTime" },
        { typeof(GetTournamentSeasonsEntry), "_id seasonId startTime endTime currentTime" },
        { typeof(PlayerHallOfFameEntry), "userId raceScore rank AvatarId FrameId DisplayName NameId CountryName" },
        { typeof(GetLeaderboardRequest), "CustomTags MaxResultsCount ProfileConstraints StartPosition StatisticName Version CountryCode AuthenticationContext" },
        { typeof(PlayerLeaderboardEntry), "DisplayName UserId Position Profile StatValue AvatarId FrameId CountryCode CountryName NameId" },
        { typeof(StatisticUpdate), "StatisticName Value Version" },
        { typeof(ProfileBlock), "_id userId createdAt data info clan" },
        { typeof(ProfileInfo), "CreateTime DisplayName AvatarId FrameId NameId StatValue CountryName" },
        { typeof(ProfileData), "totalCrown highestCrown leaguesWon firstTryWins helpsMade helpReceived areaCompleted collectionCompleted setCompleted top1RaceEvtCount top1StreakTowerEvtCount top1IslandEvtCount top1TournamentCount winStreakLongest" },
        { typeof(ProfileDataPatch), "totalCrown highestCrown leaguesWon firstTryWins helpsMade helpReceived areaCompleted collectionCompleted setCompleted top1RaceEvtCount top1StreakTowerEvtCount top1IslandEvtCount top1TournamentCount winStreakLongest" },
        { typeof(SyncProfileRequest), "data isIncrease AuthenticationContext" },
        { typeof(GetAccountInfoRequest), "Email TavrinId TitleDisplayName Username AuthenticationContext" },
        { typeof(UpdateUserTitleInfoRequest), "CustomTags DisplayName AvatarId FrameId NameId AuthenticationContext" },
        { typeof(WriteClientPlayerEventRequest), "Body CustomTags EventName Timestamp AuthenticationContext" },
        { typeof(PlayerStatistics), "UserId LeaderboardId DisplayName AvatarId FrameId StatisticName CountryCode CountryName StatValue rank countryRank" },
        { typeof(UserAccountInfo), "UserId TitleInfo Created Username CustomIdInfo PrivateInfo" },
        { typeof(UserTitleInfo), "AvatarUrl Created DisplayName FirstLogin isBanned LastLogin Origination TitlePlayerAccount AvatarId FrameId CountryCode CountryName NameId" },
    };

    [Theory]
    [MemberData(nameof(KeyOrders))]
    public void KeysGoOutInDeclarationOrder(Type type, string keys)
    {
        // An empty instance is enough, because null members are still written and so every key
        // appears.
        using var document = JsonDocument.Parse(Json.SerializeObject(Activator.CreateInstance(type)));

        Assert.Equal(keys, string.Join(' ', document.RootElement.EnumerateObject().Select(p => p.Name)));
    }

    /// <summary>
    /// Page sizes default to 50 and a help quantity to 1. Lists in these results start empty, so
    /// they can be looped over without a check, but request and Rankings start as null and need
    /// one.
    /// </summary>
    [Fact]
    public void RecordDefaultsAreTheOnesTheCallsRelyOn()
    {
        Assert.Equal(50, new GetClanMembersRequest().Limit);
        Assert.Equal(50, new GetClanMessageRequest().limit);
        Assert.Equal(1, new SendHelpClanRequest().quantity);
        Assert.Equal(50, new GetUserEmailsRequest().limit);
        Assert.Empty(new SearchClanResult().clans);
        Assert.Empty(new GetClanMembersResult().members);
        Assert.Empty(new GetClanMessageResult().messages);
        Assert.Empty(new GetClanLeaderboardResult().leaderboard);
        Assert.Empty(new GetUserEmailsResult().mails);
        Assert.Empty(new EmailRewards().items);
        Assert.Empty(new RequestResultInfo().helper);
        Assert.Null(new GetClanRequestResultResult().request);
        Assert.Null(new GetTopGroupTournamentResult().Rankings);
    }

    /// <summary>
    /// The type and its field are looked up by name, so renaming either still compiles and fails
    /// only when the tests run.
    /// </summary>
    private static JsonSerializerOptions TavrinJsonOptions() =>
        (JsonSerializerOptions)typeof(TavrinJsonSerializer).Assembly.GetType("Tindle.Game.Backend.TavrinJson")!
            .GetField("Options", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>
    /// Public instance fields and properties, inherited ones included. Indexers have no key of
    /// their own, and properties marked JsonIgnore are not written.
    /// </summary>
    private static IEnumerable<MemberInfo> WireMembers(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Cast<MemberInfo>()
            .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute))));

    private static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>
    /// Removes one layer: int? gives int and List&lt;HelperInfo&gt; gives HelperInfo. Other types,
    /// dictionaries included, come back unchanged.
    /// </summary>
    private static Type ElementType(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return inner;
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : type;
    }

    /// <summary>
    /// Leaves out readonly fields, properties without a public setter, and members marked
    /// NotReadFromWire. A value set on such a member would be written once but lost in reading, so
    /// the two texts would differ.
    /// </summary>
    private static bool Settable(MemberInfo member) => member switch
    {
        FieldInfo f => !f.IsInitOnly && !f.IsDefined(typeof(NotReadFromWireAttribute)),
        PropertyInfo p => p.SetMethod is { IsPublic: true } && !p.IsDefined(typeof(NotReadFromWireAttribute)),
        _ => false,
    };

    /// <summary>
    /// Builds a value for a type by testing simple types first, then collections, and treating
    /// whatever is left as a record. The member name is passed down so that members of the same
    /// type mostly get different values.
    /// </summary>
    private static object? Sample(Type type, int depth, string name = "x")
    {
        // The remainder is taken before Abs, which would overflow on the lowest int. The result
        // lies between 2 and 1001, so it is never the default 0. String hashes vary between
        // processes, so the numbers differ from run to run.
        var seed = Math.Abs(name.GetHashCode(StringComparison.Ordinal) % 1000) + 2;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Sample(inner, depth, name);
        }

        if (type == typeof(string))
        {
            return name + "-text";
        }

        if (type == typeof(int))
        {
            return seed;
        }

        if (type == typeof(uint))
        {
            return (uint)seed;
        }

        if (type == typeof(float))
        {
            // A half is exact in binary, so the float reads back without rounding.
            return seed + 0.5f;
        }

        if (type == typeof(bool))
        {
            return true;
        }

        if (type == typeof(DateTime))
        {
            // Adding the seed as milliseconds makes the test cover fractions of a second as well.
            return new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Utc).AddMilliseconds(seed);
        }

        if (type == typeof(object))
        {
            return new Dictionary<string, object?> { ["n"] = (long)seed, ["s"] = name };
        }

        if (type.IsEnum)
        {
            // Enum.GetValues sorts by value, so the last entry is the one least likely to be the
            // default 0.
            return Enum.GetValues(type).GetValue(Enum.GetValues(type).Length - 1);
        }

        if (type == typeof(Dictionary<string, string>))
        {
            return new Dictionary<string, string> { ["k"] = name };
        }

        if (type == typeof(Dictionary<string, object?>) || type == typeof(Dictionary<string, object>))
        {
            return new Dictionary<string, object?> { ["k"] = (long)seed, ["list"] = new List<object?> { "a", 1.5 } };
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The non-generic IList allows adding an item whose type is known only at run time.
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Sample(type.GetGenericArguments()[0], depth + 1, name));
            return list;
        }

        // Stops records that contain themselves. A list uses a level too: a record at 0, its list
        // at 1, the item at 2, that item's list at 3, and the next item at 4 becomes null. Simple
        // values are handled above, so they are still filled at that depth.
        if (depth > 3 || type == typeof(TavrinAuthenticationContext))
        {
            return null;
        }

        var record = Activator.CreateInstance(type)!;
        // Members that are not settable keep what the constructor gave them, which is also what a
        // freshly read record holds.
        foreach (var member in WireMembers(type).Where(Settable))
        {
            var value = Sample(MemberType(member), depth + 1, member.Name);
            if (member is FieldInfo f)
            {
                f.SetValue(record, value);
            }
            else
            {
                ((PropertyInfo)member).SetValue(record, value);
            }
        }

        return record;
    }
}
