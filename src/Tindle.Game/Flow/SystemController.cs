using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scenes;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Flow;

/// <summary>
/// The first scene's system component: fixes the frame rate, loads the content scenes behind the loading screen
/// and sends a first-run player straight into the first level.
/// </summary>
public class SystemController : Behaviour
{
    public const string FirstTimePlayGameKey = "FirstTimePlayGame";
    public const string InstallDateField = "install_date";
    public const int TargetFrameRate = 60;
    public const string HomeSceneName = "Home";
    public const string GameplaySceneName = "GameplayTest";

    private static SystemController? instance;

    public Camera? mainCamera;
    public Camera? backupCamera;
    public JsonDataService dataService = new();
    public bool initGameplayWhenStart = true;

    static SystemController() => StaticState.Register(static () => instance = null);

    public static SystemController? Instance => instance;

    public void LoadSceneWhenStart()
    {
        var scenes = SceneController.Instance;
        if (scenes is null)
        {
            return;
        }

        scenes.MainStreamAsyncLoad(HomeSceneName, true, LoadSceneMode.Additive);
        if (initGameplayWhenStart)
        {
            scenes.MainStreamAsyncLoad(GameplaySceneName, true, LoadSceneMode.Additive);
        }
    }

    /// <summary>On the very first run: stores the flag and the install date, and enters the stored level without popup or heart.</summary>
    public void FirstTimePlayHandle()
    {
        if (Prefs.GetInt(FirstTimePlayGameKey, 0) != 0)
        {
            return;
        }

        Prefs.SetInt(FirstTimePlayGameKey, 1);
        TavrinStatistic.SetStringField(
            InstallDateField,
            Clock.Now.ToString(StringFormatUtils.DateTimneFormat, CultureInfo.InvariantCulture),
            StatsMode.Global);
        UIHomeController.Instance?.EnterGameplay();
        GameplayController.Instance?.StartLevel(UserController.CurrentLevel);
    }

    public T? LoadDataFromJson<T>(string relativePath, bool encrypted) => dataService.LoadData<T>(relativePath, encrypted);

    public void SaveDataToJson<T>(string relativePath, T sourceData, bool encrypted) => dataService.SaveData(relativePath, sourceData, encrypted);

    protected override void Awake()
    {
        if (instance is not null)
        {
            return;
        }

        instance = this;
        Time.TargetFrameRate = TargetFrameRate;

        // The switch is written with the setting; a new run must start from the stored one too.
        Runtime.Current.Platform.Haptics.Enabled = PlayerDataManager.GetVibrationSetting();
    }

    protected override void Start()
    {
        mainCamera = Camera.Main;
        backupCamera = Camera.Main;
        LoadSceneWhenStart();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
