using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend.Socket;

/// <summary>
/// The socket server's answers, one per message id. Until a link has logged in (or registered) only the
/// heartbeat, the login and the registration are served; anything else is logged and left unanswered.
/// </summary>
internal sealed class SocketMessages(LocalSocketServer server)
{
    public const int MaxNameBytes = 20;
    public const int MaxClanNameLength = 30;
    public const int MaxDescriptionLength = 200;
    public const int MaxChatLength = 500;
    public const int PageSize = 50;

    /// <summary>Points of the weekly event's milestones, the same for every clan.</summary>
    public static readonly int[] Milestones = [10, 30, 60];

    /// <summary>Points of the clan tournament's milestones, reached by each member's own points.</summary>
    public static readonly int[] TournamentMilestones = [5, 10, 20, 35, 50, 70, 95, 125];

    public async Task HandleAsync(SocketLink link, FrameReader f)
    {
        switch (f.Id)
        {
            case 231:
                await link.SendAsync(new FrameWriter(231)).ConfigureAwait(false);
                return;
            case 38:
                await RegisterAsync(link, f).ConfigureAwait(false);
                return;
            case 100:
                await LoginAsync(link, f).ConfigureAwait(false);
                return;
        }

        if (link.UserId is not { } me)
        {
            server.LogLimited("before login", $"Socket message {f.Id} before login: not answered");
            return;
        }

        var pushes = new List<(IReadOnlySet<string> To, FrameWriter Frame)>();
        List<FrameWriter> reply;
        try
        {
            reply = await server.Database.RunAsync(db => Answer(db, me, f, pushes)).ConfigureAwait(false);
        }
        catch (SocketRefusal e)
        {
            // Nothing of the message was stored: its transaction rolled back.
            server.LogLimited("refusal", $"Socket message {f.Id} of {me} refused: {e.Message}");
            pushes.Clear();
            reply = f.Id switch
            {
                111 or 6000 or 7012 or 7014 => [],
                7000 or 7002 => [new FrameWriter(f.Id).Int(-1)],
                _ => [new FrameWriter(f.Id).Int(0)],
            };
        }

        foreach (var frame in reply)
        {
            await link.SendAsync(frame).ConfigureAwait(false);
        }

        // Each member's link has its own queue: a member who stops reading is dropped, never waited for.
        foreach (var (to, frame) in pushes)
        {
            var bytes = frame.ToFrame();
            foreach (var other in server.LinksOf(to))
            {
                if (other != link)
                {
                    other.Push(bytes);
                }
            }
        }
    }

    /// <summary>The login result of a wrong login past the limits; the client takes it as a failed login.</summary>
    public const int LoginLimited = 4;

    private async Task RegisterAsync(SocketLink link, FrameReader f)
    {
        f.ReadFixed(10);
        var name = f.ReadFixed(20);
        var score = f.ReadInt();
        var level = f.ReadInt();
        var avatar = f.ReadInt();
        var frame = f.ReadInt();
        // One account a link, a few a minute from one address; names and numbers as the HTTP side takes them.
        var refusal = link.UserId is not null ? "this link is logged in already"
            : !Limits.IsName(name, MaxNameBytes) ? "the name is not a name"
            : !Limits.IsPlayerNumber(score) || !Limits.IsPlayerNumber(level) || !Limits.IsPlayerNumber(avatar) || !Limits.IsPlayerNumber(frame)
                ? "a number is out of range"
            : !server.Registrations.TryTake(link.Address) ? "too many new accounts from " + link.Address
            : null;
        if (refusal is not null)
        {
            server.LogLimited("register", $"Socket registration refused ({refusal})");
            await link.SendAsync(new FrameWriter(38).Int(0)).ConfigureAwait(false);
            return;
        }

        var password = await server.HashAsync(SocketStore.NewPassword).ConfigureAwait(false);
        var userId = await server.Database.RunAsync(db =>
            SocketStore.Register(db, name, score, level, avatar, frame, (password.Salt, password.Hash), server.Now)).ConfigureAwait(false);
        link.UserId = userId;
        server.Log($"Socket player {userId} registered");
        await link.SendAsync(new FrameWriter(38).Int(1).Fixed(userId, 10).Fixed(password.Password, 10).Fixed(name, 20)).ConfigureAwait(false);
    }

