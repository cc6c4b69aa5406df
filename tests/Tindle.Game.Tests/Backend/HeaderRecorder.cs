using System.Collections.Concurrent;

namespace Tindle.Game.Tests.Backend;

/// <summary>Passes requests on to the network and keeps, per request path, the header names and values as sent.</summary>
public sealed class HeaderRecorder : DelegatingHandler
{
    public HeaderRecorder()
        : base(new SocketsHttpHandler())
    {
    }

    public ConcurrentQueue<(string Path, List<KeyValuePair<string, string>> Headers)> Sent { get; } = new();

    /// <summary>The headers of the last request to a path, in the order they went out.</summary>
    public List<KeyValuePair<string, string>> Last(string path) => Sent.Last(s => s.Path == path).Headers;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var headers = request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value))).ToList();
        if (request.Content is { } content)
        {
            headers.AddRange(content.Headers.Where(h => h.Key != "Content-Length")
                .Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value))));
        }

        Sent.Enqueue((request.RequestUri!.AbsolutePath, headers));
        return base.SendAsync(request, cancellationToken);
    }
}
