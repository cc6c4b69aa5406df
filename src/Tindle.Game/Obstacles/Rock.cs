using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>A rock on a cell: plain, or coloured so that only snails of its colour wear it down.</summary>
public class Rock : DamageableEntity
{
    public int X;
    public int Y;
    public bool isColorRock;
    public int ColorId;
    public Label? hpText;

    /// <summary>The rock's own colour table.</summary>
    public Dictionary<int, Material> colorMaterials = [];

    public Material? CurrentMaterial { get; private set; }

    public void SetText()
    {
        if (hpText is not null && !isColorRock)
        {
            hpText.Text = HP.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetColor(int colorId, bool isColorRock)
    {
        this.isColorRock = isColorRock;
        if (isColorRock && colorMaterials.TryGetValue(colorId, out var material))
        {
            CurrentMaterial = material;
            ColorId = colorId;
        }
    }

    protected override void Awake() => OnDamaged += _ => OnHit();

    // A hit updates the label and shakes the rock; the last one frees its cell and removes it after the shake.
    private void OnHit()
    {
        SetText();
        var shake = GameObject.GetComponent<ShakeAction>();
        if (HP > 0)
        {
            shake?.Shake();
            return;
        }

        if (GridManager.Instance?.GetCell(X, Y) is { } cell)
        {
            cell.IsOccupied = false;
        }

        if (shake is null)
        {
            Destroy(GameObject);
        }
        else
        {
            shake.Shake(() => Destroy(GameObject));
        }
    }
}
