namespace Tindle.Game.Shop;

/// <summary>The out-of-time offer's remote-limited button pair.</summary>
public class TimeOutConfigBtnOverRemoteParam : RVConfigBtnsOverRemoteParam
{
    public TimeOutConfigBtnOverRemoteParam()
    {
        RemoteConfigKey = "num_rewarded_fail_within_day";
        ItemPrice = 900;
    }

    public override void SetupAdsButtonViaRemoteConfig()
    {
        RemoteConfigValue = TavrinRemoteConfig.NumRewardedFail;
        base.SetupAdsButtonViaRemoteConfig();
    }
}
