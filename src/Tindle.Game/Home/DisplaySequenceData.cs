using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>One entry of the home display queue: a popup shown until it hides, or a timed effect that holds the screen.</summary>
public sealed class DisplaySequenceData
{
    /// <summary>Runs when a timed entry starts.</summary>
    public Action? StartAction;

    /// <summary>Seconds of game time a timed entry holds the screen.</summary>
    public float LifeTime;

    public bool IsPopup;

    public RVBasePopUp? Popup;
}