    private async Task LoginAsync(SocketLink link, FrameReader f)
    {
        var userId = f.ReadFixed(10);
        var password = f.ReadFixed(50);
        f.ReadFixed(10);
        f.ReadInt();
        f.ReadFixed(10);
        f.ReadFixed(50);
        f.ReadFixed(50);
        if (link.FailedLogins >= Limits.FailedLoginsPerLink)
        {
            // This link has guessed enough: refused unchecked, after a pause that holds this link alone.
            server.LogLimited("login", $"Socket login of {userId} refused: too many wrong logins on one link");
            await Task.Delay(Limits.LimitedLoginPause).ConfigureAwait(false);
            await link.SendAsync(new FrameWriter(50).Int(LoginLimited)).ConfigureAwait(false);
            return;
        }

        // Every login takes a place of its address and of its account before its hash is checked, so a burst of
        // links cannot all pass the count at once. An address or an account out of places is paced, never locked:
        // each of its logins waits a while (holding only its own link) and is checked in the single lane of paced
        // logins. A right password logs in all the same, so a program on this machine that guesses from the game's
        // own address cannot keep the player out; a wrong one learns only "limited". Only accounts that exist take
        // places, so made-up ids cannot fill the limiter with keys.
        var stored = server.Database.Read(db => SocketStore.Credentials(db, userId));
        var paced = !server.AddressLogins.TryTake(link.Address) | (stored is not null && !server.AccountLogins.TryTake(userId));
        if (paced)
        {
            await Task.Delay(Limits.LimitedLoginPause).ConfigureAwait(false);
        }

        // The hash is checked outside the write gate, so guesses never hold up a write.
        var result = stored is not { } credentials ? 2
            : await server.HashAsync(() => SocketStore.Matches(password, credentials), paced).ConfigureAwait(false) ? 1 : 3;
        var (account, raceScore) = result == 1
            ? server.Database.Read(db => (SocketStore.Account(db, userId), SocketStore.MemberRaceScore(db, userId)))
            : (null, 0);
        if (result != 1 || account is null)
        {
            link.FailedLogins++;
            // The log names the account, never the password.
            server.LogLimited("login", $"Socket login of {userId} refused ({(paced ? "paced, " : "")}{result})");
            await link.SendAsync(new FrameWriter(50).Int(paced ? LoginLimited : result == 1 ? 2 : result)).ConfigureAwait(false);
            return;
        }

        link.UserId = userId;
        var w = new FrameWriter(50).Int(1).Fixed(account.UserId, 10).Fixed(account.Name, 20).Int(account.Level).Fixed(account.Country, 3)
            .Int(account.Score).Int(account.Avatar).Int(account.Frame).Int(0).Int(0).Int(0).Int(Season(server.Now))
            .Int(account.ClanId).Int(raceScore).Int(0).Int(0).Int(0).Int(0);
        await link.SendAsync(w).ConfigureAwait(false);
    }

