using Tindle.Engine.Diagnostics;

namespace Tindle.Game.Social;

/// <summary>What the leaderboard's clan bubble asks of the clan manager.</summary>
public partial class ClanManager
{
    /// <summary>Shows the information of the clan with that id.</summary>
    public void RequestShowClanInfoWithId(string clanId) => Log.Info("Show the clan " + clanId);
}
