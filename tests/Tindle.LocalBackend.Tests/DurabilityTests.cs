/*
 * Checks that SQLite data outlives both ways a server can end: a separate process killed while
 * clients write, and an in-process server disposed normally. The kill test starts the program
 * through StartProcess, sends its requests through PostAsync, then opens the database itself and
 * compares the rows with the ids the clients were given. The close test measures the write-ahead
 * log before and after disposal. Each test works in its own temporary folder, and the server must
 * be gone before its database is opened and the folder deleted.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend.Tests;

/// <summary>The stand-in as its own process, killed without warning in the middle of writes.</summary>
public sealed class DurabilityTests
{
    /// <summary>
    /// Each writer waits for its reply before posting again, so at most this many writes are
    /// unanswered at the kill. The upper bound on stored rows rests on that.
    /// </summary>
    private const int Writers = 8;

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_during_writes_and_the_database_stays_sound()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-backend-kill-").FullName;
        try
        {
            using var server = StartProcess(folder, out var address);
            using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TestBackend.Patience };
            Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);
            var tickets = new List<string>();
            for (var i = 0; i < Writers; i++)
            {
                var login = await PostAsync(http, "/user/LoginWithCustomID", null, new JsonObject { ["CustomId"] = "kill-" + i, ["CreateAccount"] = true });
                tickets.Add(login!["data"]!["SessionTicket"]!.GetValue<string>());
            }

            // The writer tasks add to this while the test polls its count, so it has to be
            // thread-safe.
            var acknowledged = new ConcurrentBag<string>();
            var clock = Stopwatch.StartNew();
            var writers = tickets.Select(ticket => Task.Run(async () =>
            {
                // Until the kill below; bounded in time all the same.
                while (clock.Elapsed < 2 * TestBackend.Patience)
                {
                    JsonNode? reply;
                    try
                    {
                        reply = await PostAsync(http, "/log/WritePlayerEvent", ticket, new JsonObject { ["EventName"] = "kill_test" });
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        // The kill shows up here as a failed or cancelled request. Its write was
                        // never acknowledged, so the writer ends without recording an id.
                        return;
                    }

                    // Only a reply that carries an id counts as acknowledged; one without it adds
                    // nothing and the loop goes on.
                    if (reply?["data"]?["EventId"]?.GetValue<string>() is { } id)
                    {
                        acknowledged.Add(id);
                    }
                }
            })).ToList();

            // Waits for 500 acknowledged writes so that the kill lands in a steady stream. A slow
            // machine stops waiting when the time is up, and then 100 are enough for the check
            // below.
            while (acknowledged.Count < 500 && clock.Elapsed < TestBackend.Patience)
            {
                await Task.Delay(5);
            }

            // The writers are still posting at this point, and a killed process gets no chance to
            // run its own shutdown.
            server.Kill();
            using (var exit = new CancellationTokenSource(TestBackend.Patience))
            {
                await server.WaitForExitAsync(exit.Token);
            }

            // After this the bag no longer changes, so the counts below compare a fixed set.
            await Task.WhenAll(writers);

            Assert.True(acknowledged.Count >= 100, $"only {acknowledged.Count} writes before the kill");
            // Without pooling, disposing the connection really closes the file, which lets the
            // folder be deleted in the finally block.
            using var db = new SqliteConnection($"Data Source={Path.Join(folder, LocalBackendProgram.FolderName, "backend.db")};Pooling=False");
            db.Open();
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                Assert.Equal("ok", check.ExecuteScalar());
                // The write-ahead log is what makes a commit cheap and still whole after the kill.
                check.CommandText = "PRAGMA journal_mode";
                Assert.Equal("wal", check.ExecuteScalar());
            }

            var stored = new HashSet<string>(StringComparer.Ordinal);
            using (var rows = db.CreateCommand())
            {
                rows.CommandText = "SELECT id FROM player_events WHERE name = 'kill_test'";
                using var reader = rows.ExecuteReader();
                while (reader.Read())
                {
                    stored.Add(reader.GetString(0));
                }
            }

            // Compares ids rather than totals: an unacknowledged row could otherwise make up for a
            // lost one.
            var lost = acknowledged.Count(id => !stored.Contains(id));
            Assert.True(lost == 0, $"{lost} of {acknowledged.Count} acknowledged writes were lost");
            // A write the server stored but could not acknowledge before it died may be there too; no more.
            Assert.InRange(stored.Count, acknowledged.Count, acknowledged.Count + Writers);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the stand-in's own program on a free loopback port; gives its address once it listens.</summary>

    [Fact]
    public async Task A_calls_commit_never_folds_the_log_into_the_file_and_the_close_folds_it_all()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-backend-fold-").FullName;
        try
        {
            const int Mails = 2000;
            // With an infinite pause between folds, a log smaller than the mails would point to
            // the sending calls themselves.
            await using (var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
            {
                DataFolder = folder,
                LogFoldPause = Timeout.InfiniteTimeSpan,
            }))
            {
                var player = server.AddPlayer(new SeedPlayer("folded", "Folded", "VN", "VN", 1));
                var letter = new string('x', 3000);
                for (var i = 0; i < Mails; i++)
                {
                    server.SendMail(player, "Mail " + i, letter);
                }

                // Every commit's pages are still in the log: none of the calls waited for a fold of it.
                var grown = new FileInfo(server.DatabasePath + "-wal").Length;
                // The letter is 3,000 ASCII characters, so 2,000 mails carry at least 6,000,000
                // bytes of text, and the log must be larger than that. It is measured before the
                // server is disposed, because the close empties it.
                Assert.True(grown > Mails * 3000L, $"the log holds {grown} bytes after {Mails} mails of 3,000 bytes");
            }

            // The close folds it all back into the file.
            Assert.False(File.Exists(Path.Join(folder, "backend.db-wal")) && new FileInfo(Path.Join(folder, "backend.db-wal")).Length > 0);
            // Opened only after the log has been checked, since a connection to a database in this
            // journal mode can create the log file again.
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Join(folder, "backend.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            using var count = db.CreateCommand();
            count.CommandText = "SELECT COUNT(*) FROM mails";
            Assert.Equal(Mails, (long)count.ExecuteScalar()!);
        }
        finally
        {
            // Pooled connections in this process can keep the database file open, which on Windows
            // would make the delete fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Blocks until the program prints its address, since a method with an out parameter cannot be
    /// async. Port 0 lets the system pick a free port, so the printed line is the only source of
    /// the real one. The caller owns the returned process.
    /// </summary>
    private static Process StartProcess(string dataFolder, out string address)
    {
        var program = Path.Join(AppContext.BaseDirectory, "Tindle.LocalBackend.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { program, "--port", "0", "--data", dataFolder })
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info)!;
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            const string marker = "Local backend listening on ";
            if (e.Data?.StartsWith(marker, StringComparison.Ordinal) == true)
            {
                listening.TrySetResult(e.Data[marker.Length..].Split(' ')[0]);
            }
        };
        process.BeginOutputReadLine();
        // Nothing handles the error lines, but a redirected pipe that is not read can fill up and
        // block the child.
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TestBackend.Patience))
        {
            // Stops the child before throwing, as the caller gets no process to dispose.
            process.Kill();
            throw new TimeoutException("The stand-in's program did not start listening");
        }

        address = listening.Task.Result;
        return process;
    }

    /// <summary>
    /// Parses the body whatever the HTTP status is, so an error reply in JSON comes back like any
    /// other and the caller must look for the fields it needs. A null ticket leaves the
    /// authorization header out, as the login calls need.
    /// </summary>
    private static async Task<JsonNode?> PostAsync(HttpClient http, string path, string? ticket, JsonObject body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path + TestBackend.SdkQuery)
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-ReportErrorAsSuccess", "true");
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        using var response = await http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync());
    }
}
