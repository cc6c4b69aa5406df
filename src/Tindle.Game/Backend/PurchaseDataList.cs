namespace Tindle.Game.Backend;

/// <summary>The stored purchase history, oldest first.</summary>
public class PurchaseDataList
{
    public List<PurchaseData> PurchaseDatas { get; set; } = [];
}
