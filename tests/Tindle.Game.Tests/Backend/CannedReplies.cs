/*
 * Stands in for the network under an HttpClient: SendAsync records the request with its headers
 * and returns the canned status and body as a finished task, so nothing leaves the process.
 */
using System.Net;

namespace Tindle.Game.Tests.Backend;

/// <summary>A handler that answers every request with a fixed status and body, and keeps the requests it saw.</summary>
public sealed class CannedReplies(HttpStatusCode status, byte[] body) : HttpMessageHandler
{
    public CannedReplies(string body)
        : this(HttpStatusCode.OK, System.Text.Encoding.UTF8.GetBytes(body))
    {
    }

    public List<(HttpRequestMessage Request, List<KeyValuePair<string, string>> Headers)> Seen { get; } = [];

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Request and content headers live in separate collections; both go into one list, with
        // several values of a header joined by commas.
        var headers = request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value))).ToList();
        if (request.Content is { } content)
        {
            headers.AddRange(content.Headers.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value))));
        }

        // Sends may run on several threads, and List is not made for concurrent adds.
        lock (Seen)
        {
            Seen.Add((request, headers));
        }

        return Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(body) });
    }
}
