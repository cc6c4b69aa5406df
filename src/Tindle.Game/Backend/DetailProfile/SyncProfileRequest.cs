namespace Tindle.Game.Backend;

/// <summary>Sends a change of the achievement counters, raised by it or set to it.</summary>
public class SyncProfileRequest : TavrinRequestCommon
{
    public ProfileDataPatch? data;

    public bool isIncrease = true;

    public SyncProfileRequest()
        : this(null)
    {
    }

    /// <summary>Without a patch the request carries an empty one, which changes nothing.</summary>
    public SyncProfileRequest(ProfileDataPatch? patch)
    {
        isIncrease = true;
        data = patch ?? new ProfileDataPatch();
    }
}
