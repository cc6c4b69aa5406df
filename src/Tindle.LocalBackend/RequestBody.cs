using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend;

/// <summary>
/// Reads a call's body: a JSON object, or nothing. Every name and text in it is checked once here, so no handler
/// meets a name given twice or text that is not valid Unicode (a lone surrogate), which could not be stored or
/// written back.
/// </summary>
internal static class RequestBody
{
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 32 };

    public static JsonObject Parse(string body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return [];
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(body, null, Strict);
        }
        catch (JsonException e)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "The body is not valid JSON: " + e.Message);
        }
        catch (InvalidOperationException)
        {
            throw InvalidText();
        }

        if (root is not JsonObject json)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "The body must be a JSON object");
        }

        try
        {
            Check(json);
        }
        catch (InvalidOperationException)
        {
            throw InvalidText();
        }

        return json;
    }

    /// <summary>True when every surrogate in <paramref name="text"/> is half of a pair.</summary>
    public static bool IsValidUnicode(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void Check(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, value) in obj)
                {
                    CheckText(name);
                    Check(value);
                }

                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    Check(item);
                }

                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                CheckText(value.GetValue<string>());
                break;
        }
    }

    private static void CheckText(string text)
    {
        if (!IsValidUnicode(text))
        {
            throw InvalidText();
        }
    }

    private static BackendException InvalidText() =>
        BackendException.BadRequest(BackendErrorCode.InvalidParams, "The body holds text that is not valid Unicode");
}
