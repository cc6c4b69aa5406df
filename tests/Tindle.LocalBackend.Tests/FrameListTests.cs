using MessagePack;
using static Tindle.LocalBackend.Tests.FrameClient;

namespace Tindle.LocalBackend.Tests;

public sealed class FrameListTests
{
    private const int Clans = 50;
    private const int SocketLines = 50;

    [Fact]
    public async Task Full_chat_history_and_top_clans_come_back_as_whole_entries_that_fit_their_frame()
    {
        var time = new ManualTime(new DateTimeOffset(2026, 3, 2, 12, 0, 0, TimeSpan.Zero));
        await using var backend = await TestBackend.StartAsync(time: time, frameSockets: true);
        // Three bytes a character: every text at its longest in characters and in bytes.
        var description = new string('€', 200);
        var line = new string('€', 500);
        var leaders = new List<FrameClient>();
        try
        {
            for (var i = 0; i < Clans; i++)
            {
                var leader = await RegisterAsync(backend, "Leader" + i);
                leaders.Add(leader);
                Assert.Equal(1, (await leader.AskAsync(7000, new Payload().Int(1).Int(0).Text($"Clan {i}").Text(description))).Int());
                // New accounts come slowly enough for any limit on registrations.
                time.Advance(TimeSpan.FromMinutes(1));
            }

            var chatty = leaders[0];
            var clanId = (await chatty.AskAsync(7007)).Int();
            for (var i = 0; i < SocketLines; i++)
            {
                await chatty.AskAsync(7012, new Payload().Text(i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + line[3..]));
            }

            var chats = Decode((await chatty.AskAsync(7030, new Payload().Int(clanId))).Blob());
            Assert.InRange(chats.Count, 1, SocketLines - 1);
            // The newest lines, oldest first, each whole.
            Assert.Equal(Enumerable.Range(SocketLines - chats.Count, chats.Count).Select(n => n.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)),
                chats.Select(c => c[2]![..3]));
            Assert.All(chats, c => Assert.Equal(500, c[2]!.Length));

            // Every player reads the top clans, again and again: none loses its link.
            foreach (var reader in new[] { leaders[1], leaders[2], leaders[1] })
            {
                var top = Decode((await reader.AskAsync(7021)).Blob());
                Assert.InRange(top.Count, 1, Clans - 1);
                Assert.All(top, c => Assert.Equal(description, c[7]));
            }
        }
        finally
        {
            leaders.ForEach(l => l.Dispose());
        }
    }

    /// <summary>A list of records, each as its texts by element (null where the element is not a text).</summary>
    internal static List<string?[]> Decode(ReadOnlyMemory<byte> blob)
    {
        var r = new MessagePackReader(blob);
        var list = new List<string?[]>();
        var count = r.ReadArrayHeader();
        for (var i = 0; i < count; i++)
        {
            var fields = new string?[r.ReadArrayHeader()];
            for (var k = 0; k < fields.Length; k++)
            {
                if (r.NextMessagePackType == MessagePackType.String)
                {
                    fields[k] = r.ReadString();
                }
                else
                {
                    r.Skip();
                }
            }

            list.Add(fields);
        }

        Assert.True(r.End, "bytes left after the list");
        return list;
    }
}
