using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social;
using Tindle.Game.Social.Clans.Screens;
using Tindle.Game.Social.Socket;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "socket-demo" scene: the dormant socket protocol switched on against the stand-in socket server on
/// loopback. The device registers, logs in with the account it got, updates its profile, reads a leaderboard
/// page, founds a clan, chats and reports won levels for the weekly event; every reply shows as a line.
/// </summary>
public static class SocketDemo
{
    public const string SceneName = "socket-demo";

    /// <summary>The same exchange, ending with the clan weekly event popup over the replies.</summary>
    public const string WeeklyEventScene = "socket-clan-event";

    /// <summary>
    /// The same exchange in a clan tournament season the stand-in runs: the tournament's home button shows with
    /// its countdown; a press opens the tournament popup.
    /// </summary>
    public const string TournamentScene = "socket-clan-tournament";

    /// <summary>The season the tournament scene opens on the stand-in, and the level wins it reports.</summary>
    public const int TournamentSeason = 7;
    public const int TournamentWins = 3; // as many as the stand-in counts for the clan event within a minute

    /// <summary>The home button's centre on the tournament scene's 1080x1920 canvas.</summary>
    public static readonly Vector2 TournamentButtonAt = new(975, 160);

    private static readonly Color Backdrop = Color.FromBytes(36, 62, 96);
    private static readonly Color Good = Color.FromBytes(64, 168, 92);
    private static readonly Color Header = Color.FromBytes(250, 204, 72);

    /// <summary>Whether the scene's exchange has run to its end: the weekly event's reply, its last, has come.</summary>
    public static bool ExchangeDone => EngineObject.FindFirstObjectByType<Driver>() is { Done: true };

    public static void Register(Runtime runtime, HostedBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        runtime.Scenes.Register(SceneName, _ => Build(false));
        runtime.Scenes.Register(WeeklyEventScene, _ => Build(true));
        runtime.Scenes.Register(TournamentScene, _ =>
        {
            backend.Server?.StartClanTournament(TournamentSeason, 1, DateTimeOffset.UtcNow.AddDays(5));
            Build(false, tournament: true);
        });
    }

    public static void Build(bool weeklyEvent, bool tournament = false)
    {
        var services = new GameObject("Services");
        services.AddComponent<Bootstrap>(b => b.botNames = ["Shelly"]);
        services.AddComponent<UserController>();
        services.AddComponent<GameResourceManager>();
        var clans = services.AddComponent<ClanManager>();
        clans.clanEventConfig = ClanManager.LoadEventConfig();

        var root = ReportScreen.Canvas("Socket Canvas", Backdrop);
        root.GameObject.AddComponent<AutoAdjustCanvas>();
        var title = UiParts.Label(root, "Title", "Socket protocol", 76, Header, FontStyle.Bold);
        ReportScreen.Pin(title.RectTransform, 0.5f, 0, 120, 1000, 110);
        var subtitle = UiParts.Label(root, "Subtitle", "binary frames to the stand-in server on loopback", 38, ReportScreen.Paper);
        ReportScreen.Pin(subtitle.RectTransform, 0.5f, 0, 220, 1000, 60);

        var card = ReportScreen.Card(root, "Replies", 0.5f, 0, 300, 960, 1420, 40);
        var rows = new List<(GameObject Dot, Label Line)>();
        for (var i = 0; i < Driver.Rows; i++)
        {
            var y = 40 + (i * 98);
            // A green tick-mark dot: drawn, so it never depends on the font's glyphs.
            var dot = ReportScreen.Pin(UiParts.Rect("Dot " + i, card), 0, 52, y + 31, 28, 28);
            UiParts.Panel(dot, Good, 14);
            var line = UiParts.Label(card, "Line " + i, "", 40, ReportScreen.Ink);
            line.Alignment = TextAnchor.MiddleLeft;
            line.Wrap = false;
            line.Overflow = TextOverflow.Ellipsis;
            ReportScreen.Pin(line.RectTransform, 0, 110, y, 820, 90);
            dot.GameObject.SetActive(false);
            rows.Add((dot.GameObject, line));
        }

        var status = UiParts.Label(root, "Status", "Connecting…", 40, ReportScreen.Paper, FontStyle.Bold);
        ReportScreen.Pin(status.RectTransform, 0.5f, 0, 1760, 1000, 80);
        if (weeklyEvent)
        {
            clans.popupClanEventInternal = ClanWeeklyEventPopupBuilder.Build(root);
        }

        if (tournament)
        {
            BuildTournament(root, clans);
        }

        if (weeklyEvent || tournament)
        {
            BuildChestViews(root);
        }

        root.GameObject.AddComponent<Driver>(d =>
        {
            d.RowsShown = rows;
            d.Status = status;
            d.Wins = tournament ? TournamentWins : 2;
            d.MarkLogin = tournament;
        });
    }

