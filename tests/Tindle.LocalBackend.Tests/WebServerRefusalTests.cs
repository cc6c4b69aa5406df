/*
 * Sends malformed or oversized requests over a plain TCP socket, because an ordinary HTTP client
 * would refuse to send many of them, and checks the answer, the log line and that a login still
 * works afterwards. ExchangeAsync carries the raw bytes both ways until the server closes the
 * connection. SendAsync builds on it to split an HTTP/1.1 answer into status and body, while the
 * HTTP/2 test reads the bytes directly, as its answer is a binary frame.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

/// <summary>Requests the web server itself refuses, sent byte by byte from a raw client: each gets an envelope and a log line.</summary>
public sealed class WebServerRefusalTests
{
    /// <summary>
    /// The texts are also the keys of the switch in the test below. One that matches no arm there
    /// falls to the default and sends the garbage line, so a text must be changed in both places.
    /// </summary>
    public static TheoryData<string, int> Requests => new()
    {
        { "an address over 1 MiB", 414 },
        { "headers over 32 KiB", 431 },
        { "a header that is not ASCII", 400 },
        { "a NUL in the path", 400 },
        { "a request line that is not one", 400 },
        { "an HTTP version it does not speak", 505 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_request_the_web_server_refuses_gets_an_error_envelope_and_one_log_line(string request, int status)
    {
        await using var backend = await TestBackend.StartAsync();
        var host = $"Host: 127.0.0.1:{backend.Server.Port}\r\n";
        // Each request should break one rule only, hence the valid Host line in all but the
        // garbage. The sizes clear their limits: 40 * 1024 is 40,960 bytes against 32,768. The
        // non-ASCII bytes are spliced in by hand because Encoding.ASCII would turn such characters
        // into question marks.
        var bytes = request switch
        {
            "an address over 1 MiB" => Encoding.ASCII.GetBytes($"POST /user/GetAccountInfo?x={new string('a', (1 << 20) + 10)} HTTP/1.1\r\n{host}\r\n"),
            "headers over 32 KiB" => Encoding.ASCII.GetBytes($"POST /user/GetAccountInfo HTTP/1.1\r\n{host}X-Big: {new string('b', 40 * 1024)}\r\n\r\n"),
            "a header that is not ASCII" => [.. Encoding.ASCII.GetBytes($"POST /user/GetAccountInfo HTTP/1.1\r\n{host}X-N"), 0xC3, 0xA9,
                .. "me: v\r\nConnection: close\r\nContent-Length: 0\r\n\r\n"u8],
            "a NUL in the path" => Encoding.ASCII.GetBytes($"POST /user/Get%00AccountInfo HTTP/1.1\r\n{host}Connection: close\r\nContent-Length: 0\r\n\r\n"),
            "an HTTP version it does not speak" => Encoding.ASCII.GetBytes($"POST /user/GetAccountInfo HTTP/9.9\r\n{host}Content-Length: 0\r\n\r\n"),
            _ => "\u0001\u0002 garbage\r\n\r\n"u8.ToArray(),
        };

        var (code, body) = await SendAsync(backend.Server.Port, bytes);

        Assert.Equal(status, code);
        var envelope = JsonNode.Parse(body)!;
        Assert.Equal(status, envelope["code"]!.GetValue<int>());
        Assert.Equal(1000, envelope["errorCode"]!.GetValue<int>());
        Assert.Single(backend.ConsoleLines, l => l.Contains("refused by the web server", StringComparison.Ordinal));
        // The server goes on answering.
        await backend.LoginAsync("after");
    }

    [Fact]
    public async Task The_preface_of_http2_in_clear_gets_the_frame_that_asks_for_http11_and_one_log_line()
    {
        await using var backend = await TestBackend.StartAsync();

        // The fixed HTTP/2 client preface, followed by an empty SETTINGS frame: nine header bytes
        // with length 0 and type 4.
        var answer = await ExchangeAsync(backend.Server.Port, "PRI * HTTP/2.0\r\n\r\nSM\r\n\r\n\0\0\0\u0004\0\0\0\0\0"u8.ToArray());

        // GOAWAY on stream 0, error HTTP_1_1_REQUIRED.
        Assert.Equal([0, 0, 8, 7, 0, 0, 0, 0, 0], answer[..9]);
        // The nine-byte frame header is followed by the last stream id in bytes 9 to 12, so the
        // error code starts at byte 13.
        Assert.Equal(0xd, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(answer.AsSpan(13)));
        Assert.Single(backend.ConsoleLines, l => l.Contains("refused by the web server: HTTP/2", StringComparison.Ordinal));
        await backend.LoginAsync("after");
    }

    /// <summary>
    /// Relies on the fixed start of a status line: in "HTTP/1.1 414" the code takes the three
    /// characters from index 9. The body is whatever follows the first blank line, taken as it
    /// came, with no decoding of chunks.
    /// </summary>
    private static async Task<(int Status, string Body)> SendAsync(int port, byte[] request)
    {
        var text = Encoding.UTF8.GetString(await ExchangeAsync(port, request));
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (int.Parse(text.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture), text[(split + 4)..]);
    }

    /// <summary>Everything the server answers to <paramref name="request"/> until it closes the connection.</summary>
    private static async Task<byte[]> ExchangeAsync(int port, byte[] request)
    {
        using var client = new TcpClient();
        // One time limit covers connecting, writing and reading. If the server never closes the
        // connection, the read is cancelled and the test fails, since the handlers below catch
        // only IOException.
        using var timeout = new CancellationTokenSource(TestBackend.Patience);
        await client.ConnectAsync(IPAddress.Loopback, port, timeout.Token);
        var stream = client.GetStream();
        try
        {
            await stream.WriteAsync(request, timeout.Token);
        }
        catch (IOException)
        {
            // The server may answer and close before the whole of a long request is written.
        }

        // Reading goes ahead even when the write failed, because the refusal may already have
        // arrived.
        var answer = new MemoryStream();
        var buffer = new byte[8192];
        try
        {
            int n;
            while ((n = await stream.ReadAsync(buffer, timeout.Token)) > 0)
            {
                answer.Write(buffer, 0, n);
            }
        }
        catch (IOException)
        {
            // Reset after the answer: what came is kept.
        }

        return answer.ToArray();
    }
}
