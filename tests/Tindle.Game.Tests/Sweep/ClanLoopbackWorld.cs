using System.Text.Json.Nodes;
using Tindle.Engine.Loop;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Social;
using Tindle.Game.Social.Socket;
using Tindle.Game.Tests.Backend;
using Tindle.Game.Tests.Puzzle.Screens;
using Tindle.Game.Tests.Social.Clans;
using Tindle.Game.Tests.Social.Socket;

namespace Tindle.Game.Tests.Sweep;

/// <summary>
/// Home at level 60 logged in over loopback to a stand-in of its own (its HTTP side and its socket server, on a data
/// folder of its own, so a world entered anew starts from the same rows), the player in a clan: the worlds of the
/// sweep's clan roads. Every wait on the stand-in waits for the reply it needs, bounded by real time.
/// </summary>
internal sealed class ClanLoopbackWorld : IDisposable
{
    /// <summary>Level wins the weekly world reports for its clan: the first milestone's points, so its claim is offered.</summary>
    public const int WeeklyWins = 10;

    private const double Limit = 60;

    private readonly SocketServerHarness backend;
    private readonly EnvironmentScope host;
    private readonly EnvironmentScope timeout;
    private readonly SocketRepliesAwaited replies = new();
    private ClanMate? mate;

    private ClanLoopbackWorld()
    {
        backend = new SocketServerHarness(levelEndsPerMinute: WeeklyWins * 2);
        host = new EnvironmentScope(TavrinBackendConfig.HostVariable, backend.Server.BaseAddress);
        // The game's own 2 s is short for a stand-in that shares a busy machine with other test processes.
        timeout = new EnvironmentScope(TavrinSettings.RequestTimeoutVariable, "30000");
        Screens = new ScreensWorld(adsFinishAtOnce: true);
        CCommon.SERVER_ADDRESS = "127.0.0.1";
        CCommon.ServerPort = backend.Port;
        Runtime.AddSystem(replies);
        CSocket.Instance.Sending += replies.Sent;
        CPacketHandler.Instance.Handled += Handled;
    }

    /// <summary>Enters home and brings the player into the clan of <paramref name="kind"/>, waiting for each reply.</summary>
    private void Arrive(Kind kind)
    {
        // Entered as the game enters home, far enough on that clans and cards are open, past the starter offer
        // that greets a new player (it would stand over home's buttons).
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
        UserController.CurrentLevel = 60;
        GameController.RaiseBeforeEnterHome();
        Screens.Home.EnterHome();
        Until(() => TavrinSDK.IsLoggedIn, "the game did not log in to the stand-in");
        SettleCalls();
        switch (kind)
        {
            case Kind.CardRequest:
                mate = ClanMate.Login(backend.Server.BaseAddress, "sweep-mate-" + Guid.NewGuid().ToString("N"));
                var clanId = mate.CreateClan("Swap " + Guid.NewGuid().ToString("N")[..6]);
                Clans.RequestJoinClan(clanId);
                Until(() => Clans.MyClanId == clanId, "the player did not join the mate's clan");
                SettleCalls();
                break;
            default:
                if (kind is Kind.TournamentSeason or Kind.TournamentEnded)
                {
                    backend.Server.StartClanTournament(7, 1, DateTimeOffset.UtcNow.AddDays(kind == Kind.TournamentSeason ? 5 : -0.1));
                }

                LogInOnSocketAndFoundClan(kind == Kind.WeeklyEvent ? WeeklyWins : 0);
                break;
        }

        Runtime.StepFrames(40);
    }

    private enum Kind
    {
        WeeklyEvent,
        TournamentSeason,
        TournamentEnded,
        CardRequest,
    }

    public ScreensWorld Screens { get; }

    public Runtime Runtime => Screens.Runtime;

    private static ClanManager Clans => ClanManager.Instance!;

    /// <summary>The socket frames handled since the world started, by message id.</summary>
    private Dictionary<int, int> HandledIds { get; } = [];