    // The tournament's popups and its two home buttons (top right).
    // The backend login and the clan level are taken as reached, as they are in a session that gets this far.
    private static void BuildTournament(RectTransform root, ClanManager clans)
    {
        Tindle.Game.Backend.TavrinAnalytic.Init();
        UserController.CurrentLevel = Math.Max(UserController.CurrentLevel, GameGlobalConfig.CLAN_UNLOCK_LEVEL);
        var at = new Vector2(TournamentButtonAt.X - 540, 960 - TournamentButtonAt.Y);
        (clans.btnClanEvent, clans.txtTimerClanEvent, clans.btnClanTournament, clans.txtTimerClanTournament) =
            ClanTournamentPopupBuilder.BuildHomeButtons(root, new Vector2(0.5f, 0.5f), at);
        clans.popupClanTournament = ClanTournamentPopupBuilder.Build(root);
        clans.popupClanTournamentComplete = ClanTournamentPopupBuilder.BuildComplete(root);
    }

    // Home's chest bubble and chest popup, which tell what a competition's chest holds.
    private static void BuildChestViews(RectTransform root) =>
        root.GameObject.AddComponent<UIHomeController>(h =>
        {
            h.popupChestReward = RewardScreensBuilder.BuildChestPopup(root);
            h.chestInfoBubble = RewardScreensBuilder.BuildChestInfoBubble(root);
        });

    /// <summary>Runs the exchange one step after another and writes a line for each reply.</summary>
    private sealed class Driver : Behaviour
    {
        public const int Rows = 14;

        public List<(GameObject Dot, Label Line)> RowsShown = [];
        public Label? Status;
        public int Wins = 2;

        /// <summary>Marks the socket login as done when it succeeds, as a login driver would, so the popups ask for their data.</summary>
        public bool MarkLogin;

        private int shown;
        private int reported;
        private readonly HashSet<int> seen = [];

        public bool Done => seen.Contains(CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL);

        protected override void Start()
        {
            CPacketHandler.Instance.Handled += OnHandled;
            GameResourceManager.Instance?.SetCoinQuantity(500 - GameResourceManager.Instance.GetCoinQuantity());
            StartCoroutine(Exchange());
        }

        protected override void Update()
        {
            var socket = CSocket.Instance;
            Status?.Text = socket.Active
                ? "Linked to 127.0.0.1:" + CCommon.ServerPort.ToString(CultureInfo.InvariantCulture)
                    + (socket.HeartBeatPingtime > 0 ? $" · ping {socket.HeartBeatPingtime:0} ms" : "")
                : "Not linked";
        }

        protected override void OnDestroy()
        {
            CPacketHandler.Instance.Handled -= OnHandled;
            CSocket.Instance.Close();
        }

