using System.Globalization;

namespace Tindle.Game.Backend;

/// <summary>The backend client's request host. Here: the error record built from a failure text.</summary>
public class TavrinHttp
{
    /// <summary>
    /// The error of a failed call from its failure text: a reply envelope gives its code, status and error fields,
    /// each on its own, anything else the defaults 400, "BadRequest" and <see cref="TavrinErrorCode.ServiceUnavailable"/>
    /// with the whole text as the message. A field of the wrong kind ("status" a number, "code" not a number)
    /// throws, as a reply the client cannot process.
    /// </summary>
    public static TavrinError GenerateTavrinError(string? apiEndpoint, string? json, object? customData)
    {
        var serializer = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "");
        Dictionary<string, object?>? map = null;
        Dictionary<string, List<string>>? details = null;
        try
        {
            map = json is null ? null : serializer.DeserializeObject<Dictionary<string, object?>>(json);
        }
        catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e))
        {
            map = null;
        }

        if (map is not null && map.TryGetValue("errorDetails", out var rawDetails))
        {
            try
            {
                var text = TavrinUtil.TextForm(rawDetails);
                details = text is null ? null : serializer.DeserializeObject<Dictionary<string, List<string>>>(text);
            }
            catch (Exception e) when (TavrinJsonSerializer.IsSerializerFailure(e))
            {
                details = null;
            }
        }

        var error = new TavrinError { ApiEndpoint = apiEndpoint };
        if (map is null)
        {
            error.HttpCode = 400;
            error.HttpStatus = "BadRequest";
            error.Error = TavrinErrorCode.ServiceUnavailable;
            error.ErrorMessage = json;
        }
        else
        {
            error.HttpCode = map.TryGetValue("code", out var code) ? Convert.ToInt32(code, CultureInfo.InvariantCulture) : 400;
            error.HttpStatus = map.TryGetValue("status", out var status) ? (string?)status : "BadRequest";
            error.Error = map.TryGetValue("errorCode", out var errorCode)
                ? (TavrinErrorCode)Convert.ToInt32(errorCode, CultureInfo.InvariantCulture)
                : TavrinErrorCode.ServiceUnavailable;
            error.ErrorMessage = map.TryGetValue("errorMessage", out var message) ? (string?)message : json;
            error.ErrorDetails = details;
            error.RetryAfterSeconds = map.TryGetValue("retryAfterSeconds", out var retry)
                ? Convert.ToUInt32(retry, CultureInfo.InvariantCulture)
                : null;
        }

        error.CustomData = customData;
        return error;
    }
}
