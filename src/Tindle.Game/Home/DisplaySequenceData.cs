using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>
/// One entry of the home display queue: a popup shown until it hides, a timed effect that holds the screen, or
/// (<see cref="UntilClosed"/>) a step that opens whatever popups it opens and holds the screen until they close.
/// </summary>
public sealed class DisplaySequenceData
{
    /// <summary>Runs when a timed entry or a step entry starts.</summary>
    public Action? StartAction;

    /// <summary>Seconds of game time a timed entry holds the screen.</summary>
    public float LifeTime;

    public bool IsPopup;

    public RVBasePopUp? Popup;

    /// <summary>A step entry: it ends once no popup is open any more.</summary>
    public bool UntilClosed;
}