        private IEnumerator Exchange()
        {
            var handler = CPacketHandler.Instance;
            UserController.UserId = string.Empty;
            UserController.UserPassWord = null;
            CSocket.Instance.StartSocket(CSocket.CT_AUTO_REGISTER, "", "", "", true);
            yield return new WaitUntil(() => seen.Contains(CCommon.MT_AUTO_REGISTER));
            CSocket.Instance.Close();
            CSocket.Instance.StartSocket(CSocket.CT_LOGIN, UserController.UserId, UserController.UserPassWord ?? "", "", true);
            yield return new WaitUntil(() => seen.Contains(CCommon.MT_LOGIN_RESULT));
            UserController.AvatarId = 3;
            handler.RequestUpdateProfile();
            handler.RequestUpdateScore(420, UserController.CurrentLevel);
            handler.RequestGetRankScore("");
            handler.RequestCreateClan("Shell Shockers " + UserController.UserId[^3..], 2, "Slow and steady", 0);
            yield return new WaitUntil(() => seen.Contains(CCommon.MT_GET_INFO_CLAN_TOURNAMENT));
            handler.RequestSendNewChatClanGroup("Hello, clan!");
            for (var i = 0; i < Wins; i++)
            {
                handler.RequestUserCompleteLevel(1);
            }

            ClanManager.Instance?.popupClanEventInternal?.Show();
            handler.RequestClanInternal();
        }

        private void OnHandled(CPacket packet)
        {
            seen.Add(packet.Id);
            if (MarkLogin && packet.Id == CCommon.MT_LOGIN_RESULT && UserController.Instance is { } user)
            {
                user.IsLogined = UserController.UserName.Length > 0;
            }
            var handler = CPacketHandler.Instance;
            var clans = ClanManager.Instance;
            var line = packet.Id switch
            {
                CCommon.MT_AUTO_REGISTER => "Registered as " + UserController.UserId,
                CCommon.MT_LOGIN_RESULT => "Logged in as " + UserController.UserName,
                CCommon.MT_UPDATE_PROFILE => "Profile updated: avatar " + UserController.AvatarId,
                CCommon.MT_UPDATE_SCORE => "Score 420 sent to the leaderboard",
                CCommon.MT_GET_RANK_SCORE => $"Leaderboard page: {handler.LastRankList.Count} shown, top score {handler.LastRankList.FirstOrDefault()?.Score ?? 0}",
                CCommon.MT_CREAT_CLAN => $"Clan founded · coins left {GameResourceManager.Instance?.GetCoinQuantity()}",
                CCommon.MT_CHECK_USER_CLAN => "Member of clan #" + clans?.MyClanId,
                CCommon.MT_GET_ALL_CHAT_CLANGROUP2 => $"Chat history: {clans?.ChatMessages.Count} lines",
                CCommon.MT_GET_INFO_CLAN_TOURNAMENT when clans?.ClanSeasonId > 0 => $"Clan tournament season {clans.ClanSeasonId} ends in "
                    + GlobalFunction.ToReadableString(clans.EndTimeTournament - TimeUtils.Now),
                CCommon.MT_GET_INFO_CLAN_TOURNAMENT => "Weekly event ends in " + GlobalFunction.ToReadableString((clans?.EndTimeTournament ?? default) - TimeUtils.Now),
                CCommon.MT_SEND_NEW_CHAT_CLANGROUP => $"Chat · {clans?.ChatMessages[^1].Sender}: {clans?.ChatMessages[^1].Text}",
                CCommon.MT_USER_COMPLETE_LEVEL when Wins <= 2 => "Won level reported",
                CCommon.MT_USER_COMPLETE_LEVEL when ++reported < Wins => null,
                CCommon.MT_USER_COMPLETE_LEVEL => $"{Wins} won levels reported",
                CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL => $"Weekly event: clan score {clans?.ClanInternal?.clanInfo.ClanRaceScore}, members {clans?.ClanInternal?.listUser.Count}",
                _ => null,
            };
            if (line is null)
            {
                return;
            }

            Log.Info("Socket reply: " + line);
            if (shown >= RowsShown.Count)
            {
                return;
            }

            var (dot, label) = RowsShown[shown++];
            dot.SetActive(true);
            label.Text = line;
        }
    }
}
