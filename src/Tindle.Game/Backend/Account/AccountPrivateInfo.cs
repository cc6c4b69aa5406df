namespace Tindle.Game.Backend;

/// <summary>An account's private contact.</summary>
public class AccountPrivateInfo
{
    public string? Email;
}
