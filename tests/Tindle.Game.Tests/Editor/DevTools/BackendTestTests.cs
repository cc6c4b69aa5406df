using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Tests.Backend;

namespace Tindle.Game.Tests.Editor.DevTools;

/// <summary>The backend test bench against the stand-in: its report, its two leaderboards and the ticket kept out of sight.</summary>
public class BackendTestTests : StandInTest
{
    [Fact]
    public void TheBenchReportsEveryCallAndASecondRunFindsTheAccountMadeByTheFirst()
    {
        using var session = new ClientSession(backend);
        var first = new GameObject("Bench").AddComponent<BackendTest>();
        // A press before the login is refused by the client: no line, nothing sent.
        first.OnButtonGetAccountInfo();
        Assert.Equal(string.Empty, first.Report);
        Assert.True(session.RunUntil(() => first.LoggedIn && first.SocketConnected));
        Assert.Equal("test", TavrinSettings.TitleId);

        foreach (var press in first.Buttons)
        {
            var answered = first.Succeeded + first.Failed;
            press();
            Assert.True(session.RunUntil(() => first.Succeeded + first.Failed > answered));
        }

        Assert.Equal(0, first.Failed);
        var lines = first.Report.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.EndsWith(" NewlyCreated = True", lines[0], StringComparison.Ordinal);
        Assert.Equal("WebSocket Connected", lines[1]);
        string[] starts =
        [
            "Account info result: {", "Update user info successfully", "Update user info successfully", "Leaderboard: {",
            "Leaderboard: {", "Write player event success", "Successfully submitted high score", "Player Statistics: {",
        ];
        Assert.Equal(starts.Length, lines.Length - 2);
        Assert.All(starts.Zip(lines.Skip(2)), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));

        // The two leaderboards differ in the country code alone.
        var boards = session.Server.Requests.Entries.Where(r => r.Path.EndsWith("/GetLeaderboard", StringComparison.Ordinal)).Select(r => r.Body).ToList();
        Assert.Equal(2, boards.Count);
        Assert.Contains("\"all\"", boards[0], StringComparison.Ordinal);
        Assert.Equal(boards[0].Replace("\"all\"", "\"local\"", StringComparison.Ordinal), boards[1]);

        var ticket = TavrinSettings.staticPlayer.ClientSessionTicket!;
        Assert.DoesNotContain(ticket, first.Report, StringComparison.Ordinal);
        Assert.DoesNotContain(session.Runtime.LogLines!.Entries, e => e.Message.Contains(ticket, StringComparison.Ordinal));

        EngineObject.Destroy(first.GameObject);
        session.Runtime.StepFrames(1);
        var second = new GameObject("Bench again").AddComponent<BackendTest>();
        Assert.True(session.RunUntil(() => second.LoggedIn));
        Assert.EndsWith(" NewlyCreated = False", second.Report.Split('\n')[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_shows_its_newest_line_once_its_box_is_full_and_the_wheel_scrolls_back()
    {
        using var session = new ClientSession(backend);
        var bench = BackendTestScene.Build();
        Assert.True(session.RunUntil(() => bench.LoggedIn && bench.SocketConnected));
        for (var round = 0; round < 3; round++)
        {
            foreach (var press in bench.Buttons)
            {
                var answered = bench.Succeeded + bench.Failed;
                press();
                Assert.True(session.RunUntil(() => bench.Succeeded + bench.Failed > answered));
            }
        }

        session.Runtime.StepFrames(2);
        var label = GameObject.Find("Report")!.GetComponent<Label>()!;
        var mask = (RectTransform)label.GetComponentInParent<RectMask>()!.Transform;
        var drawn = mask.ScreenRect;
        Assert.True(TextBottom(label) < drawn.Y + 1f || label.RectTransform.ScreenRect.YMax > drawn.YMax, "the report fits its box: the test fills too little");

        // The text's end, with the newest line, is drawn inside the box.
        Assert.InRange(TextBottom(label), drawn.Y - 1f, drawn.YMax);

        // A wheel turn up over the box brings older lines down into it.
        var before = TextBottom(label);
        session.Runtime.Scroll(session.Runtime.ToInput(drawn.Center), new Vector2(0, 3));
        session.Runtime.StepFrames(3);
        Assert.True(TextBottom(label) < before - 10f, "the wheel did not scroll the report");
    }

    // Where the last line of the label's text ends on the screen (UI points, y up): its text runs down from its top.
    private static float TextBottom(Label label)
    {
        var rect = label.RectTransform.ScreenRect;
        var scale = rect.Height / MathF.Max(1f, label.RectTransform.Size.Y);
        return rect.YMax - (label.PreferredHeight * scale);
    }
}
