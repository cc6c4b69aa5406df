using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Flow;

/// <summary>Sits on a scene's camera and decides, when it starts, whether that camera becomes the main one.</summary>
public class MainCameraAutoProcess : Behaviour
{
    public Camera? currentCamera;
    public bool gameplayScene;
    public bool overrideCurrent;
    public bool overrideBackup;

    protected override void Awake() => currentCamera = GetComponent<Camera>();

    protected override void Start()
    {
        var system = SystemController.Instance;
        if (system is null)
        {
            return;
        }

        // The gameplay scene's own camera only serves that scene run on its own.
        if (gameplayScene && system.initGameplayWhenStart)
        {
            GameObject.SetActive(false);
            return;
        }

        if (overrideCurrent || system.mainCamera is null)
        {
            // The system component may already have taken this very camera as the scene's main one.
            if (system.mainCamera is { } previous && previous != currentCamera)
            {
                previous.GameObject.SetActive(false);
            }

            system.mainCamera = currentCamera;
        }
        else
        {
            GameObject.SetActive(false);
        }

        if (overrideBackup || system.backupCamera is null)
        {
            system.backupCamera = currentCamera;
        }
    }
}
