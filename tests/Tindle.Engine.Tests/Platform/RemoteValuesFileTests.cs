/*
 * Checks which source wins when DesktopRemoteConfig looks up a value: defaults lie at the bottom,
 * the content file goes over them, and a file in the data folder goes over both. Open writes the
 * requested files, then sets defaults, fetches and activates, so the tests only read the result.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;

namespace Tindle.Engine.Tests.Platform;

/// <summary>The desktop remote configuration serves the values of its file once fetched and activated.</summary>
public sealed class RemoteValuesFileTests : DataFolderTest
{
    /// <summary>
    /// A null text means that file is not written. The files must exist before Fetch, and their
    /// values are served only after Activate.
    /// </summary>
    private DesktopRemoteConfig Open(string? text, string? dataText = null)
    {
        var configs = Directory.CreateDirectory(Path.Combine(Data, "content", "Configs")).FullName;
        if (text is not null)
        {
            File.WriteAllText(Path.Combine(configs, "RemoteConfig.json"), text);
        }

        if (dataText is not null)
        {
            File.WriteAllText(Path.Combine(Data, DesktopRemoteConfig.DataValuesFileName), dataText);
        }

        var remote = new DesktopRemoteConfig(new ManualClock(new DateTime(2026, 3, 14)), Data, Path.Combine(Data, "content"));
        remote.SetDefaults(new Dictionary<string, object> { ["level_show_inter"] = 15L, ["name"] = "local" }, null);
        remote.Fetch(TimeSpan.Zero, _ => { });
        remote.Activate(null);
        return remote;
    }

    /// <summary>
    /// Comments and a trailing comma are accepted. A missing file, a cut-off one and an array root
    /// fall back to the defaults 15 and "local".
    /// </summary>
    [Theory]
    [InlineData("""{ "level_show_inter": 20, "name": "served", /* a comment */ }""", 20, "served")]
    [InlineData(null, 15, "local")]
    [InlineData("""{ "level_show_inter": 20""", 15, "local")]
    [InlineData("""[1, 2]""", 15, "local")]
    public void The_file_s_values_win_over_the_defaults_and_a_bad_file_serves_none(string? text, long level, string name)
    {
        var remote = Open(text);

        Assert.Equal((level, name), (remote.GetLong("level_show_inter"), remote.GetString("name")));
    }

    /// <summary>
    /// Merging is per key: the player's file replaces only the name, and the level stays 20. When
    /// that file is broken, the content's values remain in force.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "player" }""", 20, "player")]
    [InlineData("""{ "name": """, 20, "served")]
    public void A_file_in_the_data_folder_puts_its_values_over_the_content_s(string dataText, long level, string name)
    {
        var remote = Open("""{ "level_show_inter": 20, "name": "served" }""", dataText);

        Assert.Equal((level, name), (remote.GetLong("level_show_inter"), remote.GetString("name")));
    }
}
