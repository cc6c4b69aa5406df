using System.Text.Json;
using System.Text.Json.Serialization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;

namespace Tindle.Game.Flow;

/// <summary>
/// The place of platform sign-in and of the cloud copy of the player's progress. On this platform every sign-in
/// and cloud operation completes at once without effect: nothing is signed in, sent, or read back. What is real
/// is the local data version that each push raises and the restore rules of <see cref="PlayerCloudData"/>.
/// </summary>
public class SignInManager : Behaviour
{
    public const string LinkGooglePlayGameKey = "LinkGoolePlayGame";
    public const string LinkAppleGameCenterKey = "LinkAppleGameCenter";

    private static readonly JsonSerializerOptions RecordJson = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private static SignInManager? m_instance;

    public string keyPlayerCloudData = "PlayerCloudData6";
    public string Error = string.Empty;
    public string userId = string.Empty;
    public string userName = string.Empty;
    public string userAvatar = string.Empty;
    public string playerId = string.Empty;

    static SignInManager() => StaticState.Register(static () => m_instance = null);

    public static SignInManager? Instance => m_instance;

    public static bool isLinkGoolePlayGame => Prefs.GetInt(LinkGooglePlayGameKey, 0) == 1;

    public static bool isLinkAppleGameCenter => Prefs.GetInt(LinkAppleGameCenterKey, 0) == 1;

    /// <summary>The record's text as it would be stored; the password never appears in it.</summary>
    public static string ToText(PlayerCloudData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var password = data.passWord;
        data.passWord = null;
        try
        {
            return JsonSerializer.Serialize(data, RecordJson);
        }
        finally
        {
            data.passWord = password;
        }
    }

    /// <summary>Raises the local data version and pushes the device's record.</summary>
    public Task SavePlayerCloudData()
    {
        PlayerCloudData.IncreaseVersionDataZarvoCloud();
        return SavePlayerCloudData(PlayerCloudData.GetData());
    }

    public async Task SavePlayerCloudData(PlayerCloudData data) => await SaveObject(keyPlayerCloudData, ToText(data)).ConfigureAwait(true);

    public Task<string?> SaveObject(string key, object value) => Task.FromResult<string?>(null);

    public Task<T?> RetrieveSpecificData<T>(string key) => Task.FromResult<T?>(default);

    /// <summary>Reads the cloud record and restores it when one comes; on this platform none does.</summary>
    public async Task UpdateDataFromCloud()
    {
        var record = await RetrieveSpecificData<PlayerCloudData>(keyPlayerCloudData).ConfigureAwait(true);
        Log.Info("Update Data " + (record is null ? string.Empty : ToText(record)));
        if (record is not null)
        {
            PlayerCloudData.UpdateData(record, false);
        }
    }

    public Task SignInAnonymouslyAsync() => Task.CompletedTask;

    public Task OnLoginGooglePlay() => Task.CompletedTask;

    public Task SignInWithGooglePlayGamesAsync(string authCode) => Task.CompletedTask;

    public Task LinkWithGooglePlayGamesAsync(string authCode) => Task.CompletedTask;

    public Task LoginAppleGameCenter(Action<bool>? callback) => Task.CompletedTask;

    public Task SignInWithAppleGameCenterAsync(string signature, string teamPlayerId, string publicKeyURL, string salt, ulong timestamp) => Task.CompletedTask;

    public Task LinkWithAppleGameCenterAsync(string signature, string teamPlayerId, string publicKeyURL, string salt, ulong timestamp) => Task.CompletedTask;

    public Task SignInFirst() => Task.CompletedTask;

    public Task GetOldDataAndOpenSelect(PlayerCloudData newData) => Task.CompletedTask;

    public void OnLoginAppleGameCenter()
    {
    }

    public void LoginGooglePlayGames(Action<bool>? callback)
    {
    }

    public void LinkWithGooglePlayGamesAsyncOnEditor()
    {
    }

    public void LoginFailed()
    {
    }

    protected override void Awake() => m_instance ??= this;

    protected override void OnDestroy()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }
}
