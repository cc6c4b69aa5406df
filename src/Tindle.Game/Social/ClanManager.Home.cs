using Tindle.Engine.Diagnostics;

namespace Tindle.Game.Social;

// What the home screen asks of the clan until the clan feature is built.
public partial class ClanManager
{
    /// <summary>Opens the clan page's content when the home pager reaches it.</summary>
    public void OnOpenClan() => Log.Info("Open the clan page");

    /// <summary>Help hearts the clan offers the player now; none outside a clan.</summary>
    public int NumberOfHelpHeartsAvailable() => 0;
}
