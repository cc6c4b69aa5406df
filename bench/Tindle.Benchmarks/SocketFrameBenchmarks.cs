using BenchmarkDotNet.Attributes;
using Tindle.Game.Social.Clans;
using Tindle.Game.Social.Socket;

namespace Tindle.Benchmarks;

/// <summary>
/// The socket client's work per received read: cutting a burst of frames out of the byte stream, and decoding the
/// largest list a frame carries (a page of chat lines in MessagePack array form).
/// </summary>
[MemoryDiagnoser]
public class SocketFrameBenchmarks
{
    private readonly List<CPacket> frames = [];
    private byte[] burst = [];
    private ReadOnlyMemory<byte> chatPage;

    [Params(64)]
    public int FramesPerBurst { get; set; }

    [Params(50)]
    public int ChatLines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var p = new CPacket(CCommon.MT_UPDATE_SCORE_TOURNAMENT);
        p.WriteInt(1);
        p.WriteText("Update Score successfully!");
        burst = [.. Enumerable.Range(0, FramesPerBurst).SelectMany(_ => p.ToFrame())];
        chatPage = SocketPack.Pack(Enumerable.Range(0, ChatLines).Select(i => new ClanChat
        {
            Id = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Message = "A line of clan chat of ordinary length",
            RealName = "Shelly",
            CreateTime = DateTime.UtcNow,
        }).ToList());
    }

    [Benchmark]
    public int CutBurst()
    {
        frames.Clear();
        new FrameCutter().Feed(burst, frames);
        return frames.Count;
    }

    [Benchmark]
    public int DecodeChatPage() => SocketPack.Unpack<List<ClanChat>>(chatPage).Count;
}
