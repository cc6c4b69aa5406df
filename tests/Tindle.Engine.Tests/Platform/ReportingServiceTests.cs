/*
 * Checks what the desktop analytics, attribution and remote configuration services write down and
 * report back. Calls go through a Runtime with a fixed clock, and the results are read from the
 * runtime's log and from files holding one JSON object per line. Without a data folder only the
 * log remains. Remote values pass through defaults, fetch and activation before typed reads return
 * them.
 */
using System.Text.Json;
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;

namespace Tindle.Engine.Tests.Platform;

public sealed class ReportingServiceTests : DataFolderTest
{
    /// <summary>
    /// A fixed UTC time makes the written timestamp predictable down to its last digit.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A null folder gives a runtime that keeps its reports off the disk.
    /// </summary>
    private Runtime Start(string? folder) =>
        new(new RuntimeOptions { Seed = 1, DataFolder = folder, Clock = new ManualClock(Noon) });

    /// <summary>
    /// Each line is parsed alone, so a record spread over two lines would fail here. The files are
    /// read while the runtime is still running, so records must already be on disk when the call
    /// returns.
    /// </summary>
    private JsonElement[] Lines(string file) =>
        [.. File.ReadAllLines(Path.Combine(Data, file)).Select(l => JsonDocument.Parse(l).RootElement)];

