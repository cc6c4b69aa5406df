namespace Tindle.Game.Backend;

/// <summary>One set of API settings: the fixed query pairs, the title, the production address and the switches.</summary>
public class TavrinApiSettings
{
    private readonly Dictionary<string, string> requestGetParams = new() { ["sdk"] = TavrinSettings.VersionString };
    private string productionEnvironmentUrl = "";
    private bool decompressWithDownloadHandler = true;

    /// <summary>The query pairs every call sends: "sdk" with the version text.</summary>
    public virtual Dictionary<string, string> RequestGetParams => requestGetParams;

    /// <summary>
    /// The base address of the calls: the stored one when set, otherwise the current service's entry of the
    /// service table when there is one, otherwise the stored (empty) text.
    /// </summary>
    public virtual string ProductionEnvironmentUrl
    {
        get
        {
            if (!string.IsNullOrEmpty(productionEnvironmentUrl))
            {
                return productionEnvironmentUrl;
            }

            var service = TavrinSettings.Service;
            return !string.IsNullOrEmpty(service) && TavrinSettings.ServiceEndpoints.TryGetValue(service, out var address)
                ? address
                : productionEnvironmentUrl;
        }

        set => productionEnvironmentUrl = value ?? "";
    }

    public virtual string? TitleId { get; set; }

    public virtual string? VerticalName { get; set; }

    public virtual bool DisableDeviceInfo { get; set; }

    public virtual bool DisableFocusTimeCollection { get; set; }

    public virtual bool CompressResponses { get; set; }

    /// <summary>On until a reply that claimed to be gzip was not; then off for the rest of the run.</summary>
    public virtual bool DecompressWithDownloadHandler
    {
        get => decompressWithDownloadHandler;
        set => decompressWithDownloadHandler = value;
    }

    public string? WebSocketUrl { get; set; }

    public bool UseWebSocket { get; set; }

    /// <summary>The full address of one call made with these settings.</summary>
    public virtual string GetFullUrl(string apiCall, Dictionary<string, string>? getParams) =>
        TavrinSettings.GetFullUrl(apiCall, getParams, this);
}
