using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>
/// The player's profile feature, with the least the backend client's host needs of it: the refresh after the
/// account check and the achievement counters it reports.
/// </summary>
public class ProfileController : Behaviour
{
    /// <summary>The collection avatars (and their frames) a completed collection can unlock, in order.</summary>
    public const int numberOfAvatarCollection = 3;

    /// <summary>The avatar and frame a player has before choosing, and the name style of the season pass.</summary>
    public const int DefaultAvatarId = 1;
    public const int DefaultFrameId = 1;
    public const int SeasonPassNameStyle = 1;

    private static ProfileController? instance;

    /// <summary>The selectable avatars and frames; callers use their counts.</summary>
    public IReadOnlyList<int> avatarItems = [0, 1, 2, 3, 4, 5, 6, 7];
    public IReadOnlyList<int> frameItems = [0, 1, 2, 3];

    /// <summary>The season pass's avatar and its animated frame, past the six everyday ones.</summary>
    public const int SeasonPassAvatarId = 6;
    public const int SeasonPassFrameId = 6;

    public int idOfSeasonPassAvatar = SeasonPassAvatarId;
    public int idOfSeasonPassFrame = SeasonPassFrameId;

    public static event Action? OnUpdateAva;
    public static event Action? OnUpdateNameStyle;

    static ProfileController() => StaticState.Register(static () =>
    {
        instance = null;
        OnUpdateAva = null;
        OnUpdateNameStyle = null;
    });

    public static ProfileController? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Puts on an avatar and a frame.</summary>
    public void UpdateNewAva(int avaId, int frameId)
    {
        UserController.AvatarId = avaId;
        UserController.BorderId = frameId;
        OnUpdateAva?.Invoke();
    }

    public void UpdateNewNameStyle(int nameStyleId)
    {
        UserController.NameStyleId = nameStyleId;
        OnUpdateNameStyle?.Invoke();
    }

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

    /// <summary>Opens the popup where the player picks a display name.</summary>
    public void ShowPopupRename() => Log.Info("Show the rename popup");

    /// <summary>Opens the profile of another player.</summary>
    public void ShowDetailProfilePopup(string userId) => Log.Info("Show the profile of " + userId);
}
