namespace Tindle.Game.Backend;

/// <summary>Asks for an account; left empty, the backend answers with the caller's own.</summary>
public class GetAccountInfoRequest : TavrinRequestCommon
{
    public string? Email;

    public string? TavrinId;

    public string? TitleDisplayName;

    public string? Username;
}
