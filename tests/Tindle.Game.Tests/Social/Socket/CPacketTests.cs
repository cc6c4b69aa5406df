/*
 * Checks the wire format from both ends. CPacketTests covers single packets: fields are written
 * and read back in order, fixed texts are cut or padded to their width, and reads or writes beyond
 * the limits throw. It also covers CCommon's number, level and money helpers. FrameCutterTests
 * covers the step before that, in which a stream arriving in arbitrary pieces is cut back into
 * packets. A frame is an 8-byte header, holding the length and then the id as little-endian ints,
 * followed by the payload.
 */
using System.Globalization;
using System.Text;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Tests.Social.Socket;

public class CPacketTests
{
    [Fact]
    public void FieldsWrittenAreReadBackInOrderAndTheLengthCountsTheHeader()
    {
        var p = new CPacket(5001);
        p.WriteInt(-7);
        p.WriteLong(long.MinValue);
        p.WriteFloat(1.5f);
        p.WriteDouble(-2.25);
        p.WriteString("abc", 10);
        p.WriteText("héllo");
        p.WriteBlob([1, 2, 3]);

        // Builds a separate packet from id and payload, so the reads start at the first byte and
        // rely on nothing the writer remembers.
        var back = CPacket.Received(p.Id, p.Payload);

        Assert.Equal(8 + p.BufferLength, p.Length);
        Assert.Equal((-7, long.MinValue, 1.5f, -2.25), (back.ReadInt(), back.ReadLong(), back.ReadFloat(), back.ReadDouble()));
        Assert.Equal("abc", back.ReadString(10));
        Assert.Equal("héllo", back.ReadText());
        Assert.Equal(new byte[] { 1, 2, 3 }, back.ReadBlob().ToArray());
        Assert.Equal(0, back.Remaining);
    }

    [Fact]
    public void AFixedTextIsCutAtItsFirstNulAndTheCursorPassesTheWholeWidth()
    {
        var p = CPacket.Received(1, [.. "abc"u8, 0, 0, 0, 0, 0, 0, 0, 9, 0, 0, 0]);

        Assert.Equal("abc", p.ReadString(10));
        // The text ends after 3 bytes but its field is 10 wide. A cursor left at the nul would
        // read the next int from the padding and return 0 instead of 9.
        Assert.Equal(10, p.Pos);
        Assert.Equal(9, p.ReadInt());
    }

    // A text longer than its width keeps only whole characters: "é" (2 bytes), "✓" (3 bytes), "🐌" (4 bytes).
    [Theory]
    [InlineData("abcdefghijkl", 10, "abcdefghij")]
    [InlineData("abcdefghié", 10, "abcdefghi")]
    [InlineData("abcdefgh✓", 10, "abcdefgh")]
    [InlineData("abcdefg✓", 10, "abcdefg✓")]
    [InlineData("abcdefg🐌", 10, "abcdefg")]
    [InlineData("🐌🐌🐌", 10, "🐌🐌")]
    [InlineData("", 3, "")]
    public void AFixedTextLongerThanItsWidthIsCutAtACharacterBoundary(string text, int width, string expected)
    {
        var p = new CPacket(1);
        p.WriteString(text, width);
        // A marker behind the text: it reads back as 42 only if the field was padded or cut to
        // exactly its width. For "abcdefg🐌" the 7 letters and 4 bytes make 11, so the whole
        // character is dropped and the field padded.
        p.WriteInt(42);

        Assert.Equal(width + 4, p.BufferLength);
        Assert.Equal(expected, p.ReadString(width));
        Assert.True(Encoding.UTF8.GetByteCount(expected) <= width);
        Assert.Equal(42, p.ReadInt());
    }

    public static TheoryData<string, Action<CPacket>> ReadsPastThePayload() => new()
    {
        { "int of 3 bytes", p => p.ReadInt() },
        { "text past the end", p => p.ReadString(4) },
        { "negative width", p => p.ReadeByte(-1) },
        { "text length past the end", p => p.ReadText() },
        { "blob of a negative length", p => p.ReadBlob() },
        { "a count the payload cannot hold", p => p.ReadCount(4) },
        { "a position past the payload", p => p.ReadIntAt(4) },
    };

