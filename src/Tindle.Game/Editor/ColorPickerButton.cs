using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Editor;

/// <summary>One button of the editor's colour picker; its indicator marks the chosen colour.</summary>
public class ColorPickerButton : Behaviour
{
    public Graphic? colorImage;
    public GameObject? indicator;
    public int colorId;

    public event Action<int>? OnColorButtonClicked;

    public void SetIndicator(bool on) => indicator?.SetActive(on);

    public void SetColor(Color colour)
    {
        if (colorImage is not null)
        {
            colorImage.Color = colour;
        }
    }

    public void SetColorId(int id) => colorId = id;

    /// <summary>The button's own click: its indicator first, then the picker hears of the colour.</summary>
    public void Click()
    {
        SetIndicator(true);
        OnColorButtonClicked?.Invoke(colorId);
    }

    protected override void OnEnable() => ObstacleGenerator.OnColorSelected += OnSelected;

    protected override void OnDisable() => ObstacleGenerator.OnColorSelected -= OnSelected;

    private void OnSelected(int id) => SetIndicator(id == colorId);
}
