namespace Tindle.Game.Backend;

/// <summary>
/// The hook the transports call after every successful reply, before the caller's callback. On a login it would
/// send the device report and start screen time; this build does neither yet.
/// </summary>
public static class TavrinDeviceUtil
{
    public static void OnTavrinLogin(TavrinResultCommon? result, TavrinApiSettings? settings, ITavrinInstanceApi? instanceApi)
    {
    }
}