    private List<FrameWriter> Answer(SqliteConnection db, string me, FrameReader f, List<(IReadOnlySet<string>, FrameWriter)> pushes)
    {
        var id = f.Id;
        switch (id)
        {
            case 287:
                SocketStore.SetName(db, me, Name(f.ReadFixed(MaxNameBytes), MaxNameBytes));
                return [new FrameWriter(id).Int(1)];
            case 111:
                SocketStore.SetInt(db, me, "avatar_id", f.ReadInt());
                SocketStore.SetInt(db, me, "frame_id", f.ReadInt());
                return [];
            case 280:
                ReadProfile(db, me, f);
                return [new FrameWriter(id).Int(1)];
            case 6001:
                ReadProfile(db, me, f);
                f.ReadInt();
                // A burst of reports counts for the weekly event no more than levels can be won in the time.
                if (server.LevelEnds.TryTake(me))
                {
                    SocketStore.AddRaceScore(db, me, 1);
                }

                return [new FrameWriter(id).Int(1)];
            case 6000:
                SocketStore.SetInt(db, me, "score", f.ReadInt());
                return [];
            case 310:
                return [Profile(db, f.ReadText())];
            case 3006:
                // The token is linked to the first account that sends it; it is kept only as a hash.
                var linkKind = f.ReadInt();
                var (linked, already) = SocketStore.Link(db, me, linkKind, f.ReadFixed(50));
                return [new FrameWriter(id).Int(1).Int(linked).Int(already)];
            case 5000:
                var country = Name(f.ReadFixed(3), 3);
                SocketStore.SetCountry(db, me, country);
                return [new FrameWriter(id).Int(1).Fixed(country, 3)];
            case 5001:
                var page = SocketStore.Leaderboard(db, f.ReadFixed(3), "score", PageSize);
                return [new FrameWriter(id).Int(SocketStore.WorldRank(db, me)).FittedList(Ranked(page, false), SocketRecords.Rank)];
            case 5003:
                SocketStore.SetInt(db, me, "score", f.ReadInt());
                SocketStore.SetInt(db, me, "level", f.ReadInt());
                return [new FrameWriter(id).Int(1)];
            case 5005:
                SocketStore.SetInt(db, me, "tournament_score", f.ReadInt());
                return [new FrameWriter(id).Int(1)];
            case 5006:
                return [TournamentReward(db, me, f.ReadInt(), f.ReadInt())];
            case 5007:
                return [new FrameWriter(id).FittedList(Ranked(SocketStore.Leaderboard(db, "", "tournament_score", PageSize), true), SocketRecords.Rank)];
            case 5014:
                return [new FrameWriter(id).Blob(SocketRecords.List<(SocketRankRow, int, int)>([], SocketRecords.Rank))];
            case 9002:
                return [new FrameWriter(id).Int(0).Int(f.ReadInt())];
            case 11000:
                SocketStore.SetInt(db, me, "collection_title", f.ReadInt());
                return [new FrameWriter(id).Int(1)];
            case 11001:
                SocketStore.SetInt(db, me, "battle_pass", f.ReadInt() != 0 ? 1 : 0);
                return [new FrameWriter(id).Int(1)];
            case 20000:
                var player = SocketRecords.ReadTestPlayer(f.ReadBlob());
                return [new FrameWriter(id).FittedList([player, ("Echo", player.Level + 1, player.Health / 2)], SocketRecords.TestPlayer)];
            default:
                return AnswerClan(db, me, f, pushes);
        }
    }