    /// <summary>
    /// The row's label is also the key that selects its payload below. A label changed in only one
    /// place falls through to the three default bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadsPastThePayload))]
    public void AReadPastThePayloadIsRefused(string what, Action<CPacket> read)
    {
        // Three bytes: too short for an int; as the start of a length field, 0x7F7F7F or -1 in the longer cases.
        var payload = what switch
        {
            "blob of a negative length" => new byte[] { 0xFF, 0xFF, 0xFF, 0xFF },
            "a count the payload cannot hold" => new byte[] { 2, 0, 0, 0, 1, 0, 0, 0 },
            "text length past the end" => new byte[] { 9, 0, 0, 0, 1 },
            _ => new byte[] { 0x7F, 0x7F, 0x7F },
        };

        // The count row announces 2 items of 4 bytes, which need 8, while only 4 remain. The text
        // row announces 9 bytes with 1 present, and the blob's length reads as -1.
        Assert.Throws<MalformedPacketException>(() => read(CPacket.Received(7, payload)));
    }

    [Fact]
    public void AWriteThatWouldPassTheFrameIsRefused()
    {
        var p = new CPacket(1);
        // Fills the frame to the last byte, as the header takes the other 8. The refused write
        // afterwards must leave the length unchanged.
        p.WriteByte(new byte[CCommon.MAX_BUFFER_LENGTH - 8]);

        Assert.Throws<InvalidOperationException>(() => p.WriteInt(1));
        Assert.Throws<InvalidOperationException>(() => new CPacket(2).WriteText(new string('x', 9000)));
        Assert.Equal(CCommon.MAX_BUFFER_LENGTH, p.Length);
    }

    /// <summary>
    /// An id without a name comes back as its number in text.
    /// </summary>
    [Theory]
    [InlineData(231, "231")]
    [InlineData(50, "MT_LOGIN_RESULT")]
    [InlineData(359, "MT_CARO_ACCEPT_ASK_EQUAL")]
    public void PacketNames(int id, string name) => Assert.Equal(name, CCommon.GetPacketName(id));

    /// <summary>
    /// A boundary belongs to the lower level: 100 is still level 1 and 210 still level 2, and one
    /// point more moves up.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(210, 2)]
    [InlineData(211, 3)]
    [InlineData(0, 1)]
    [InlineData(1037362881, 99)]
    public void LevelsByExperience(long exp, int level) => Assert.Equal(level, CCommon.GetLevelByExp(exp));

    /// <summary>
    /// Below ten thousand the number is written out with grouping. A whole 3 billion loses its
    /// decimal, whereas 12 billion keeps it as "12.0B".
    /// </summary>
    [Theory]
    [InlineData(12345, "12.3K")]
    [InlineData(2_000_000, "2M")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(9999, "9,999")]
    [InlineData(3_000_000_000, "3B")]
    [InlineData(12_000_000_000, "12.0B")]
    public void MoneyTexts(double money, string text)
    {
        // Separators depend on the culture, so it is fixed for the texts to match on every
        // machine.
        using var culture = new CultureScope("en-US");

        Assert.Equal(text, CCommon.MoneyFormat(money));
    }

    [Fact]
    public void NumberConversionsAreLittleEndian()
    {
        // Only this line pins the byte order; the round trips below would pass with any order used
        // consistently.
        Assert.Equal(new byte[] { 1, 0, 0, 0 }, CCommon.IntToBytes(1));
        Assert.Equal(-2, CCommon.BytesToInt(CCommon.IntToBytes(-2)));
        Assert.Equal(3.75, CCommon.BytesToDouble(CCommon.DoubleToBytes(3.75)));
    }
}

/// <summary>
/// A FrameCutter keeps unfinished bytes between calls to Feed, so one instance serves one stream
/// and each test makes its own.
/// </summary>
public class FrameCutterTests
{
    // Frames of every shape: an empty payload, a few fields, a text and a list of some length.
    private static readonly CPacket[] Frames = BuildFrames(CCommon.MAX_BUFFER_LENGTH / 16);

    [Fact]
    public void AStreamCutAtEveryByteBoundaryReassemblesTheSameFrames()
    {
        var stream = Frames.SelectMany(f => f.ToFrame()).ToArray();

        // Both ends are included, so the first or the second read may be empty.
        for (var cut = 0; cut <= stream.Length; cut++)
        {
            var cutter = new FrameCutter();
            var got = new List<CPacket>();
            Assert.True(cutter.Feed(stream.AsSpan(0, cut), got));
            var early = got.Count;
            Assert.True(cutter.Feed(stream.AsSpan(cut), got));

            Assert.Equal(Frames.Length, got.Count);
            Assert.Equal(Frames.Select(f => f.ToFrame()), got.Select(f => f.ToFrame()));
            // Frames must come out as soon as their last byte is in. The first is 8 bytes long, so
            // a cut at 7 yields none and a cut at 8 yields one.
            Assert.Equal(CompleteFramesIn(cut), early);
            Assert.Equal(0, cutter.BufferLength);
        }
    }

