using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection;

/// <summary>
/// One opened pack waiting to be shown: the bundle index pulled (also its look) and one line per card in reveal
/// order, <c>ammount</c> 1 for a card new to the player and 0 for a duplicate turned into tokens.
/// </summary>
public class BundleData
{
    public int idOfBundle;
    public List<RewarCollectionEventData> idOfCardHasPulled = [];
}
