using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>Why a purchase did not go through (a cancel by the player has a callback of its own).</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    PaymentDeclined,

    /// <summary>Waits for someone's approval; when it comes the purchase arrives unrequested.</summary>
    Deferred,
    Unknown,
}
