using Tindle.Engine.Diagnostics;

namespace Tindle.Game.Social;

public partial class ClanManager
{
    /// <summary>The hearts clan mates sent that can be taken now.</summary>
    public int CountHelpListCanTake() => HelpList.Count;

    /// <summary>Opens the list of hearts clan mates sent.</summary>
    public void ShowClanHelpList() => Log.Info("Clan help list: " + HelpList.Count + " hearts waiting");
}
