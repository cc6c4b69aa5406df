using Tindle.Engine.Objects;

namespace Tindle.Game.Editor;

/// <summary>The tick of a mode button: shown while its mode is the editor's.</summary>
public class OnButtonModeSelected : Behaviour
{
    public GameObject? tickGO;
    public EditMode editMode;

    public void OnButtonClicked(EditMode mode) => tickGO?.SetActive(mode == editMode);

    protected override void OnEnable() => ObstacleGenerator.OnButtonModeSelected += OnButtonClicked;

    protected override void OnDisable() => ObstacleGenerator.OnButtonModeSelected -= OnButtonClicked;
}
