namespace Tindle.Game.Backend;

/// <summary>The profile after a sync; not read.</summary>
public class SyncProfileResult : TavrinResultCommon
{
    public ProfileBlock? profile;
}
