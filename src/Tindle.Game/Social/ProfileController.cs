using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;

namespace Tindle.Game.Social;

/// <summary>
/// The player's profile feature, with the least the backend client's host needs of it: the refresh after the
/// account check and the achievement counters it reports.
/// </summary>
public class ProfileController : Behaviour
{
    /// <summary>The collection avatars (and their frames) a completed collection can unlock, in order.</summary>
    public const int numberOfAvatarCollection = 3;

    private static ProfileController? instance;

    /// <summary>The selectable avatars and frames; callers use their counts.</summary>
    public IReadOnlyList<int> avatarItems = [0, 1, 2, 3, 4, 5, 6, 7];
    public IReadOnlyList<int> frameItems = [0, 1, 2, 3];

    static ProfileController() => StaticState.Register(static () => instance = null);

    public static ProfileController? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Called after the account check; the profile displays refresh from here once they exist.</summary>
    public void OnFetchProfileComplete()
    {
    }

    /// <summary>Sends a change of the achievement counters: added when <paramref name="increase"/>, else set.</summary>
    public void UpdateUserAchievements(ProfileDataPatch patch, bool increase)
    {
        try
        {
            TavrinClientAPI.SyncProfile(new SyncProfileRequest { data = patch, isIncrease = increase }, null,
                error => Log.Error("SyncProfile failed: " + error.ErrorMessage));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error("Failed to update achievement: " + e.Message);
        }
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
