using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using static Tindle.LocalBackend.Tests.FrameClient;

namespace Tindle.LocalBackend.Tests;

public sealed class FramePushTests
{
    [Fact]
    public async Task A_member_who_stops_reading_is_dropped_and_holds_up_neither_the_sender_nor_another_member()
    {
        // A frame may take a minute to go out, so a sender held up by the stalled link would wait that long; the
        // stalled link overruns its queue long before.
        var sendTimeout = TimeSpan.FromMinutes(1);
        await using var backend = await TestBackend.StartAsync(socketSendTimeout: sendTimeout, socketQueueLength: 64, frameSockets: true);
        using var sender = await RegisterAsync(backend, "Sender");
        using var reader = await RegisterAsync(backend, "Reader");
        using var stalled = await RegisterAsync(backend, "Stalled");
        Assert.Equal(1, (await sender.AskAsync(7000, new Payload().Int(1).Int(0).Text("Shells").Text(""))).Int());
        var clan = (await sender.AskAsync(7007)).Int();
        Assert.Equal(1, (await reader.AskAsync(7002, new Payload().Int(clan))).Int());

        // The stalled member logs in on a link with a tiny window and then reads nothing at all.
        using var stuck = new TcpClient { ReceiveBufferSize = 1024 };
        await stuck.ConnectAsync(IPAddress.Loopback, backend.Server.FrameSockets!.Port);
        var login = new Payload().Fixed(stalled.UserId, 10).Fixed(stalled.Password, 50).Fixed("Android", 10).Int(1).Fixed("4.9.0", 10)
            .Fixed("0", 50).Fixed("test", 50).Bytes;
        var join = new Payload().Int(clan).Bytes;
        await stuck.GetStream().WriteAsync(Frame(100, login).Concat(Frame(7002, join)).ToArray());
        stalled.Dispose();
        var members = 0;
        for (var clock = Stopwatch.StartNew(); members < 3 && clock.Elapsed < Patience; await Task.Delay(20))
        {
            members = await MembersAsync(sender);
        }

        Assert.Equal(3, members);

        // Wide lines (three bytes a character), far more than the stalled link's buffers hold. The reader reads along.
        const int lines = 2000;
        var text = new string('€', 500);
        var reading = Task.Run(async () =>
        {
            for (var i = 0; i < lines; i++)
            {
                await reader.ReceiveAsync(7024);
            }
        });
        var slowest = TimeSpan.Zero;
        for (var i = 0; i < lines; i++)
        {
            var clock = Stopwatch.StartNew();
            await sender.AskAsync(7012, new Payload().Text(text));
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
        }

        await reading.WaitAsync(Patience);
        Assert.True(slowest < sendTimeout, $"A chat line waited {slowest.TotalMilliseconds:F0} ms for its answer");
        Assert.Contains(backend.ConsoleLines, l => l.Contains($"Socket link of {stalled.UserId} dropped", StringComparison.Ordinal));
    }

    private static async Task<int> MembersAsync(FrameClient member)
    {
        var reply = await member.AskAsync(7025);
        reply.Text();
        reply.Int();
        reply.Int();
        return reply.Int();
    }

    private static byte[] Frame(int id, byte[] payload)
    {
        var frame = new byte[8 + payload.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), id);
        payload.CopyTo(frame, 8);
        return frame;
    }
}