    [Fact]
    public void Analytics_events_and_properties_go_to_the_log_and_one_json_line_each()
    {
        using var runtime = Start(Data);
        var analytics = runtime.Platform.Analytics;

        // The parameters mix a whole number, a fraction, text and NaN. JSON has no number for NaN,
        // so it is expected as the string "NaN".
        analytics.LogEvent("level_win", [new("level", 12L), new("time", 41.5), new("mode", "normal"), new("ratio", double.NaN)]);
        analytics.LogEvent("show_inter");
        analytics.SetUserProperty("play_level", "10-15");

        var lines = Lines(DesktopAnalytics.FileName);
        Assert.Equal(3, lines.Length);
        Assert.Equal("2026-03-04T12:00:00.0000000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal(("event", "level_win"), (lines[0].GetProperty("type").GetString(), lines[0].GetProperty("name").GetString()));
        var p = lines[0].GetProperty("parameters");
        Assert.Equal((12L, 41.5, "normal"), (p.GetProperty("level").GetInt64(), p.GetProperty("time").GetDouble(), p.GetProperty("mode").GetString()));
        Assert.Equal("NaN", p.GetProperty("ratio").GetString());
        // An event without parameters still carries an empty object, so readers of the file need
        // no special case.
        Assert.Empty(lines[1].GetProperty("parameters").EnumerateObject());
        Assert.Equal(("user_property", "10-15"), (lines[2].GetProperty("type").GetString(), lines[2].GetProperty("value").GetString()));
        Assert.True(runtime.LogLines!.Contains("Analytics event: level_win level=12, time=41.5, mode=normal, ratio=NaN"));
    }

    [Fact]
    public void Attribution_reports_go_to_the_log_and_the_json_lines_file_and_deep_links_reach_listeners()
    {
        using var runtime = Start(Data);
        var attribution = (DesktopAttribution)runtime.Platform.Attribution;
        string? link = null;
        attribution.DeepLinkReceived += url => link = url;

        attribution.LogPurchase(0.99, "USD");
        attribution.LogAdRevenue(new AdRevenue(AdKind.Interstitial, 0.0025, "Net", "unit", "level_end", "INTER"));
        attribution.LogEvent("win_level_5");
        attribution.ReceiveDeepLink("game://friend");

        var lines = Lines(DesktopAttribution.FileName);
        // The records keep the order of the calls, which lets the checks below pick them by index.
        Assert.Equal(["purchase", "ad_revenue", "event", "deep_link"], lines.Select(l => l.GetProperty("type").GetString()));
        Assert.Equal(0.99, lines[0].GetProperty("value").GetDouble());
        Assert.Equal(0.0025, lines[1].GetProperty("revenue").GetDouble());
        Assert.Equal("win_level_5", lines[2].GetProperty("name").GetString());
        // The listener gets the link unchanged, in addition to the record in the file.
        Assert.Equal("game://friend", link);
        Assert.True(runtime.LogLines!.Contains("Attribution event: win_level_5"));
    }

    [Fact]
    public void Without_a_data_folder_reports_are_only_logged()
    {
        using var runtime = Start(null);

        runtime.Platform.Analytics.LogEvent("e", [new("v", 1L)]);
        runtime.Platform.Attribution.LogEvent("a");

        // No path at all is the sign that nothing is written, while both log lines still appear.
        Assert.Null(((DesktopAnalytics)runtime.Platform.Analytics).FilePath);
        Assert.True(runtime.LogLines!.Contains("Analytics event: e v=1"));
        Assert.True(runtime.LogLines.Contains("Attribution event: a"));
    }

    [Fact]
    public void Remote_values_hold_their_defaults_until_a_fetch_is_activated()
    {
        using var runtime = Start(Data);
        var config = (DesktopRemoteConfig)runtime.Platform.RemoteConfig;
        config.SetDefaults(new Dictionary<string, object> { ["time_watchads"] = 60, ["ratio"] = 1.5, ["on"] = false, ["name"] = "local" }, null);
        // The service side differs from the defaults for two of the four keys; ratio and name are
        // left to their defaults.
        config.SetServiceValue("time_watchads", 90);
        config.SetServiceValue("on", true);

        RemoteFetchStatus? status = null;
        config.Fetch(TimeSpan.Zero, s => status = s);
        Assert.Equal(RemoteFetchStatus.Success, status);
        // The fetch has succeeded, yet the read still gives 60 and not 90, because fetched values
        // wait for activation.
        Assert.Equal(60, config.GetLong("time_watchads"));

        bool? changed = null;
        config.Activate(c => changed = c);
        Assert.True(changed);
        // Activation changes only what the service supplied, so ratio stays 1.5 and name stays
        // "local".
        Assert.Equal((90L, 1.5, true, "local"), (config.GetLong("time_watchads"), config.GetDouble("ratio"), config.GetBool("on"), config.GetString("name")));

        // Nothing new was fetched since, so this reports no change, but it is still recorded,
        // which explains the second "activate" line.
        config.Activate(c => changed = c);
        Assert.False(changed);
        Assert.Equal(["defaults", "fetch", "activate", "activate"], Lines(DesktopRemoteConfig.FileName).Select(l => l.GetProperty("type").GetString()));
    }

    /// <summary>
    /// A read that does not fit gives zero or false instead of throwing. "12.75" is a valid double
    /// but not cut down to 12 as a whole number; "1" reads as both a number and true, while "7" is
    /// not true; and "TRUE" shows that case is ignored.
    /// </summary>
    [Theory]
    [InlineData(null, "", 0L, 0.0, false)]
    [InlineData("abc", "abc", 0L, 0.0, false)]
    [InlineData("12.75", "12.75", 0L, 12.75, false)]
    [InlineData("7", "7", 7L, 7.0, false)]
    [InlineData("1", "1", 1L, 1.0, true)]
    [InlineData("TRUE", "TRUE", 0L, 0.0, true)]
    public void Typed_reads_parse_the_text_in_the_invariant_culture_and_give_zero_when_it_does_not_parse(string? stored, string text, long whole, double number, bool flag)
    {
        using var runtime = Start(null);
        var config = runtime.Platform.RemoteConfig;
        if (stored is not null)
        {
            config.SetDefaults(new Dictionary<string, object> { ["k"] = stored }, null);
        }

        // HasValue separates a key that was never set from one whose typed read merely gives zero.
        Assert.Equal((stored is not null, text, whole, number, flag), (config.HasValue("k"), config.GetString("k"), config.GetLong("k"), config.GetDouble("k"), config.GetBool("k")));
    }
}
