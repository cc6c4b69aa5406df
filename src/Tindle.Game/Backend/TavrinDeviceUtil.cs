/*
 * Turns a login or registration result into two follow-ups: a device report and the start of
 * screen-time tracking. OnTavrinLogin copies the reply's flags into static fields, then calls
 * SendDeviceInfoToTavrin, which reads them, so a report requested before a login has set them is
 * skipped. Tracking starts last, through TavrinHttp, and needs both the flag and a complete entity
 * key.
 */
using Tindle.Engine.Diagnostics;

namespace Tindle.Game.Backend;

/// <summary>
/// The hook the transports call after every successful reply, before the caller's callback. A login reply says
/// whether the backend wants the device report and screen time; only what it asks for is sent. Main thread only.
/// </summary>
public static class TavrinDeviceUtil
{
    private static bool _needsAttribution;
    private static bool _gatherDeviceInfo;
    private static bool _gatherScreenTime;

    static TavrinDeviceUtil() => Tindle.Engine.Loop.StaticState.Register(static () =>
        _needsAttribution = _gatherDeviceInfo = _gatherScreenTime = false);

    public static void OnTavrinLogin(TavrinResultCommon? result, TavrinApiSettings? settings, ITavrinInstanceApi? instanceApi)
    {
        UserSettings? userSettings;
        string? userId;
        EntityKey? entity;
        // Both result types carry the same three values, but registration names its user id
        // TavrinId. Other results, null included, leave the flags as they were.
        switch (result)
        {
            case LoginResult login:
                (userSettings, userId, entity) = (login.SettingsForUser, login.UserId, login.EntityToken?.Entity);
                break;
            case RegisterTavrinUserResult registered:
                (userSettings, userId, entity) = (registered.SettingsForUser, registered.TavrinId, registered.EntityToken?.Entity);
                break;
            default:
                return;
        }

        settings ??= TavrinSettings.staticSettings;
        // Cleared first so that a reply without user settings does not inherit the previous
        // login's flags.
        _needsAttribution = _gatherDeviceInfo = _gatherScreenTime = false;
        if (userSettings is { } user)
        {
            _needsAttribution = user.NeedsAttribution;
            _gatherDeviceInfo = user.GatherDeviceInfo;
            _gatherScreenTime = user.GatherFocusInfo;
        }

        SendDeviceInfoToTavrin(settings, instanceApi);
        // A null entity makes the first test true, so entity.Type is only read on a real object.
        if (string.IsNullOrEmpty(entity?.Id) || string.IsNullOrEmpty(entity.Type) || !_gatherScreenTime)
        {
            settings.DisableFocusTimeCollection = true;
        }
        else
        {
            TavrinHttp.InitializeScreenTimeTracker(entity.Id, entity.Type, userId);
        }
    }

    /// <summary>The device report, when the settings allow it and the login reply asked for it.</summary>
    public static void SendDeviceInfoToTavrin(TavrinApiSettings settings, ITavrinInstanceApi? instanceApi)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.DisableDeviceInfo || !_gatherDeviceInfo)
        {
            return;
        }

        var serializer = PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "");
        // The round trip through JSON turns the gatherer's serialized members into the
        // name-to-value map the request takes.
        var info = serializer.DeserializeObject<Dictionary<string, object?>>(serializer.SerializeObject(new TavrinDataGatherer()));
        // Catches a call that refuses to start; failures after sending arrive through OnGatherFail
        // instead.
        try
        {
            var request = new DeviceInfoRequest { Info = info };
            // Null or any other instance type falls back to the static client.
            if (instanceApi is TavrinClientInstanceAPI client)
            {
                client.ReportDeviceInfo(request, null, OnGatherFail, settings);
            }
            else
            {
                TavrinClientAPI.ReportDeviceInfo(request, null, OnGatherFail, settings);
            }
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Warning("OnGatherFail: " + e.Message);
        }
    }

    public static void OnGatherFail(TavrinError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Log.Warning("OnGatherFail: " + error.GenerateErrorReport());
    }
}
