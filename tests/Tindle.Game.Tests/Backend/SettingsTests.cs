/*
 * Checks how the static TavrinSettings and TavrinBackendConfig build request addresses, and where
 * their values come from: the environment, the configuration file, a shared settings record or a
 * local settings file. Nearly all of this state is static, so a test that touches it first makes a
 * TestWorld, usually through StartWith, and disposes it at the end. The host parsing tests need no
 * world, as they call TryParseHost directly. Tests that use the environment or the disk restore or
 * delete what they changed, since both are shared by the whole process.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

public class SettingsTests
{
    private const string Host = "api.example.test";

    /// <summary>
    /// The engine version and platform depend on where the tests run, so this end of the address is
    /// computed while the rest of each expected address is written out.
    /// </summary>
    private static string Tail => $"engine={TavrinSettings.EngineVersion}&platform={TavrinSettings.PlatformString}";

    /// <summary>
    /// The path is neither parsed nor encoded again. The row with "clanId=c%201&amp;" keeps its
    /// escape and its own query, and the fixed query follows with its own question mark.
    /// </summary>
    public static TheoryData<string, string, string> Addresses => new()
    {
        { "user", "/GetAccountInfo", "https://api.example.test/user/GetAccountInfo?sdk=ZarvoSDK-2.196.240621&" },
        { "event", "/clan/request-join?clanId=c%201&", "https://api.example.test/event/clan/request-join?clanId=c%201&?sdk=ZarvoSDK-2.196.240621&" },
        { "log", "/WritePlayerEvent", "https://api.example.test/log/WritePlayerEvent?sdk=ZarvoSDK-2.196.240621&" },
        { "communication", "/chat/get-messages/clan?skip=0&limit=30&", "https://api.example.test/communication/chat/get-messages/clan?skip=0&limit=30&?sdk=ZarvoSDK-2.196.240621&" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void TheAddressIsTheServiceBaseThePathAsGivenAndTheFixedQuery(string service, string path, string expected)
    {
        using var world = StartWith(Host);
        TavrinSettings.Service = service;

        Assert.Equal(expected + Tail, TavrinSettings.staticSettings.GetFullUrl(path, TavrinSettings.staticSettings.RequestGetParams));
    }

    [Theory]
    [InlineData(null, "https://api.example.test/user/x?")]
    [InlineData("", "https://api.example.test/user/x?")]
    [InlineData("a=1,b=2", "https://api.example.test/user/x?a=1&b=2&")]
    public void QueryPairsJoinWithQuestionMarkThenAmpersands(string? pairs, string expected)
    {
        using var world = StartWith(Host);
        TavrinSettings.Service = "user";
        // A null argument gives a null map and "" gives an empty one, so the first two rows cover
        // different inputs with the same result. "a=1,b=2" becomes two pairs and ends up as
        // "?a=1&b=2&" in front of the tail.
        var map = pairs?.Split(',', StringSplitOptions.RemoveEmptyEntries).ToDictionary(p => p.Split('=')[0], p => p.Split('=')[1]);

        Assert.Equal(expected + Tail, TavrinSettings.GetFullUrl("/x", map, TavrinSettings.staticSettings));
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("")]
    [InlineData("USER")]
    public void AServiceOutsideTheTableIsRefusedBeforeAnythingIsBuilt(string service)
    {
        using var world = StartWith(Host);
        // "USER" shows that the lookup minds letter case. The empty name is also what a fresh
        // runtime starts with, so an address asked for before a service is chosen is refused in
        // the same way.
        TavrinSettings.Service = service;

        var error = Assert.Throws<InvalidOperationException>(() => TavrinSettings.staticSettings.GetFullUrl("/x", null));
        Assert.Equal($"Service '{service}' not found in ServiceEndpoints.", error.Message);
    }

    [Theory]
    [InlineData("murvale", null, "https://murvale.backend.example/x?")]
    [InlineData("murvale", "games", "https://murvale.games.backend.example/x?")]
    [InlineData(null, "games", "https://games.backend.example/x?")]
    [InlineData(null, null, "https://backend.example/x?")]
    public void AProductionAddressWithoutSchemeGetsTheTitleAndVerticalInFront(string? title, string? vertical, string expected)
    {
        using var world = StartWith(Host);
        var settings = new TavrinApiSettings { ProductionEnvironmentUrl = "backend.example", TitleId = title, VerticalName = vertical };
        // "shop" is not in the service table, yet nothing is thrown and no service appears in the
        // address: a production address bypasses the table. Title and vertical each add their name
        // and a dot, and a null one adds nothing.
        TavrinSettings.Service = "shop";

        Assert.Equal(expected + Tail, settings.GetFullUrl("/x", null));
    }

    [Fact]
    public void AProductionAddressWithASchemeIsUsedAsItIsForAnyService()
    {
        using var world = StartWith(Host);
        // A title is set here to show that it is not put in front once the address carries a
        // scheme; the "/v2" path is kept as well.
        var settings = new TavrinApiSettings { ProductionEnvironmentUrl = "https://other.example/v2", TitleId = "murvale" };
        TavrinSettings.Service = "shop";

        Assert.Equal("https://other.example/v2/x?" + Tail, settings.GetFullUrl("/x", null));
    }

    [Fact]
    public void TitleIdSetThroughEitherSideIsSeenThroughTheOther()
    {
        using var world = StartWith(Host);
        TavrinSettings.TitleId = "murvale";
        Assert.Equal("murvale", TavrinSettings.staticSettings.TitleId);

        // The second write goes the other way and replaces a value already set, which shows one
        // shared value and not a copy made at the start.
        TavrinSettings.staticSettings.TitleId = "other";
        Assert.Equal("other", TavrinSettings.TitleId);
    }

    [Fact]
    public void TheServiceTableHasTheFiveEntriesAndTheSettingsStartAsTheyShould()
    {
        using var world = StartWith(Host);

        // The comparison covers the whole table, so an added or missing entry fails too. The
        // socket entry differs from the others in its wss scheme, its place under "communication"
        // and its closing slash.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["user"] = "https://api.example.test/user",
                ["log"] = "https://api.example.test/log",
                ["event"] = "https://api.example.test/event",
                ["communication"] = "https://api.example.test/communication",
                ["websocket"] = "wss://api.example.test/communication/ws/",
            },
            TavrinSettings.ServiceEndpoints);
        Assert.Equal(new Dictionary<string, string> { ["sdk"] = "ZarvoSDK-2.196.240621" }, TavrinSettings.staticSettings.RequestGetParams);
        Assert.IsType<TavrinSettingsRedirect>(TavrinSettings.staticSettings);
        Assert.True(TavrinSettings.staticSettings.DecompressWithDownloadHandler);
        Assert.False(TavrinSettings.staticSettings.CompressResponses);
        Assert.False(TavrinSettings.staticPlayer.IsClientLoggedIn());
        Assert.Equal("", TavrinSettings.Service);
        Assert.Equal(WebRequestType.ZarvoWebRequest, TavrinSettings.RequestType);
        Assert.Equal(TavrinLogLevel.Warning | TavrinLogLevel.Error, TavrinSettings.LogLevel);
        // 2000 is the value a run gets when the time-out variable is not set.
        Assert.Equal(2000, TavrinSettings.RequestTimeout);
        Assert.Equal(30, TavrinSettings.LogCapLimit);
        Assert.False(TavrinSettings.EnableRealTimeLogging);
    }

    [Fact]
    public void ASharedSettingsRecordOverridesReadsAndTakesWritesWithTheInheritedSettings()
    {
        using var world = StartWith(Host);
        var shared = new TavrinSharedSettings { TitleId = "shared", EnableRealTimeLogging = true };
        TavrinSettings.SharedSettings = shared;

        Assert.Equal("shared", TavrinSettings.TitleId);
        Assert.True(TavrinSettings.EnableRealTimeLogging);
        // Written while the shared record is in place. The value is seen in the record here and is
        // still there after the record is removed, so the write reaches both places.
        TavrinSettings.DisableFocusTimeCollection = true;
        TavrinSettings.RequestType = WebRequestType.HttpWebRequest;
        Assert.True(shared.DisableFocusTimeCollection);
        Assert.Equal(WebRequestType.ZarvoWebRequest, TavrinSettings.RequestType);

        TavrinSettings.SharedSettings = null;
        Assert.True(TavrinSettings.DisableFocusTimeCollection);
        // The title came from the shared record alone, so it is gone together with the record.
        Assert.Null(TavrinSettings.TitleId);
    }

    [Fact]
    public void TheSettingsStartAgainInEveryRuntime()
    {
        // The first runtime is disposed before the second starts, and none of the three values set
        // in it may carry over, although they are reached through static members.
        using (var first = StartWith(Host))
        {
            TavrinSettings.Service = "user";
            TavrinSettings.TitleId = "murvale";
            TavrinSettings.staticPlayer.ClientSessionTicket = "ticket";
        }

        using var second = StartWith(Host);
        Assert.Equal("", TavrinSettings.Service);
        Assert.Null(TavrinSettings.TitleId);
        Assert.False(TavrinSettings.staticPlayer.IsClientLoggedIn());
    }

    [Fact]
    public void TheDeviceIdentifierIsThePlatformsDeviceId()
    {
        using var world = StartWith(Host);
        var id = world.Runtime.Platform.DeviceId.Id;

        Assert.Equal(32, id.Length);
        Assert.Equal(id, TavrinSettings.DeviceUniqueIdentifier);
    }

    /// <summary>
    /// A bare host gets https and wss. Port 443 is dropped because it is the default for https,
    /// while other ports stay. Plain http, with ws beside it, is accepted in these rows for
    /// loopback addresses.
    /// </summary>
    [Theory]
    [InlineData("api.example.test", "https://api.example.test", "wss://api.example.test")]
    [InlineData("api.example.test:8443", "https://api.example.test:8443", "wss://api.example.test:8443")]
    [InlineData("api.example.test:443", "https://api.example.test", "wss://api.example.test")]
    [InlineData("10.0.0.5:9000", "https://10.0.0.5:9000", "wss://10.0.0.5:9000")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080", "ws://127.0.0.1:5080")]
    [InlineData("http://localhost:5080", "http://localhost:5080", "ws://localhost:5080")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080", "ws://[::1]:5080")]
    public void AConfiguredHostGivesTheOrigins(string host, string origin, string socket)
    {
        Assert.True(TavrinBackendConfig.TryParseHost(host, out var o, out var s));
        Assert.Equal((origin, socket), (o, s));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" api.example.test")]
    [InlineData("api.example.test/user")]
    [InlineData("api.example.test/")]
    [InlineData("api.example.test?x=1")]
    [InlineData("user:pw@api.example.test")]
    [InlineData("http://api.example.test")]
    [InlineData("http://10.0.0.5:5080")]
    [InlineData("https://api.example.test")]
    [InlineData("ftp://api.example.test")]
    [InlineData("api example")]
    public void AHostThatIsNotOneOrWouldTravelUnencryptedIsRefused(string host) =>
        Assert.False(TavrinBackendConfig.TryParseHost(host, out _, out _));

    [Fact]
    public void TheShippedConfigurationGivesTheTable()
    {
        // The host variable takes precedence over the configuration file, so it is cleared for the
        // whole test to let the file decide.
        using var variable = new EnvironmentScope(TavrinBackendConfig.HostVariable, null);
        using var world = new TestWorld();

        Assert.Equal("https://api.tindle.invalid/user", TavrinSettings.ServiceEndpoints["user"]);
    }

    /// <summary>
    /// The null row writes no file, so a missing file and broken JSON share one message. "[1]" is
    /// valid JSON but no object, and is reported like an apiHost that is not text.
    /// </summary>
    [Theory]
    [InlineData("{\"apiHost\": \"api.example.test/evil\"}", "is not valid")]
    [InlineData("{\"apiHost\": 5}", "has no text \"apiHost\"")]
    [InlineData("[1]", "has no text \"apiHost\"")]
    [InlineData("{", "could not be read")]
    [InlineData(null, "could not be read")]
    public void ABadConfigurationIsReportedByNameAndLeavesTheBackendUnreachable(string? text, string message)
    {
        using var variable = new EnvironmentScope(TavrinBackendConfig.HostVariable, null);
        // The random name keeps runs that overlap from sharing a folder.
        var content = Path.Combine(Path.GetTempPath(), "tindle-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Configs"));
        try
        {
            if (text is not null)
            {
                File.WriteAllText(Path.Combine(content, TavrinBackendConfig.RelativePath), text);
            }

            // Declared inside the try block, so the world is disposed before the finally block
            // deletes the content folder.
            using var world = new TestWorld(contentRoot: content);
            TavrinSettings.Service = "user";

            // The table is read before the log is checked, because the read may be what loads the
            // configuration and reports the error.
            Assert.Empty(TavrinSettings.ServiceEndpoints);
            Assert.True(world.Runtime.LogLines!.Contains(message, LogLevel.Error));
            Assert.True(world.Runtime.LogLines.Contains("TavrinBackend.json", LogLevel.Error));
            // With an empty table even "user" is unknown, so no address can be built.
            Assert.Throws<InvalidOperationException>(() => TavrinSettings.staticSettings.GetFullUrl("/x", null));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// An unset variable gives 2000 in silence. "0", "-5" and "600001" fall outside the accepted
    /// range and "soon" is no number; these also give 2000, but with a warning that names the
    /// variable.
    /// </summary>
    [Theory]
    [InlineData(null, 2000, false)]
    [InlineData("30000", 30000, false)]
    [InlineData("1", 1, false)]
    [InlineData("0", 2000, true)]
    [InlineData("600001", 2000, true)]
    [InlineData("-5", 2000, true)]
    [InlineData("soon", 2000, true)]
    public void TheRequestTimeOutCanBeLengthenedFromTheEnvironmentAndABadValueIsSaid(string? value, int timeout, bool said)
    {
        using var variable = new EnvironmentScope(TavrinSettings.RequestTimeoutVariable, value);
        using var world = StartWith(Host);

        Assert.Equal(timeout, TavrinSettings.RequestTimeout);
        Assert.Equal(said, world.Runtime.LogLines!.Contains(TavrinSettings.RequestTimeoutVariable, LogLevel.Warning));

        // A settings asset of the run's own stands over the variable.
        TavrinSettings.SharedSettings = new TavrinSharedSettings { RequestTimeout = 300 };
        // 300 must win in every row, also where the variable holds a valid 30000.
        Assert.Equal(300, TavrinSettings.RequestTimeout);
    }

    [Fact]
    public void ABadHostInTheEnvironmentIsReportedByNameAndNotUsed()
    {
        using var world = StartWith("http://api.example.test");

        // The table is empty, not filled from the shipped configuration: a bad host in the
        // environment does not fall back to the file.
        Assert.Empty(TavrinSettings.ServiceEndpoints);
        Assert.True(world.Runtime.LogLines!.Contains("environment variable TINDLE_BACKEND_HOST is not valid", LogLevel.Error));
    }

    [Fact]
    public void TheLocalSettingsFileIsReadFromTheCurrentFolderOnly()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tindle-cwd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var previous = Directory.GetCurrentDirectory();
        var inTemp = Path.Combine(Path.GetTempPath(), "tavrin.local.settings.json");
        // Remembered so that a file already in the temp folder is neither overwritten nor deleted
        // by this test.
        var tempExisted = File.Exists(inTemp);
        try
        {
            Directory.SetCurrentDirectory(folder);
            using var world = StartWith(Host);
            if (!tempExisted)
            {
                File.WriteAllText(inTemp, "{\"LocalApiServer\":\"http://evil.example\"}");
            }

            // The temp folder holds a settings file and the current folder does not, so an empty
            // value shows that the temp folder is not searched.
            Assert.Equal("", TavrinSettings.LocalApiServer);

            File.WriteAllText(Path.Combine(folder, "tavrin.local.settings.json"), "{\"LocalApiServer\":\"http://127.0.0.1:1\",\"n\":null}");
            // The file appeared after the previous read and is seen at once, so the earlier empty
            // answer was not kept. A property that is null and one that is missing both read as
            // null.
            Assert.Equal("http://127.0.0.1:1", TavrinSettings.LocalApiServer);
            Assert.Null(TavrinUtil.GetLocalSettingsFileProperty("n"));
            Assert.Null(TavrinUtil.GetLocalSettingsFileProperty("missing"));

            File.WriteAllText(Path.Combine(folder, "tavrin.local.settings.json"), "not json");
            // A file that is not JSON counts as having no value and does not throw.
            Assert.Equal("", TavrinSettings.LocalApiServer);

            // The broken file is still there, so the value read back can only be the one set here.
            TavrinSettings.LocalApiServer = "set";
            Assert.Equal("set", TavrinSettings.LocalApiServer);
        }
        finally
        {
            // The current folder belongs to the whole process and is put back first, as some
            // platforms refuse to delete a folder that is in use as the current one.
            Directory.SetCurrentDirectory(previous);
            if (!tempExisted)
            {
                File.Delete(inTemp);
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts a world whose backend host comes from the environment variable. The variable is set
    /// only until this method returns, so the table is read here once, while the host is still
    /// visible. Without that read, a first read in the test could miss the host. The caller owns
    /// the returned world and must dispose it.
    /// </summary>
    private static TestWorld StartWith(string host)
    {
        using var variable = new EnvironmentScope(TavrinBackendConfig.HostVariable, host);
        var world = new TestWorld();
        _ = TavrinSettings.ServiceEndpoints;
        return world;
    }
}
