/*
 * Holds mutable settings with their defaults; TavrinSettingsRedirect reads and writes seven of
 * these fields in place on whichever instance its delegate returns, so a change is seen at the
 * next read.
 */
namespace Tindle.Game.Backend;

/// <summary>A settings asset that would override the built-in settings. The game ships none.</summary>
public class TavrinSharedSettings
{
    public string? TitleId;

    public string? VerticalName;

    public string ProductionEnvironmentUrl = "";

    public WebRequestType RequestType = WebRequestType.ZarvoWebRequest;

    public bool DisableDeviceInfo;

    public bool DisableFocusTimeCollection;

    /// <summary>Milliseconds.</summary>
    public int RequestTimeout = 2000;

    public bool RequestKeepAlive = true;

    public bool CompressResponses;

    public bool DecompressWithDownloadHandler = true;

    /// <summary>
    /// Two levels joined with a bitwise OR, so both are selected.
    /// </summary>
    public TavrinLogLevel LogLevel = TavrinLogLevel.Warning | TavrinLogLevel.Error;

    public string LoggerHost = "";

    public int LoggerPort;

    public bool EnableRealTimeLogging;

    public int LogCapLimit = 30;
}