    private List<FrameWriter> AnswerClan(SqliteConnection db, string me, FrameReader f, List<(IReadOnlySet<string>, FrameWriter)> pushes)
    {
        var id = f.Id;
        var mine = SocketStore.ClanOf(db, me);
        switch (id)
        {
            case 7000:
                var logo = f.ReadInt();
                var required = f.ReadInt();
                var name = f.ReadText().Trim();
                var description = f.ReadText();
                if (mine > 0 || name.Length == 0)
                {
                    return [new FrameWriter(id).Int(-1)];
                }

                SocketStore.CreateClan(db, me, Name(name, MaxClanNameLength), Name(description, MaxDescriptionLength), Number(logo),
                    Number(Math.Max(0, required)), server.Now);
                return [new FrameWriter(id).Int(1)];
            case 7001:
                return [new FrameWriter(id).FittedList(SocketStore.Clans(db, null, "id", PageSize), SocketRecords.Basic)];
            case 7019:
                return [new FrameWriter(id).FittedList(SocketStore.Clans(db, f.ReadText(), "id", PageSize), SocketRecords.Basic)];
            case 7002:
                var join = SocketStore.Clan(db, f.ReadInt());
                // The clan's required level holds here as on the HTTP side.
                if (mine > 0 || join is null || join.Members >= SocketStore.ClanCapacity
                    || (SocketStore.Account(db, me)?.Level ?? 0) < join.RequiredLevel)
                {
                    return [new FrameWriter(id).Int(-1)];
                }

                SocketStore.Join(db, me, join.Id);
                return [new FrameWriter(id).Int(1)];
            case 7004:
                if (mine <= 0)
                {
                    return [new FrameWriter(id).Int(0)];
                }

                SocketStore.Leave(db, me, mine);
                return [new FrameWriter(id).Int(1)];
            case 7005:
                return [];
            case 7006:
                var leader = f.ReadText();
                if (!IsLeader(db, me, mine) || SocketStore.ClanOf(db, leader) != mine)
                {
                    return [new FrameWriter(id).Int(0)];
                }

                db.Execute("UPDATE socket_clans SET leader_id = $u WHERE id = $c", ("$u", leader), ("$c", mine));
                return [new FrameWriter(id).Int(1)];
            case 7007:
                return [new FrameWriter(id).Int(mine)];
            case 7008:
                var kicked = f.ReadText();
                if (!IsLeader(db, me, mine) || kicked == me || SocketStore.ClanOf(db, kicked) != mine)
                {
                    return [new FrameWriter(id).Int(0).Text(Echo(kicked, MaxNameBytes))];
                }

                SocketStore.Leave(db, kicked, mine);
                pushes.Add((new HashSet<string> { kicked }, new FrameWriter(7009)));
                return [new FrameWriter(id).Int(1).Text(Echo(kicked, MaxNameBytes))];
            case 7012:
                var text = f.ReadText();
                if (mine <= 0 || string.IsNullOrWhiteSpace(text))
                {
                    return [];
                }

                Name(text, MaxChatLength);

                if (!StoredBytes.TryCharge(db, me, server.StoredShare, text))
                {
                    throw new SocketRefusal("a chat line past the player's storage");
                }

                var chat = SocketStore.AddChat(db, mine, me, text, false, server.Now);
                var blob = SocketRecords.One(chat, SocketRecords.Chat);
                pushes.Add((MemberIds(db, mine), new FrameWriter(7024).Blob(blob)));
                return [new FrameWriter(id).Blob(blob)];
            case 7013:
                if (mine <= 0)
                {
                    return [];
                }

                // One rule for hearts on both servers: a player asks again only after the cooldown of the HTTP side.
                if (SocketStore.LastHelpAsked(db, me) is { } last && last + ClanService.RequestCooldown(ClanService.Heart) > server.Now.UtcDateTime)
                {
                    throw new SocketRefusal("a heart request within the cooldown");
                }

                var help = SocketStore.AddChat(db, mine, me, "", true, server.Now);
                pushes.Add((MemberIds(db, mine), new FrameWriter(7023).Blob(SocketRecords.One((help.Id, help.UserId, help.Name), SocketRecords.Help))));
                return [new FrameWriter(id).Text(server.Now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture))];
            case 7014:
                var helpClan = f.ReadInt();
                var helpId = f.ReadInt();
                if (helpClan == mine)
                {
                    SocketStore.SendHelp(db, mine, helpId, me);
                }

                return [];
            case 7015:
                f.ReadInt();
                var taken = f.ReadInt();
                return [new FrameWriter(id).Int(SocketStore.TakeHelp(db, me, taken)).Int(taken)];
            case 7016:
                var helps = f.ReadInt() == mine && mine > 0 ? SocketStore.OpenHelps(db, mine) : [];
                return [new FrameWriter(id).FittedList([.. helps.Select(h => (h.Id, h.UserId, h.Name))], SocketRecords.Help)];
            case 7021:
                return [new FrameWriter(id).FittedList(SocketStore.Clans(db, null, "race", PageSize),
                    (ref MessagePack.MessagePackWriter w, SocketClan c) => SocketRecords.Clan(ref w, c, false))];
            case 7025:
                return mine > 0 ? [ClanInternal(db, mine)] : [];
            case 7027:
                return [ClaimMilestones(db, me, mine)];
            case 7029:
                return f.ReadInt() is var infoClan && infoClan == mine && mine > 0 ? [TournamentInfo(db, me, mine)] : [];
            case 7030:
                // Only a member reads a clan's chat.
                var chats = f.ReadInt() == mine && mine > 0 ? SocketStore.Chats(db, mine, PageSize) : [];
                // The newest lines that fit the frame.
                return [new FrameWriter(id).FittedList(chats, SocketRecords.Chat, keepLast: true)];
            case 7032:
                return [ClanById(db, f.ReadInt())];
            case 7033:
                f.ReadInt();
                var newDescription = f.ReadText();
                if (!IsLeader(db, me, mine) || !Limits.IsName(newDescription, MaxDescriptionLength))
                {
                    return [new FrameWriter(id).Int(0).Text(Echo(newDescription, MaxDescriptionLength))];
                }

                db.Execute("UPDATE socket_clans SET description = $d WHERE id = $c", ("$d", newDescription), ("$c", mine));
                return [new FrameWriter(id).Int(1).Text(newDescription)];
            case 7040:
                f.ReadInt();
                return [TournamentClans(SocketStore.Clans(db, null, "race", PageSize))];
            case 7041:
                var askedClan = f.ReadInt();
                return [SocketStore.CurrentSeason(db, server.Now) is null ? TopClanReward(db, me, mine, askedClan) : TopReward(db, me, mine)];
            default:
                // Ids this server does not serve (among them the ones only servers send) get no answer.
                return [];
        }
    }

    /// <summary>
    /// A text of the request sent back in its answer, cut to <paramref name="maxLength"/> characters (never inside a
    /// surrogate pair): a request may carry nearly a frame of text, and its answer must still fit one.
    /// </summary>
    private static string Echo(string text, int maxLength) =>
        text.Length <= maxLength ? text : text[..(char.IsHighSurrogate(text[maxLength - 1]) ? maxLength - 1 : maxLength)];

    /// <summary>A name, description or line others will see, held to the limits of the HTTP side.</summary>
    private static string Name(string text, int maxLength) =>
        Limits.IsName(text, maxLength) ? text : throw new SocketRefusal("a text with control characters or too long");

    private static int Number(int value) =>
        Limits.IsPlayerNumber(value) ? value : throw new SocketRefusal($"a number of {value}");

    private static bool IsLeader(SqliteConnection db, string me, int clan) =>
        clan > 0 && SocketStore.Clan(db, clan)?.LeaderId == me;

    private static HashSet<string> MemberIds(SqliteConnection db, int clan) =>
        [.. SocketStore.Members(db, clan).Select(m => m.UserId)];

    private static void ReadProfile(SqliteConnection db, string me, FrameReader f)
    {
        SocketStore.SetInt(db, me, "first_try_win", f.ReadInt());
        f.ReadInt();
        f.ReadInt();
        SocketStore.SetInt(db, me, "top1", f.ReadInt());
        SocketStore.SetInt(db, me, "score", f.ReadInt());
        SocketStore.SetInt(db, me, "coins", f.ReadInt());
        SocketStore.SetInt(db, me, "avatar_id", f.ReadInt());
        SocketStore.SetInt(db, me, "frame_id", f.ReadInt());
        SocketStore.SetInt(db, me, "level", f.ReadInt());
        f.ReadInt();
        SocketStore.SetInt(db, me, "battle_pass", f.ReadInt() != 0 ? 1 : 0);
    }

    private static FrameWriter Profile(SqliteConnection db, string userId)
    {
        var a = SocketStore.Account(db, userId);
        if (a is null)
        {
            return new FrameWriter(310).Int(0);
        }

        var joined = DateTime.SpecifyKind(DateTime.UnixEpoch, DateTimeKind.Utc);
        return new FrameWriter(310).Int(1).Text(a.Name).Int(a.Avatar).Int(a.Frame).Int(0).Int(0).Int(0).Int(0).Int(0)
            .Long(joined.ToBinary()).Int(a.Level).Int(0).Int(a.ClanLogo).Text(a.ClanName).Int(0).Int(a.BattlePass).Int(a.CollectionTitle);
    }

    private static List<(SocketRankRow, int, int)> Ranked(List<SocketRankRow> rows, bool tournament) =>
        [.. rows.Select((r, i) => (tournament ? r with { Score = r.TournamentScore } : r, i + 1, 0))];

    /// <summary>The clans of 7040, best first, as many as the frame holds.</summary>
    private static FrameWriter TournamentClans(List<SocketClan> ranked)
    {
        var room = SocketFrame.MaxPayload - 4;
        var count = 0;
        foreach (var c in ranked)
        {
            room -= 16 + System.Text.Encoding.UTF8.GetByteCount(c.Name);
            if (room < 0)
            {
                break;
            }

            count++;
        }

        var list = new FrameWriter(7040).Int(count);
        foreach (var c in ranked.Take(count))
        {
            list.Text(c.Name).Int(c.RaceScore).Int(c.Members).Int(c.Logo);
        }

        return list;
    }

    private static FrameWriter ClanInternal(SqliteConnection db, int clan)
    {
        var c = SocketStore.Clan(db, clan)!;
        var members = SocketStore.Members(db, clan);
        var w = new FrameWriter(7025).Text(c.Name).Int(c.Logo).Int(c.RaceScore).Int(members.Count);
        foreach (var m in members)
        {
            w.Text(m.UserId).Text(m.Name).Int(m.Avatar).Int(m.Frame).Int(0).Int(m.RaceScore).Int(m.BattlePass).Int(m.CollectionTitle);
        }

        return w;
    }

    private FrameWriter TournamentInfo(SqliteConnection db, string me, int clan)
    {
        var c = SocketStore.Clan(db, clan)!;
        var claimed = SocketStore.ClaimedMilestones(db, me);
        var season = SocketStore.CurrentSeason(db, server.Now);
        var points = season is null ? Milestones : TournamentMilestones;
        var info = new Dictionary<string, object>
        {
            ["ETime"] = season?.EndsAt ?? WeekEnd(server.Now),
            ["ClanRaceScore"] = c.RaceScore,
            ["ClanUserRaceScore"] = SocketStore.MemberRaceScore(db, me),
            // A tournament season answers from its own rows; without one, the weekly event's top reward.
            ["ClaimRewardRankClanTournament"] = (season is null ? SocketStore.Granted(db, me, TopRewardKind, Season(server.Now)) : SocketStore.SeasonRewardTaken(db, season.Id, me)) ? 1 : 0,
            ["ClaimRewardRankUserInternal"] = season is null && SocketStore.Granted(db, me, TopRewardKind, Season(server.Now)) ? 1 : 0,
            ["ClaimRewardMilestoneInternal"] = points.Select((_, i) => claimed.Contains(i) ? 1 : 0).ToArray(),
            ["ClanSeasonId"] = season?.Id ?? WeeklySeasonId,
            ["ClanGroupId"] = season?.GroupId ?? 0,
            ["PointReward"] = points,
        };
        return new FrameWriter(7029).Text(JsonSerializer.Serialize(info));
    }

    private const string TopRewardKind = "clan-top";

    /// <summary>
    /// The season id the clan's replies carry for the weekly event: the game takes an id above 0 for a tournament
    /// season, so the week's own number stays on this side, where its grants are kept.
    /// </summary>
    private const int WeeklySeasonId = 0;

    /// <summary>
    /// A tournament milestone (1 to 3) of the running season, granted once when the player's tournament score has
    /// reached it: 1 and the points it asked for, else 0 and the player's score.
    /// </summary>
    private FrameWriter TournamentReward(SqliteConnection db, string me, int reward, int season)
    {
        var score = SocketStore.Account(db, me)?.TournamentScore ?? 0;
        var granted = reward is >= 1 and <= 3 && season == Season(server.Now) && score >= TournamentService.MilestoneScores[reward - 1]
            && SocketStore.Grant(db, me, "tournament-" + reward, season);
        return new FrameWriter(5006).Int(granted ? 1 : 0).Int(granted ? TournamentService.MilestoneScores[reward - 1] : score).Int(0).Int(0);
    }

    /// <summary>
    /// The week's top reward of a member's own clan, once a week (kept by the week's number): the weekly event's
    /// season id 0, the member's place inside the clan, then the clan's place among clans; a second claim, or a claim
    /// for another clan, answers the places 0 (nothing to grant).
    /// </summary>
    private FrameWriter TopClanReward(SqliteConnection db, string me, int mine, int clanId)
    {
        var granted = mine > 0 && clanId == mine && SocketStore.Grant(db, me, TopRewardKind, Season(server.Now));
        return new FrameWriter(7041).Int(WeeklySeasonId).Int(granted ? SocketStore.MemberRank(db, me, mine) : 0)
            .Int(granted ? SocketStore.ClanRank(db, mine) : 0);
    }

    /// <summary>
    /// Grants the milestones reached that this member has not claimed yet: by the clan's score in the weekly event,
    /// by the member's own points in a tournament season.
    /// </summary>
    private FrameWriter ClaimMilestones(SqliteConnection db, string me, int clan)
    {
        var granted = new List<int>();
        var season = SocketStore.CurrentSeason(db, server.Now);
        if (clan > 0)
        {
            var points = season is null ? Milestones : TournamentMilestones;
            var score = season is null ? SocketStore.Clan(db, clan)!.RaceScore : SocketStore.MemberRaceScore(db, me);
            var claimed = SocketStore.ClaimedMilestones(db, me);
            granted.AddRange(Enumerable.Range(0, points.Length).Where(i => score >= points[i] && !claimed.Contains(i)));
            SocketStore.SetClaimedMilestones(db, me, claimed.Concat(granted));
        }

        return new FrameWriter(7027).Int(season?.Id ?? WeeklySeasonId).Text(JsonSerializer.Serialize(granted));
    }

    /// <summary>
    /// The clan's rank in a tournament season that has ended, once per member (0 while it runs, when already
    /// taken, or without a clan); the weekly event's member ranks are not kept by this server.
    /// </summary>
    private FrameWriter TopReward(SqliteConnection db, string me, int clan)
    {
        var season = SocketStore.CurrentSeason(db, server.Now);
        if (season is null)
        {
            return new FrameWriter(7041).Int(WeeklySeasonId).Int(0).Int(0);
        }

        var rank = clan > 0 && season.EndsAt <= server.Now.UtcDateTime && SocketStore.TakeSeasonReward(db, season.Id, me)
            ? SocketStore.ClanRaceRank(db, clan)
            : 0;
        return new FrameWriter(7041).Int(season.Id).Int(0).Int(rank);
    }

    private static FrameWriter ClanById(SqliteConnection db, int clanId)
    {
        var c = SocketStore.Clan(db, clanId);
        var members = c is null ? [] : SocketStore.Members(db, clanId);
        var blob = SocketRecords.One((c, members), (ref MessagePack.MessagePackWriter w, (SocketClan? Clan, List<SocketMember> Members) x) =>
        {
            w.WriteArrayHeader(2);
            if (x.Clan is null)
            {
                w.WriteNil();
            }
            else
            {
                SocketRecords.Clan(ref w, x.Clan, true);
            }

            w.WriteArrayHeader(x.Members.Count);
            foreach (var m in x.Members)
            {
                SocketRecords.Member(ref w, m);
            }
        });
        return new FrameWriter(7032).Blob(blob);
    }

    /// <summary>The weekly event runs Monday to Monday (UTC); its number is the week of the year.</summary>
    private static int Season(DateTimeOffset now) => ISOWeek.GetWeekOfYear(now.UtcDateTime);

    private static DateTime WeekEnd(DateTimeOffset now)
    {
        var day = now.UtcDateTime.Date;
        var days = ((int)DayOfWeek.Monday - (int)day.DayOfWeek + 7) % 7;
        return DateTime.SpecifyKind(day.AddDays(days == 0 ? 7 : days), DateTimeKind.Utc);
    }
}
