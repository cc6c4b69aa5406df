/*
 * Supplies the base class's three overrides; the value is re-read from TavrinRemoteConfig on each
 * access, so it follows later fetches.
 */
namespace Tindle.Game.Shop;

/// <summary>The out-of-time offer's remote-limited button pair.</summary>
public class TimeOutConfigBtnOverRemoteParam : RVConfigBtnsOverRemoteParam
{
    public override string RemoteConfigKey => "num_rewarded_fail_within_day";

    public override int RemoteConfigValue => TavrinRemoteConfig.NumRewardedFail;

    public override int ItemPrice => 900;
}
