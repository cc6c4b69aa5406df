using Tindle.Game.Core;

namespace Tindle.Desktop.Demos;

/// <summary>The three counting bars of the demo.</summary>
public sealed record UiKitDemoBars(FillBarWithRectDelta Counting, FillBarRectPercent Percent, FillBarWithTextIncrement Increment);