    // A frame of the largest length fills the whole buffer; cut anywhere, it still comes out whole.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(4096)]
    [InlineData(CCommon.MAX_BUFFER_LENGTH - 1)]
    public void TheLargestFrameReassemblesFromTwoReads(int cut)
    {
        // The second frame from the end is the one with the long list. Its payload is the maximum
        // less 8, so with the header it has exactly the largest length.
        var full = BuildFrames(CCommon.MAX_BUFFER_LENGTH - 8)[^2].ToFrame();
        var cutter = new FrameCutter();
        var got = new List<CPacket>();

        Assert.Equal(CCommon.MAX_BUFFER_LENGTH, full.Length);
        cutter.Feed(full.AsSpan(0, cut), got);
        Assert.Empty(got);
        cutter.Feed(full.AsSpan(cut), got);
        Assert.Equal(full, Assert.Single(got).ToFrame());
    }

    [Fact]
    public void AFrameSplitOverTwoReadsWaitsAtTheFrontOfTheBuffer()
    {
        var frame = Frames[1].ToFrame();
        var cutter = new FrameCutter();
        var got = new List<CPacket>();

        // Five bytes hold the whole length but only one byte of the id, so the header itself is
        // incomplete.
        cutter.Feed(frame.AsSpan(0, 5), got);

        Assert.Empty(got);
        Assert.Equal(5, cutter.BufferLength);
        cutter.Feed(frame.AsSpan(5), got);
        Assert.Single(got);
        Assert.Equal(Frames[1].Id, got[0].Id);
    }

    /// <summary>
    /// A frame is at least its 8-byte header, which rules out 7, 0 and -1, and 8193 is too long.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(8193)]
    [InlineData(-1)]
    [InlineData(0)]
    public void ALengthNoFrameCanHaveBreaksTheStream(int length)
    {
        var cutter = new FrameCutter();
        var got = new List<CPacket>();
        var bad = CCommon.IntToBytes(length).Concat(CCommon.IntToBytes(1)).ToArray();

        // The good frame before the bad length is still delivered. The good one after it is not,
        // because without a valid length the next frame's start is unknown.
        Assert.False(cutter.Feed([.. Frames[0].ToFrame(), .. bad, .. Frames[0].ToFrame()], got));

        Assert.True(cutter.Broken);
        Assert.Single(got);
        // The broken state lasts: even a valid frame is refused from now on.
        Assert.False(cutter.Feed(Frames[0].ToFrame(), got));
    }

    [Fact]
    public void AnEightByteFrameHasAnEmptyPayload()
    {
        var got = new List<CPacket>();
        new FrameCutter().Feed(new CPacket(CCommon.MT_HEART_BEAT).ToFrame(), got);

        Assert.Equal((CCommon.MT_HEART_BEAT, 8, 0), (got[0].Id, got[0].Length, got[0].BufferLength));
    }

    /// <summary>
    /// Computes the expected count independently of the cutter, by adding up frame lengths and
    /// counting the ends that lie within the given bytes.
    /// </summary>
    private static int CompleteFramesIn(int bytes)
    {
        var n = 0;
        var end = 0;
        foreach (var f in Frames)
        {
            end += f.Length;
            if (end <= bytes)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// The order of the returned frames matters, as tests pick the field packet by index 1 and the
    /// long one as second from the end. The list bytes repeat after 255, so its content depends on
    /// position and misplaced bytes show up.
    /// </summary>
    private static CPacket[] BuildFrames(int listBytes)
    {
        var beat = new CPacket(CCommon.MT_HEART_BEAT);
        var fields = new CPacket(CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT);
        fields.WriteInt(3);
        fields.WriteInt(-1);
        fields.WriteInt(2);
        var text = new CPacket(CCommon.MT_GET_REWARD_ON_SERVER);
        text.WriteText("0-100-0|1-2-0");
        var full = new CPacket(CCommon.MT_REQUEST_TEST);
        full.WriteByte(Enumerable.Range(0, listBytes).Select(i => (byte)i).ToArray());
        return [beat, fields, text, beat, full, text];
    }
}
