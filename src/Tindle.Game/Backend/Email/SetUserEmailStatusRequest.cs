namespace Tindle.Game.Backend;

/// <summary>The new status of one mail: 1 read, 2 reward claimed.</summary>
public class SetUserEmailStatusRequest : TavrinRequestCommon
{
    public string? emailId;

    public int status;
}
