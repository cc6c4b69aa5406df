using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Tindle.LocalBackend;

/// <summary>
/// The web server refuses some requests before any route sees them (an address or headers too long, a header
/// that is not ASCII, a NUL in the path, a request line that is not one, an HTTP version it does not speak, the
/// preface of HTTP/2) and answers them with an empty body. This sits between the server and each connection: such
/// an answer (a 4xx status or 505 with "Content-Length: 0", which no route of this server ever sends) gets the
/// stand-in's error envelope as its body, and one log line. The preface of HTTP/2 in clear is answered by the web
/// server in HTTP/2 itself, a GOAWAY frame asking for HTTP/1.1 (the one answer such a client reads): it is kept
/// as it is, and logged.
/// </summary>
internal static class RefusalEnvelopes
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] EmptyLength = "\r\nContent-Length: 0\r\n"u8.ToArray();

    // An HTTP/2 frame header: 8 bytes long, type GOAWAY, no flags, stream 0.
    private static readonly byte[] GoAway = [0, 0, 8, 7, 0, 0, 0, 0, 0];

    public static Func<ConnectionDelegate, ConnectionDelegate> Middleware(Action<string>? log) => next => async connection =>
    {
        var original = connection.Transport;
        var answers = new Pipe();
        connection.Transport = new Duplex(original.Input, answers.Writer);
        var pump = PumpAsync(answers.Reader, original.Output, log);
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            await answers.Writer.CompleteAsync().ConfigureAwait(false);
            await pump.ConfigureAwait(false);
            connection.Transport = original;
        }
    };

    private static async Task PumpAsync(PipeReader from, PipeWriter to, Action<string>? log)
    {
        try
        {
            while (true)
            {
                var read = await from.ReadAsync().ConfigureAwait(false);
                var buffer = read.Buffer;
                if (!buffer.IsEmpty)
                {
                    var bytes = buffer.IsSingleSegment ? buffer.First.Span : buffer.ToArray();
                    if (Rewrite(bytes, log) is { } envelope)
                    {
                        to.Write(envelope);
                    }
                    else
                    {
                        foreach (var segment in buffer)
                        {
                            to.Write(segment.Span);
                        }
                    }

                    var flushed = await to.FlushAsync().ConfigureAwait(false);
                    if (flushed.IsCompleted)
                    {
                        break;
                    }
                }

                from.AdvanceTo(buffer.End);
                if (read.IsCompleted)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ConnectionResetException)
        {
            // The peer went away: nothing more to send.
        }
        finally
        {
            await from.CompleteAsync().ConfigureAwait(false);
        }
    }

    /// <summary>The answer with an envelope body, when it is a refusal of the web server's own; else none.</summary>
    private static byte[]? Rewrite(ReadOnlySpan<byte> answer, Action<string>? log)
    {
        if (answer.Length == GoAway.Length + 8 && answer.StartsWith(GoAway))
        {
            log?.Invoke("HTTP request refused by the web server: HTTP/2 without TLS, answered with a GOAWAY frame asking for HTTP/1.1");
            return null;
        }

        if (answer.Length < 16 || !(answer.StartsWith("HTTP/1.1 4"u8) || answer.StartsWith("HTTP/1.1 505"u8)) || !answer.EndsWith(HeaderEnd))
        {
            return null;
        }

        var headers = answer[..^2];
        if (headers.IndexOf(EmptyLength) < 0 || headers[..^2].IndexOf(HeaderEnd) >= 0)
        {
            return null;
        }

        var text = Encoding.ASCII.GetString(headers);
        var lineEnd = text.IndexOf("\r\n", StringComparison.Ordinal);
        var statusLine = text[..lineEnd];
        if (!int.TryParse(statusLine.AsSpan(9, 3), out var status))
        {
            return null;
        }

        var reason = statusLine.Length > 13 ? statusLine[13..] : "Bad Request";
        var body = Envelope.Error(new BackendException(status, reason.Replace(" ", "", StringComparison.Ordinal), BackendErrorCode.InvalidParams,
            $"The request was refused before it reached a call: {reason}"));
        log?.Invoke($"HTTP request refused by the web server: {status} {reason}");
        var rest = text[(lineEnd + 2)..].Replace("Content-Length: 0\r\n",
            $"Content-Type: application/json; charset=utf-8\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n", StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(statusLine + "\r\n" + rest + "\r\n" + body);
    }

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
