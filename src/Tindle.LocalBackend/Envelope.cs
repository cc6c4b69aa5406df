using System.Text.Json.Nodes;

namespace Tindle.LocalBackend;

/// <summary>The reply envelope {code, status, data}; failures add errorCode and errorMessage at the top level.</summary>
internal static class Envelope
{
    public static string Ok(JsonNode? data) =>
        new JsonObject { ["code"] = 200, ["status"] = "OK", ["data"] = data ?? new JsonObject() }.ToJsonString();

    public static string Error(BackendException e)
    {
        var reply = new JsonObject
        {
            ["code"] = e.Code,
            ["status"] = e.Status,
            ["errorCode"] = e.ErrorCode,
            ["errorMessage"] = e.Message,
        };
        if (e.RetryAfterSeconds is { } seconds)
        {
            reply["retryAfterSeconds"] = seconds;
        }

        return reply.ToJsonString();
    }
}
