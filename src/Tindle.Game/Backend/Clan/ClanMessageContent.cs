using Tindle.Engine.Diagnostics;

namespace Tindle.Game.Backend;

/// <summary>
/// Reads the content of a chat message by its content type: "text" is the line itself; "request" is a help
/// request, sent as an object or as a text holding one, of category "HEART" or "CARD". Anything else gives nothing.
/// </summary>
internal static class ClanMessageContent
{
    public const string TEXT = "text";

    public const string REQUEST = "request";

    public static string? ReadText(string? contentType, object? content) =>
        contentType == TEXT ? TavrinUtil.TextForm(content) : null;

    public static RequestResultInfo? ReadRequest(string? contentType, object? content, string? messageId)
    {
        if (contentType != REQUEST || TavrinUtil.TextForm(content) is not { } json)
        {
            return null;
        }

        RequestResultInfo? info;
        try
        {
            info = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "")
                .DeserializeObject<RequestResultInfo>(json);
        }
        catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e))
        {
            Log.Warning($"Clan message {messageId} holds a request that cannot be read: {e.Message}");
            return null;
        }

        return info is { category: "HEART" or "CARD" } ? info : null;
    }
}
