namespace Tindle.Game.Flow;

/// <summary>The reply of the country lookup service (the lookup never sends its request in this build).</summary>
public class GeoLocation
{
    public string geoplugin_request = string.Empty;
    public string geoplugin_countryCode = string.Empty;
    public string geoplugin_countryName = string.Empty;
}
