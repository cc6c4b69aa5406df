using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Puzzle;

/// <summary>Shakes an object in place (ice before it breaks, a damaged rock).</summary>
public class ShakeAction : Behaviour
{
    public Transform? visual;
    public float duration = 0.25f;
    public float strength = 0.25f;
    public int vibrato = 20;
    public float randomness = 30f;
    public bool snapping;
    public bool fadeOut = true;

    /// <summary>Starts the shake; the callback runs at its end, never when the object is destroyed first.</summary>
    public void Shake(Action? onShakeComplete = null)
    {
        var target = visual ?? Transform;
        var tween = target.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut).SetOwner(GameObject);
        if (onShakeComplete is not null)
        {
            tween.OnComplete(onShakeComplete);
        }
    }
}
