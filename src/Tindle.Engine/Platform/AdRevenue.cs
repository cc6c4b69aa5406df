using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>What one paid impression earned (US dollars), as the mediation service reports it.</summary>
public sealed record AdRevenue(AdKind Kind, double Revenue, string NetworkName, string AdUnitId, string Placement, string AdFormat);
