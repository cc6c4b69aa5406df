using System.Collections;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scenes;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Flow;

/// <summary>
/// Loads scenes behind the loading screen. The bar fills to 95% over the minimum time whatever the loads do,
/// waits there until every load is done, then jumps to 100% and the screen goes.
/// </summary>
public class SceneController : Behaviour
{
    public const float ShownProgressShare = 0.95f;

    private static SceneController? instance;

    public LoadingScreenUI? loadingScreenUI;
    public float minLoadTime = 3f;
    public float timeCount;
    public List<SceneLoadOperation> asyncLoadList = [];
    public bool isLoading;
    public bool loadingScreenShowing;
    public string sceneName = SystemController.GameplaySceneName;

    static SceneController() => StaticState.Register(static () => instance = null);

    /// <summary>The first controller created; before that, the one found in the loaded scenes.</summary>
    public static SceneController? Instance => instance ??= FindFirstObjectByType<SceneController>();

    public void MainStreamAsyncLoad(string name, bool showLoadingScreen, LoadSceneMode loadSceneMode)
    {
        if (showLoadingScreen && loadingScreenUI is not null)
        {
            loadingScreenShowing = true;
            loadingScreenUI.Show();
        }

        asyncLoadList.Add(Runtime.Current.Scenes.LoadSceneAsync(name, loadSceneMode));
        if (!isLoading)
        {
            timeCount = 0f;
            isLoading = true;
        }
    }

    public void LoadScene(string name, bool showLoadingScreen) => MainStreamAsyncLoad(name, showLoadingScreen, LoadSceneMode.Single);

    public void LoadSceneAdditive(string name, bool showLoadingScreen) => MainStreamAsyncLoad(name, showLoadingScreen, LoadSceneMode.Additive);

    public SceneLoadOperation AsyncLoadAdditiveScene(string name) => Runtime.Current.Scenes.LoadSceneAsync(name, LoadSceneMode.Additive);

    /// <summary>Unloads the scene; the engine destroys its objects at once, so the operation is already done.</summary>
    public SceneUnloadOperation AsyncUnload(string name)
    {
        Runtime.Current.Scenes.UnloadScene(name);
        return new SceneUnloadOperation(name);
    }

    /// <summary>Unloads the gameplay scene, loads it again, then calls back.</summary>
    public void UnloadAndReloadGamePlayScene(Action? onComplete)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error("Scene name is not specified!");
            return;
        }

        if (!Runtime.Current.Scenes.IsLoaded(sceneName))
        {
            Log.Error("Scene '" + sceneName + "' is not loaded or doesn't exist!");
            return;
        }

        StartCoroutine(Reload(sceneName, onComplete));
    }

    protected override void Awake() => instance ??= this;

    protected override void Update()
    {
        if (!isLoading)
        {
            return;
        }

        if (loadingScreenShowing && timeCount < minLoadTime)
        {
            timeCount += Time.DeltaTime;
            loadingScreenUI?.UpdateProgress(timeCount * ShownProgressShare / minLoadTime);
            return;
        }

        if (AllDone())
        {
            StartCoroutine(DoneLoading());
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // An empty list counts as not done: a batch always has at least the load that started it.
    private bool AllDone()
    {
        if (asyncLoadList.Count == 0)
        {
            return false;
        }

        foreach (var op in asyncLoadList)
        {
            if (!op.IsDone)
            {
                return false;
            }
        }

        return true;
    }

    private IEnumerator DoneLoading()
    {
        isLoading = false;
        loadingScreenShowing = false;
        if (UIHomeController.Instance?.canvasHome is { } home && GameplayController.Instance?.ingameCanvas is { } ingame)
        {
            home.WorldCamera = ingame.WorldCamera;
        }

        GameplayController.Instance?.HideUI();
        loadingScreenUI?.UpdateProgress(1f);
        yield return null;
        asyncLoadList.Clear();
        loadingScreenUI?.Hide();
        SystemController.Instance?.FirstTimePlayHandle();
    }

    private IEnumerator Reload(string name, Action? onComplete)
    {
        yield return AsyncUnload(name);
        yield return AsyncLoadAdditiveScene(name);
        onComplete?.Invoke();
        Log.Info("Scene '" + name + "' has been reloaded successfully.");
    }
}
