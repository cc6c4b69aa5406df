/*
 * Exercises UserController, whose static properties read and write the player's identity, level,
 * country and password in storage, and whose component runs start-up work, the socket login and
 * the mail cooldown. Tests of the static properties need just a TestWorld; those of the component
 * go through Start, which builds it and steps one frame. World.Restart() is used to show what
 * outlives a run. Where a getter repairs or creates a value on reading, the order of the checks
 * matters, because reading changes the store.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Social;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Tests.Flow;

public class UserControllerTests
{
    private static readonly string[] Bots = ["Mira", "Tobin", "Lio"];

    /// <summary>
    /// Bootstrap with its bot names is added first, because a random user name is drawn from that
    /// list. The single frame lets the component do its start-up work before a test looks at it.
    /// </summary>
    private static UserController Start(TestWorld world)
    {
        var services = new GameObject("Services");
        services.AddComponent<Bootstrap>(b => b.botNames = Bots);
        var user = services.AddComponent<UserController>();
        world.Runtime.StepFrames(1);
        return user;
    }

    [Fact]
    public void AFreshInstallWritesItsRandomIdentityOnceAndKeepsIt()
    {
        using var world = new TestWorld();
        Start(world);

        Assert.Equal(1, UserController.CurrentLevel);
        Assert.Equal(0, UserController.NameStyleId);
        // Must come before UserName is read: the name is drawn and stored by the first read, not
        // by the component's start. The later reads, also after the restart, then return the
        // stored value.
        Assert.False(Prefs.HasKey("USER_NAME"));
        var name = UserController.UserName;
        var avatar = UserController.AvatarId;
        var border = UserController.BorderId;
        Assert.Contains(name, Bots);
        Assert.InRange(avatar, 0, 5);
        Assert.InRange(border, 0, 5);
        Assert.Equal(name, Prefs.GetString("USER_NAME"));
        Assert.Equal(avatar, Prefs.GetInt("AVATAR_ID", -1));

        world.Restart();
        Start(world);

        Assert.Equal((name, avatar, border), (UserController.UserName, UserController.AvatarId, UserController.BorderId));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(57, 57)]
    public void TheLevelIsNeverStoredBelowZero(int set, int expected)
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = set;
        // The raw key is checked before the getter is used, since reading a stored 0 would repair
        // it to 1. So -3 is stored as 0 and then read as 1.
        Assert.Equal(expected, Prefs.GetInt("CURRENT_LEVEL", -9));
        Assert.Equal(Math.Max(1, expected), UserController.CurrentLevel);
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(-7, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(12, 12, false)]
    public void AStoredLevelBelowOneReadsOneAndIsRepaired(int stored, int expected, bool repaired)
    {
        using var world = new TestWorld();
        Prefs.SetInt("CURRENT_LEVEL", stored);

        // The getter runs first because it does the repair: a stored -7 reads as 1, and only then
        // does the key hold 1 and the log a warning. A sound 12 is left alone without a message.
        Assert.Equal(expected, UserController.CurrentLevel);
        Assert.Equal(expected, Prefs.GetInt("CURRENT_LEVEL", -9));
        Assert.Equal(repaired, world.Runtime.LogLines!.Contains("Stored CURRENT_LEVEL was", LogLevel.Warning));
    }

    /// <summary>
    /// The order of choice is a stored name, then the region name of the code, then the code
    /// itself. An empty code gives "United States".
    /// </summary>
    [Theory]
    [InlineData("", null, "United States")]
    [InlineData("VN", null, "Vietnam")]
    [InlineData("DE", null, "Germany")]
    [InlineData("QQ", null, "QQ")] // names no region: the code itself
    [InlineData("Mars", null, "Mars")]
    [InlineData("VN", "Home", "Home")] // a stored name wins
    public void TheCountryNameFallsBackToTheRegionOfTheCode(string code, string? stored, string expected)
    {
        using var world = new TestWorld();
        UserController.CountryCode = code;
        // The name is written only when the row has one, so the other rows really take the
        // fallback.
        if (stored is not null)
        {
            UserController.CountryName = stored;
        }

        Assert.Equal(expected, UserController.CountryName);
    }

    [Fact]
    public void AStoredCountryAllIsClearedWhenTheComponentStarts()
    {
        using var world = new TestWorld();
        UserController.CountryCode = "All";
        Start(world);

        // The default "x" tells an empty string that was written from a missing key: the start
        // must store an empty code, not remove the key.
        Assert.Equal(string.Empty, Prefs.GetString("COUNTRY_CODE", "x"));
        Assert.False(UserController.HaveCountry);
        UserController.CountryCode = "VN";
        Assert.True(UserController.HaveCountry);
    }

    /// <summary>
    /// Lists each gate with the level that opens it, by method name. The levels are written out as
    /// numbers, so changing an unlock level in the game makes this test fail until the table is
    /// changed too.
    /// </summary>
    public static TheoryData<string, int> Gates => new()
    {
        { nameof(UserController.CheckUnlockedCollection), 10 },
        { nameof(UserController.IsCollectionUnlocked), 10 },
        { nameof(UserController.IsPiggyBankUnlocked), 0 },
        { nameof(UserController.IsLuckyWheelUnlocked), 30 },
        { nameof(UserController.IsLeaderBoardUnlocked), 30 },
        { nameof(UserController.IsClanUnlocked), 30 },
        { nameof(UserController.IsSeasonPassUnlocked), 40 },
        { nameof(UserController.IsEndlessTreasureUnlocked), 45 },
        { nameof(UserController.IsWinStreakEventUnlocked), 55 },
        { nameof(UserController.IsRaceEventUnlocked), 105 },
        { nameof(UserController.IsStarChestUnlocked), 10000 },
        { nameof(UserController.IsMailUnlocked), 10000 },
        { nameof(UserController.IsWeeklyTaskUnlocked), 10000 },
        { nameof(UserController.IsLoginUnlocked), 10000 },
        { nameof(UserController.IsDailyChallengeUnlocked), 10000 },
        { nameof(UserController.IsCollectEventUnlocked), 10000 },
        { nameof(UserController.IsTreasureIslandEventUnlocked), 10000 },
        { nameof(UserController.IsGachaMachineUnlocked), 10000 },
        { nameof(UserController.IsPotionCraftEventUnlocked), 10000 },
        { nameof(UserController.IsPotBreakEventUnlocked), 10000 },
        { nameof(UserController.IsDelveEventUnlocked), 10000 },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void EachGateOpensAtItsLevel(string gate, int level)
    {
        using var world = new TestWorld();
        var method = typeof(UserController).GetMethod(gate)!;
        // Calls the gate by reflection with no target and no arguments, so a method in the table
        // has to be public, static, without parameters and return a bool.
        bool Open() => (bool)method.Invoke(null, null)!;

        // A gate at level 0 has no lower level to be closed at, so only its open state is checked.
        // For a gate at 10, level 9 must be closed and 10 open.
        if (level > 0)
        {
            UserController.CurrentLevel = level - 1;
            Assert.False(Open());
        }

        UserController.CurrentLevel = level;
        Assert.True(Open());
    }

    [Fact]
    public void ATutorialLevelIsMarkedOnce()
    {
        using var world = new TestWorld();
        UserController.MarkLevelShowFeatureTutorial(5);
        // Marking level 5 a second time adds nothing, so the stored JSON list is [5,12].
        UserController.MarkLevelShowFeatureTutorial(5);
        UserController.MarkLevelShowFeatureTutorial(12);

        Assert.Equal("[5,12]", Prefs.GetString("LEVELS_SHOW_FEATURE_TUTORIAL"));
        Assert.Equal(new[] { 5, 12 }, UserController.LevelsShowFeatureTutorial);

        // A list cut off in the middle is not valid JSON; reading it gives an empty list instead
        // of an exception.
        Prefs.SetString("LEVELS_SHOW_FEATURE_TUTORIAL", "[5,");
        Assert.Empty(UserController.LevelsShowFeatureTutorial);
    }

    [Fact]
    public void ThePasswordNeverLandsInThePreferenceStore()
    {
        using var world = new TestWorld();
        // A password already in the preferences is still readable. Setting a new one removes that
        // key and keeps the value elsewhere, where it is found again after a restart.
        Prefs.SetString("USER_PASSWORD", "older-plain");
        Assert.Equal("older-plain", UserController.UserPassWord);

        UserController.UserPassWord = "s3cret";

        Assert.False(Prefs.HasKey("USER_PASSWORD"));
        Assert.Equal("s3cret", UserController.UserPassWord);
        world.Restart();
        Assert.Equal("s3cret", UserController.UserPassWord);
        // Saves explicitly so that the file on disk reflects the current preferences before its
        // text is searched.
        world.Runtime.Preferences.Save();
        Assert.DoesNotContain("s3cret", File.ReadAllText(Path.Combine(world.Folder, "preferences.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void TheSocketLoginStaysDormant()
    {
        using var world = new TestWorld();
        var user = Start(world);
        // Long enough for two of the ten-second retries, had the login been unlocked. The socket
        // is pumped all the same, but no connection is started.
        world.Runtime.RunFor(25f);

        Assert.Equal(0, CSocket.Instance.Starts);
        Assert.True(CSocket.Instance.Pumps > 0);
        Assert.False(user.IsLoginRequest);
        Assert.False(world.Runtime.LogLines!.Contains("=>>>>>>>>>>> login..."));
    }

    [Fact]
    public void WithTheLoginUnlockedAFailedConnectIsRetriedEveryTenSeconds()
    {
        using var world = new TestWorld();
        // These two values are static and are not tied to the world, so they are saved here and
        // put back in the finally block, even when an assertion fails. Both must be set before
        // Start, whose first frame already begins the login.
        var saved = GameGlobalConfig.LOGIN_UNLOCK_LEVEL;
        var port = CCommon.ServerPort;
        GameGlobalConfig.LOGIN_UNLOCK_LEVEL = 1;
        CCommon.ServerPort = 1; // nothing listens there
        try
        {
            UserController.UserId = "player-1";
            var user = Start(world);
            Assert.Equal(1, CSocket.Instance.Starts);
            Assert.Equal(4, CSocket.Instance.ConnectType); // no password: auto-register

            // The connect fails on its own thread (no server listens); the next fixed step hands that to the driver.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The deadline is in real time because the connecting thread does not follow the game
            // clock. If it passes, the loop ends with the request still open and the next
            // assertion fails, so the test cannot hang.
            while (user.IsLoginRequest && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(5);
                world.Runtime.StepFrames(1);
            }

            Assert.False(user.IsLoginRequest);

            // Just over the ten-second retry interval, so exactly one more connection attempt has
            // begun.
            world.Runtime.RunFor(10.1f);
            Assert.Equal(2, CSocket.Instance.Starts);
            Assert.True(world.Runtime.LogLines!.Contains("LoginFail", LogLevel.Info));
        }
        finally
        {
            GameGlobalConfig.LOGIN_UNLOCK_LEVEL = saved;
            CCommon.ServerPort = port;
        }
    }

    [Fact]
    public void ASecondComponentStaysUnregistered()
    {
        using var world = new TestWorld();
        var first = Start(world);
        // The second component leaves the registered instance in place and logs a message with its
        // own object's name, "Extra".
        new GameObject("Extra").AddComponent<UserController>();

        Assert.Same(first, UserController.Instance);
        Assert.True(world.Runtime.LogLines!.Contains("Extra: UserController already exists!"));
    }

    [Fact]
    public void TheLastOnlineDateIsThePreviousLaunch()
    {
        using var world = new TestWorld(new DateTime(2026, 3, 14, 10, 0, 0));
        // With no earlier launch stored the date is DateTime.MinValue; this start also records its
        // own time for the next one.
        Assert.Equal(DateTime.MinValue, Start(world).LastOnlineDate);

        world.Restart();
        world.Clock.Advance(TimeSpan.FromHours(5));
        // The second launch happens at 15:00 but must report 10:00, so the old date has to be read
        // before the new one replaces it.
        Assert.Equal(new DateTime(2026, 3, 14, 10, 0, 0), Start(world).LastOnlineDate);
    }

    [Fact]
    public void TheMailCooldownLastsFiveMinutesOfGameTime()
    {
        using var world = new TestWorld();
        var user = Start(world);

        user.SetCoolDownRequestAllMail();
        Assert.False(user.isRequestAllMail);
        // Quarter-second steps keep the number of frames low. At 299 seconds requests are still
        // blocked; 1.5 more makes 300.5, past the five minutes, and the flag is true again.
        world.Runtime.RunFor(299f, 0.25f);
        Assert.False(user.isRequestAllMail);
        world.Runtime.RunFor(1.5f, 0.25f);
        Assert.True(user.isRequestAllMail);

        user.SetCoolDownRequestAllMail();
        // Ends a running cooldown at once, without any game time passing.
        user.RestSetCoolDownRequestAllMail();
        Assert.True(user.isRequestAllMail);
    }
}
