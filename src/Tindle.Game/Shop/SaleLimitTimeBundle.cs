using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>A limited-time sale pack of the shop; the shop fills in its own fields.</summary>
public class SaleLimitTimeBundle : ShopBundleConfig
{
}
