using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// Players the host puts on the stand-in (for offline play and tests): an account with a name and a country, its
/// level as the "HighScore" statistic, and its points in a season of the tournament, in rows like the ones the calls
/// write.
/// </summary>
internal static class SeedService
{
    /// <summary>Many players in one transaction; each season's entries are counted once, not once a player.</summary>
    public static int AddPlayers(SqliteConnection db, IReadOnlyList<SeedPlayer> players, DateTimeOffset now)
    {
        var joined = new Dictionary<int, int>();
        foreach (var player in players)
        {
            AddPlayer(db, player, now, joined);
        }

        return players.Count;
    }

    public static string AddPlayer(SqliteConnection db, SeedPlayer player, DateTimeOffset now, Dictionary<int, int>? joinedBySeason = null)
    {
        var stamp = Wire.Stored(now);
        var id = db.Scalar<string>("SELECT id FROM users WHERE custom_id = $c", ("$c", player.CustomId));
        if (id is null)
        {
            id = Wire.NewId();
            db.Execute("INSERT INTO users (id, custom_id, created_at, last_login) VALUES ($id, $c, $now, $now)",
                ("$id", id), ("$c", player.CustomId), ("$now", stamp));
        }

        db.Execute(
            """
            UPDATE users SET display_name = $n, avatar_id = $a, frame_id = $f, country_code = $cc, country_name = $cn WHERE id = $id
            """,
            ("$n", player.DisplayName), ("$a", player.AvatarId), ("$f", player.FrameId), ("$cc", player.CountryCode),
            ("$cn", player.CountryName), ("$id", id));
        if (player.Level > 0)
        {
            db.Execute(
                """
                INSERT INTO statistics (user_id, name, value) VALUES ($u, $s, $v)
                ON CONFLICT (user_id, name) DO UPDATE SET value = excluded.value
                """,
                ("$u", id), ("$s", UserRow.LevelStatistic), ("$v", Math.Min(player.Level, Limits.MaxPlayerNumber)));
        }

        if (player.SeasonPoints > 0)
        {
            var season = Math.Max(1, TournamentService.SeasonAt(now) - player.SeasonsAgo);
            // The groups fill in turn: a player's place among the season's entries gives its group.
            if (joinedBySeason is null || !joinedBySeason.TryGetValue(season, out var joined))
            {
                var group = TournamentService.NextGroup(db, season);
                joined = ((group - 1) * TournamentService.GroupSize)
                    + db.Scalar<int>("SELECT COUNT(*) FROM tournament_entries WHERE season_id = $s AND race_group = $g", ("$s", season), ("$g", group));
            }

            if (joinedBySeason is not null)
            {
                joinedBySeason[season] = joined + 1;
            }

            db.Execute(
                """
                INSERT INTO tournament_entries (id, season_id, user_id, race_group, race_score, complete_time)
                VALUES ($id, $s, $u, $g, $score, $now)
                ON CONFLICT (season_id, user_id) DO UPDATE SET race_score = excluded.race_score
                """,
                ("$id", Wire.NewId()), ("$s", season), ("$u", id), ("$g", (joined / TournamentService.GroupSize) + 1),
                ("$score", Math.Min(player.SeasonPoints, Limits.MaxPlayerNumber)), ("$now", stamp));
        }

        return id;
    }
}

/// <summary>A player to put on the stand-in; <paramref name="SeasonsAgo"/> 0 is the running season.</summary>
public sealed record SeedPlayer(
    string CustomId, string DisplayName, string CountryCode = "", string CountryName = "", int Level = 0, int SeasonPoints = 0,
    int SeasonsAgo = 0, int AvatarId = 0, int FrameId = 0);