    /// <summary>The weekly event's world: a clan of the player's own on the socket server, its first milestone reached.</summary>
    public static SceneSweep.Entered WeeklyEvent() => Enter(Kind.WeeklyEvent);

    /// <summary>The same, for a road of its own that claims the milestone (claimed once, it pays no second time).</summary>
    public static SceneSweep.Entered WeeklyEventToClaim() => Enter(Kind.WeeklyEvent);

    /// <summary>The same in a clan tournament season the stand-in runs.</summary>
    public static SceneSweep.Entered TournamentSeason() => Enter(Kind.TournamentSeason);

    /// <summary>The same in a season the stand-in ended a little while ago, its clan rank not yet taken.</summary>
    public static SceneSweep.Entered TournamentEnded() => Enter(Kind.TournamentEnded);

    /// <summary>The player a member of a clan mate's clan on the HTTP side, the mate logged in beside the game.</summary>
    public static SceneSweep.Entered CardRequest() => Enter(Kind.CardRequest);

    /// <summary>
    /// Asks the clan for a missing card from its popup in the album, the mate sends it, and the album's page shown
    /// again claims it: the sent card's popup shows.
    /// </summary>
    public void AskForCardAndTakeTheMatesAnswer(Action<string> press)
    {
        var collection = NewCollectionController.Instance!;
        var asked = collection.timeCoolDownRequestCard;
        press("Tab Bar/Tabs/Tab Cards");
        press("Album Tab/Sets/Set 0");
        press("Cards/Slot 0");
        press("Request/Ask Clan");
        Until(() => collection.timeCoolDownRequestCard > asked, "the card request was not answered");
        SettleCalls();

        var messages = mate!.Call("/communication/chat/get-messages/clan", new JsonObject())["messages"]!.AsArray();
        var request = messages.First(m => m!["contentType"]!.GetValue<string>() == "request")!["_id"]!.GetValue<string>();
        mate.Help(request);
        press("Tab Bar/Tabs/Tab Cards");
        if (!Screens.World.RunUntil(() => collection.PopupRequestCardResult!.GameObject.ActiveSelf, Limit))
        {
            throw new InvalidOperationException("the sent card was not claimed");
        }
    }

    /// <summary>Presses the weekly event's home button and its first milestone's claim; waits for the chest it pays.</summary>
    public void ClaimTheFirstMilestone(Action<string> press)
    {
        press("Clan Event Button");
        press("Milestone 0/Claim");
        if (!Screens.World.RunUntil(() => Screens.Home.popupChestReward!.GameObject.ActiveSelf, Limit))
        {
            throw new InvalidOperationException("the claimed milestone brought no chest");
        }
    }

    /// <summary>Asks the stand-in for the clan's rank of the ended season; waits for the completion popup home shows it in.</summary>
    public void TakeTheClansRank()
    {
        CPacketHandler.Instance.RequestGetRewardTopClanTournament(int.Parse(Clans.MyClanId, System.Globalization.CultureInfo.InvariantCulture));
        if (!Screens.World.RunUntil(() => Clans.popupClanTournamentComplete!.GameObject.ActiveSelf, Limit))
        {
            throw new InvalidOperationException("the ended season's clan rank brought no completion popup");
        }
    }

    public void Dispose()
    {
        CSocket.Instance.Sending -= replies.Sent;
        CPacketHandler.Instance.Handled -= Handled;
        CSocket.Instance.Close();

        // A call still on its way would be answered into the next world.
        Screens.World.RunUntil(() => TavrinHttp.GetPendingMessages() == 0, Limit);
        Screens.Dispose();
        backend.Dispose();
        mate?.Dispose();
        timeout.Dispose();
        host.Dispose();
    }

    private static SceneSweep.Entered Enter(Kind kind)
    {
        var world = new ClanLoopbackWorld();
        try
        {
            world.Arrive(kind);
        }
        catch
        {
            // The stand-in and the backend address go with the world that did not arrive.
            world.Dispose();
            throw;
        }

        return new SceneSweep.Entered(world, world.Runtime);
    }

