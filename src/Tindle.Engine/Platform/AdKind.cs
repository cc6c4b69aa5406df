using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>The three kinds of ad.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
    Banner,
}
