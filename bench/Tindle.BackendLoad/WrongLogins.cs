/*
 * Keeps a number of socket links busy with failing logins against the local server and counts how
 * each was answered. RunAsync registers one account, builds a single login frame for it and lets
 * all links send that same array, which nobody changes after it is built. A frame starts with two
 * little-endian ints, its total length and its id, and its payload follows from byte 8.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tindle.BackendLoad;

/// <summary>Socket links that send wrong passwords back to back until stopped; a link the server closes is opened again.</summary>
internal static class WrongLogins
{
    internal sealed class Tally
    {
        /// <summary>
        /// Fields rather than properties, because the links add to them through Interlocked, which
        /// needs a ref.
        /// </summary>
        public int Sent;
        public int Checked;
        public int Limited;
        public int Reconnects;
    }

    public static async Task<Tally> RunAsync(int port, int links, CancellationToken stop)
    {
        var tally = new Tally();
        var frame = LoginFrame(await RegisterAsync(port), "wrong-password");
        await Task.WhenAll(Enumerable.Range(0, links).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var client = new TcpClient { NoDelay = true };
                    await client.ConnectAsync(IPAddress.Loopback, port, stop);
                    var stream = client.GetStream();
                    var header = new byte[8];
                    while (!stop.IsCancellationRequested)
                    {
                        await stream.WriteAsync(frame, stop);
                        Interlocked.Increment(ref tally.Sent);
                        await stream.ReadExactlyAsync(header, stop);
                        // The length counts the 8-byte header too, so a 52-byte answer leaves 44
                        // bytes to read.
                        var payload = new byte[BinaryPrimitives.ReadInt32LittleEndian(header) - 8];
                        await stream.ReadExactlyAsync(payload, stop);
                        // The payload's first int is the result: 4 counts as limited, any other
                        // value as checked.
                        Interlocked.Increment(ref BinaryPrimitives.ReadInt32LittleEndian(payload) == 4 ? ref tally.Limited : ref tally.Checked);
                    }
                }
                catch (Exception e) when (e is IOException or SocketException or EndOfStreamException)
                {
                    // A refused connect lands here as well as a dropped link; the outer loop then
                    // dials again at once.
                    Interlocked.Increment(ref tally.Reconnects);
                }
                catch (OperationCanceledException)
                {
                    // Returning instead of throwing lets WhenAll complete, so the caller still
                    // gets the tally after a stop.
                    return;
                }
            }
        })));
        return tally;
    }

    /// <summary>A real account to guess at, so every guess that gets through costs its hash.</summary>
    private static async Task<string> RegisterAsync(int port)
    {
        using var client = new TcpClient { NoDelay = true };
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        var frame = new byte[8 + 46];
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), 38);
        // Byte 18 is payload offset 10; the bytes left unset stay zero.
        Encoding.UTF8.GetBytes("Target").CopyTo(frame, 18);
        await stream.WriteAsync(frame);
        var reply = new byte[8 + 44];
        await stream.ReadExactlyAsync(reply);
        // The id sits 4 bytes into the payload in a 10-byte slot, padded with zeros that must go
        // before it is reused.
        return Encoding.UTF8.GetString(reply, 12, 10).TrimEnd('\0');
    }

    private static byte[] LoginFrame(string userId, string password)
    {
        // The id has bytes 8 to 17 and the password starts at 18, so an id over 10 bytes would be
        // partly overwritten.
        var frame = new byte[192];
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), 100);
        Encoding.UTF8.GetBytes(userId).CopyTo(frame, 8);
        Encoding.UTF8.GetBytes(password).CopyTo(frame, 18);
        Encoding.UTF8.GetBytes("Android").CopyTo(frame, 68);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(78), 1);
        Encoding.UTF8.GetBytes("4.9.0").CopyTo(frame, 82);
        return frame;
    }
}