    /// <summary>
    /// The socket login the game keeps behind its level gate, as its driver makes it once open: a new device
    /// registers and is logged in (the flag no step of this build sets); it founds a clan, whose membership check
    /// brings the season and the competition's home button, and reports its wins.
    /// </summary>
    private void LogInOnSocketAndFoundClan(int wins)
    {
        var user = UserController.Instance!;
        user.Login();
        Until(() => Seen(CCommon.MT_AUTO_REGISTER) && UserController.HaveAccount, "the socket registration was not answered");
        user.IsLogined = true;

        var resources = GameResourceManager.Instance!;
        resources.SetCoinQuantity(GameGlobalConfig.CREATE_CLAN_COST + 1000 - resources.GetCoinQuantity());
        CPacketHandler.Instance.RequestCreateClan("Snails " + Guid.NewGuid().ToString("N")[..6], 2, "Slow and steady", 0);
        Until(() => Seen(CCommon.MT_GET_INFO_CLAN_TOURNAMENT) && (Clans.btnClanEvent!.GameObject.ActiveSelf || Clans.btnClanTournament!.GameObject.ActiveSelf),
            "the clan's season did not come");
        for (var i = 0; i < wins; i++)
        {
            CPacketHandler.Instance.RequestUserCompleteLevel(1);
        }

        Until(() => HandledIds.GetValueOrDefault(CCommon.MT_USER_COMPLETE_LEVEL) == wins, "the won levels were not counted");
    }

    private bool Seen(int id) => HandledIds.ContainsKey(id);

    private void Handled(CPacket packet)
    {
        HandledIds[packet.Id] = HandledIds.GetValueOrDefault(packet.Id) + 1;
        replies.Received(packet);
    }

    private void Until(Func<bool> condition, string what) => Assert.True(Screens.World.RunUntil(condition, Limit), what);

    /// <summary>Steps frames until the game has had no HTTP call in flight for a few frames in a row.</summary>
    private void SettleCalls()
    {
        var quiet = 0;
        Until(() => (quiet = TavrinHttp.GetPendingMessages() == 0 ? quiet + 1 : 0) >= 5, "the game's calls were not answered");
    }

    /// <summary>
    /// Frames step far faster than the socket server answers: a press whose answer comes over loopback would be judged
    /// before it came. While a request the server answers waits for its reply, each frame waits here (bounded by real
    /// time) until the reply is queued for the main thread; a reply that never comes holds the frames once.
    /// </summary>
    private sealed class SocketRepliesAwaited : IFrameSystem
    {
        private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

        // The requests the stand-in answers under the same id while the player is in a clan.
        private static readonly HashSet<int> Answered =
        [
            CCommon.MT_HEART_BEAT, CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL, CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT,
            CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT,
        ];

        private readonly Dictionary<int, int> waiting = [];

        public void Sent(CPacket packet)
        {
            if (Answered.Contains(packet.Id) && CSocket.Instance.IsConnected)
            {
                waiting[packet.Id] = waiting.GetValueOrDefault(packet.Id) + 1;
            }
        }

        public void Received(CPacket packet)
        {
            if (!waiting.TryGetValue(packet.Id, out var n))
            {
                return;
            }

            if (n > 1)
            {
                waiting[packet.Id] = n - 1;
            }
            else
            {
                waiting.Remove(packet.Id);
            }
        }

        public void Run(FramePhase phase)
        {
            if (phase != FramePhase.EarlyUpdate || waiting.Count == 0)
            {
                return;
            }

            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (CSocket.Instance.QueuedPackets == 0 && CSocket.Instance.IsConnected)
            {
                if (clock.Elapsed > Wait)
                {
                    waiting.Clear();
                    return;
                }

                Thread.Sleep(1);
            }
        }
    }
}
