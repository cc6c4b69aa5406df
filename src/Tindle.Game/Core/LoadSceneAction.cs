using System.Collections;
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scenes;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// Loads a scene in place of the open ones behind a progress bar: the bar first fills to a pretend share
/// over a fixed time, then follows the real load, eased toward its target; the new scene activates after a
/// short pause once the bar is full, with the bar already hidden.
/// </summary>
public sealed class LoadSceneAction : Behaviour
{
    public string sceneToLoad = string.Empty;

    /// <summary>Seconds of the pretend phase.</summary>
    public float delayFakeLoading = 2f;

    /// <summary>The share of the bar the pretend phase fills.</summary>
    public float fakeLoadingPercentage = 0.5f;

    /// <summary>How fast the bar catches up with its target (fraction of the gap per second).</summary>
    public float smoothSpeed = 5f;

    /// <summary>Seconds the full bar stays before the new scene activates.</summary>
    public float finalPauseTime = 0.5f;

    public Slider? progress;

    public Label? text;

    private SceneLoadOperation? loadingOperation;
    private float targetProgress;
    private float currentDisplayProgress;
    private Coroutine? running;

    /// <summary>Starts the load again; ignored while a load is running, which would otherwise load the scene twice.</summary>
    public void LoadScene()
    {
        if (running is { IsDone: false })
        {
            return;
        }

        running = StartCoroutine(ProgressScene());
    }

    /// <summary>Moves the shown share toward the target and shows it on the slider and as "Loading...57%".</summary>
    public void UpdateProgressBar()
    {
        currentDisplayProgress = MathX.LerpUnclamped(currentDisplayProgress, targetProgress, MathX.Clamp01(Time.DeltaTime * smoothSpeed));
        if (progress is not null)
        {
            progress.Value = currentDisplayProgress;
        }

        if (text is not null)
        {
            var percent = Math.Round(currentDisplayProgress * 100, MidpointRounding.ToEven);
            text.Text = "Loading..." + percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        LoadScene();
    }

    /// <summary>The pretend phase, then the real load until the new scene has activated.</summary>
    public IEnumerator ProgressScene()
    {
        var elapsed = 0f;
        while (elapsed < delayFakeLoading)
        {
            elapsed += Time.DeltaTime;
            targetProgress = fakeLoadingPercentage * MathX.Clamp01(elapsed / delayFakeLoading);
            yield return null;
            UpdateProgressBar();
        }

        loadingOperation = Runtime.Current.Scenes.LoadSceneAsync(sceneToLoad, LoadSceneMode.Single);
        loadingOperation.AllowSceneActivation = false;
        while (!loadingOperation.IsDone)
        {
            // A held-back load stops at 0.9, which is where the bar is full.
            targetProgress = fakeLoadingPercentage + ((1 - fakeLoadingPercentage) * MathX.Clamp01(loadingOperation.Progress / 0.9f));
            UpdateProgressBar();
            if (loadingOperation.Progress >= 0.9f && currentDisplayProgress > 0.99f)
            {
                yield return new WaitForSeconds(finalPauseTime);
                loadingOperation.AllowSceneActivation = true;
                progress?.GameObject.SetActive(false);
                yield return null;
            }
            else
            {
                yield return null;
            }
        }
    }
}
