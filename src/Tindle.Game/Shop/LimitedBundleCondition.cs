namespace Tindle.Game.Shop;

/// <summary>One condition of a limited bundle's offer; the shop fills in its fields.</summary>
public class LimitedBundleCondition
{
}
