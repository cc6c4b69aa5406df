namespace Tindle.Game.Backend;

/// <summary>The custom id an account was made with.</summary>
public class AccountCustomIdInfo
{
    public string? CustomId;
}
