using Tindle.Engine.Persistence;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;
using Tindle.Game.Social.Leaderboards;
using Tindle.Game.Social.Mail;
using Tindle.Game.Social.Tournament;
using Tindle.Game.Tests.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Social.Boards;

/// <summary>
/// The home scene logged in to the stand-in as a fresh player at a level: the rankings page, the tournament and the
/// mailbox with their real controllers. <see cref="Restart"/> starts the game again on the same device and account.
/// </summary>
public sealed class BoardsHome : IDisposable
{
    private readonly int level;

    public BoardsHome(StandInBackend backend, int level = 40, Action<LocalBackendServer, string>? beforeLogin = null)
    {
        this.level = level;
        Session = new ClientSession(backend);
        Server = backend.Server;
        beforeLogin?.Invoke(Server, TavrinSettings.DeviceUniqueIdentifier);
        Home = Start();
    }

    public ClientSession Session { get; }

    public LocalBackendServer Server { get; }

    public UIHomeController Home { get; private set; }

    public LeaderboardController Boards => LeaderboardController.Instance!;

    public LeaderboardUI Hub => Boards.LeaderboardUI!;

    public TournamentController Tournament => TournamentController.Instance!;

    public EmailController Mailbox => EmailController.Instance!;

    public string DeviceId => TavrinSettings.DeviceUniqueIdentifier;

    /// <summary>Coins, read from the resource manager.</summary>
    public int Coins => GameResourceManager.Instance!.GetResourceQuantity(ResourceType.COIN);

    public bool Until(Func<bool> condition, double seconds = 30) => Session.RunUntil(condition, seconds);

    /// <summary>Steps frames until the client has no call in flight, then a few more for what the replies set off.</summary>
    public void Settle()
    {
        Session.Settle();
        Session.Runtime.StepFrames(3);
    }

    /// <summary>Steps frames until the log holds the line <paramref name="count"/> times.</summary>
    public void Logged(string line, int count = 1)
    {
        Assert.True(Until(() => Session.Runtime.LogLines!.Count(line) >= count),
            "Not logged: " + line + "; the calls: " + string.Join(", ", Server.Requests.Entries.Select(r => r.Path + "?" + r.Query + " " + r.StatusCode)));
        Session.Runtime.StepFrames(3);
    }

    /// <summary>The requests the stand-in took on a path in this test.</summary>
    public IReadOnlyList<LoggedRequest> Sent(string path) => Server.Requests.For(path);

    /// <summary>Opens the rankings page as the pager does, and lets the pager settle on it.</summary>
    public void OpenPage()
    {
        Home.homeScroller!.LerpToPage(HomeScroller.LeaderboardPage);
        Session.Runtime.StepFrames(60);
    }

    public void Restart()
    {
        Session.World.Restart();
        Home = Start();
    }

    public void Dispose() => Session.Dispose();

    private UIHomeController Start()
    {
        UserController.CurrentLevel = level;

        // The first run's level and the starter offer's first showing are behind this player.
        Prefs.SetInt("FirstTimePlayGame", 1);
        Prefs.SetInt("statistic_auto_show_starter_pack_count", 1);

        // The rankings' first opening asks for a name over the page: this player chose one before.
        PlayerDataManager.SetStatusFirstOpenPopupProfile();
        var home = HomeScene.Build();
        Assert.True(Session.RunUntil(() => TavrinSDK.IsLoggedIn && UserController.UserId.Length > 2), "The game did not log in");
        Session.Runtime.StepFrames(3);
        return home;
    }
}
