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

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The "backend-test" scene of a developer build: the backend test bench with its report, a banner that turns
/// green once every call has answered and red as soon as one fails, and a button for each call. After the login
/// the bench presses each button once, in turn, so a run shows the whole report.
/// </summary>
public static class BackendTestScene
{
    public const string SceneName = "backend-test";

    /// <summary>The login, the socket's open and the eight calls.</summary>
    public const int ExpectedAnswers = 10;

    public static readonly Color Good = Color.FromBytes(56, 160, 84);
    public static readonly Color Bad = Color.FromBytes(200, 56, 48);
    private static readonly Color Waiting = Color.FromBytes(214, 160, 40);
    private static readonly Color Backdrop = Color.FromBytes(30, 40, 58);
    private static readonly Color Key = Color.FromBytes(70, 110, 170);

    private static readonly string[] ButtonNames =
        ["Account", "Name", "Info", "Board all", "Board local", "Event", "Stat write", "Stat read"];

    /// <summary>Registers the scene only in a developer build.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (DeveloperBuild.Enabled)
        {
            runtime.Scenes.Register(SceneName, _ => Build());
        }
    }

    public static BackendTest Build()
    {
        var root = ReportScreen.Canvas("Backend Test Canvas", Backdrop);
        ReportScreen.Pin(UiParts.Label(root, "Title", "Backend test", 72, ReportScreen.Paper, FontStyle.Bold).RectTransform, 0, 40, 50, 1000, 100);
        var banner = ReportScreen.Pin(UiParts.Rect("Banner", root), 0, 40, 170, 1000, 100);
        var bannerFill = UiParts.Panel(banner, Waiting, 30);
        var status = UiParts.Label(banner, "Status", "Logging in…", 44, Color.White, FontStyle.Bold);
        status.RectTransform.Stretch();

        // The report scrolls in its card, by wheel and by drag, and follows its newest line while it is scrolled
        // to the end; long JSON lines wrap, broken where a line ends.
        var card = ReportScreen.Card(root, "Report Card", 0, 40, 300, 1000, 1220, 30);
        var view = UiParts.Rect("Report View", card);
        view.Stretch(30);
        view.GameObject.AddComponent<RectMask>();
        view.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var report = UiParts.Label(view, "Report", "", 30, ReportScreen.Ink);
        report.Alignment = TextAnchor.UpperLeft;
        report.Wrap = true;
        report.BreakLongWords = true;
        report.Overflow = TextOverflow.Overflow;
        report.RaycastTarget = false;
        var lines = report.RectTransform;
        lines.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        lines.Pivot = new Vector2(0.5f, 1);
        lines.SizeDelta = Vector2.Zero;
        lines.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = lines;
            s.Viewport = view;
            s.Horizontal = false;
            s.MovementType = MovementType.Clamped;
        });

        var bench = root.GameObject.AddComponent<BackendTest>(b => (b.textReport, b.reportScroll) = (report, scroll));
        var buttons = bench.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var press = buttons[i];
            var rect = ReportScreen.Pin(UiParts.Rect("Button " + ButtonNames[i], root), 0, 40 + (i % 4 * 255), 1560 + (i / 4 * 160), 235, 130);
            UiParts.Panel(rect, Key, 24);
            rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => press());
            UiParts.Label(rect, "Caption", ButtonNames[i], 36, Color.White, FontStyle.Bold).RectTransform.Stretch();
        }

        root.GameObject.AddComponent<Driver>(d =>
        {
            d.Bench = bench;
            d.Status = status;
            d.Banner = bannerFill;
        });
        return bench;
    }

    /// <summary>The banner's text for the answers so far.</summary>
    public static (string Text, Color Color) Verdict(int succeeded, int failed) => failed > 0
        ? (failed.ToString(CultureInfo.InvariantCulture) + (failed == 1 ? " call failed" : " calls failed"), Bad)
        : succeeded >= ExpectedAnswers
            ? ("All " + ExpectedAnswers.ToString(CultureInfo.InvariantCulture) + " calls answered", Good)
            : (succeeded.ToString(CultureInfo.InvariantCulture) + " of " + ExpectedAnswers.ToString(CultureInfo.InvariantCulture) + " answered…", Waiting);

    /// <summary>Presses each call button once the login has answered, one after the other's answer, and keeps the banner up to date.</summary>
    private sealed class Driver : Behaviour
    {
        public BackendTest? Bench;
        public Label? Status;
        public RoundedRectangle? Banner;

        private int succeeded = -1;
        private int failed = -1;

        protected override void Start() => StartCoroutine(PressAll());

        protected override void Update()
        {
            if (Bench is null || (Bench.Succeeded == succeeded && Bench.Failed == failed))
            {
                return;
            }

            succeeded = Bench.Succeeded;
            failed = Bench.Failed;
            var (text, color) = Verdict(succeeded, failed);
            if (Status is not null && Status.Text != text)
            {
                Log.Info("Backend test: " + text);
            }

            Status?.Text = text;
            Banner?.Color = color;
        }

        private IEnumerator PressAll()
        {
            var bench = Bench!;
            yield return new WaitUntil(() => bench.LoggedIn);
            yield return new WaitUntil(() => bench.SocketConnected || bench.Failed > 0);
            foreach (var press in bench.Buttons)
            {
                var answered = bench.Succeeded + bench.Failed;
                press();
                yield return new WaitUntil(() => bench.Succeeded + bench.Failed > answered);
            }
        }
    }
}
