namespace Tindle.Game.Backend;

/// <summary>Which transport sends the calls; the game always uses the first.</summary>
public enum WebRequestType
{
    ZarvoWebRequest = 0,
    HttpWebRequest = 1,
    CustomHttp = 2,
}
