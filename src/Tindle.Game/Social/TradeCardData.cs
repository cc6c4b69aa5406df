namespace Tindle.Game.Social;

/// <summary>A card trade request in the clan: what is offered and wanted, who asks, and who already sent the card.</summary>
public class TradeCardData
{
    public string Id = string.Empty;
    public string UserId = string.Empty;
    public int IdCardTrade = -1;
    public int IdCardReceive = -1;
    public string RealName = string.Empty;
    public int AvatarId;
    public int BorderId;
    public int NameId;
    public int RewardClanTournament;

    /// <summary>The ids of the players who already sent the card.</summary>
    public List<string> Helpers = [];
}
