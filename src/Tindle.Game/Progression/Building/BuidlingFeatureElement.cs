using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Progression.Building;

/// <summary>
/// One element of an entity's model: a faint outline of the whole element and a solid part that fills it from
/// the bottom by <see cref="Progress"/> (0 empty, 1 full). The fill never goes back.
/// </summary>
public class BuidlingFeatureElement : Behaviour
{
    public int elementId;
    public int quantityIngredient;

    /// <summary>The solid part, scaled upwards from the element's foot.</summary>
    public Transform? fill;

    /// <summary>The element's full height.</summary>
    public float height = 1f;

    /// <summary>Where flying ingredients arrive: the element's foot.</summary>
    public Transform? weightTrans;

    public float beforeValue;

    private Engine.Scheduling.DelayedCall? pending;

    public float Progress { get; private set; }

    public void Init(int id, int cost, float progress)
    {
        elementId = id;
        quantityIngredient = cost;
        beforeValue = progress;
        SetProgress(progress);
    }

    /// <summary>Fills to <paramref name="to"/> after <paramref name="duration"/> seconds; a value below the highest shown is ignored.</summary>
    public void UpdateFillProgress(float to, float duration)
    {
        if (to < beforeValue)
        {
            return;
        }

        beforeValue = to;
        pending?.Cancel();
        pending = Invoke(() => SetProgress(to), duration);
    }

    /// <summary>The point a flight aims at: the foot raised by the share of the element's height.</summary>
    public Vector3 GetFrom(float percent) => (weightTrans ?? Transform).Position + new Vector3(0, height * percent * Transform.LocalScale.Y, 0);

    public void RebuildElement() => SetProgress(1f);

    public void SetProgress(float value)
    {
        Progress = Math.Clamp(value, 0f, 1f);
        if (fill is not null)
        {
            fill.GameObject.SetActive(Progress > 0);
            fill.LocalScale = new Vector3(1, Math.Max(Progress, 0.0001f), 1);
        }
    }
}
