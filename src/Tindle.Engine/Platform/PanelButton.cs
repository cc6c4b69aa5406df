using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Platform;

/// <summary>The buttons of the stand-ins' panels.</summary>
public enum PanelButton
{
    None,
    AdClose,
    StoreCancel,
    StoreConfirm,
    StoreFail,
    Banner,
}
