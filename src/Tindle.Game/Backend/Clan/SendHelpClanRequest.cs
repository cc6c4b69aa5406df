namespace Tindle.Game.Backend;

/// <summary>Answers a member's help request with a heart or a card.</summary>
public class SendHelpClanRequest : TavrinRequestCommon
{
    public string? requestId;

    public int quantity = 1;
}
