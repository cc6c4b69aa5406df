using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>
/// A hole of the board: it houses snails of its current colour. A hole with queued colours takes the next one
/// each time it is filled; its mark shows the colour after the current one. The last filling closes it.
/// </summary>
public class Hole : Behaviour
{
    public const string FX_HOLE_DONE = "VeruzHoleFxDone";
    public const string FX_HOLE_FINISH = "Hole Finish Fx";
    public const string WRAPPER = "Wrapper";
    public const string FLIP_TRIGGER = "Flip";

    public int colorId;
    public int X;
    public int Y;
    public List<int> StackedColorIds = [];
    public Renderer? holeRenderer;
    public SpriteRenderer? NextColorExclamation;
    public IntToSprite2DMapping? intToSpriteMapping;
    public Animator? animator;
    public float animationDuration = 1.3333334f;

    private DelayedCall? doneFxCall;
    private DelayedCall? destroyCall;

    public int ColorId
    {
        get => colorId;
        set => colorId = value;
    }

    /// <summary>Whether the closing animation has started: the hole is on its way out.</summary>
    public bool IsClosing { get; private set; }

    public void SetColor(Material? material)
    {
        if (holeRenderer is not null && material is not null)
        {
            holeRenderer.SharedMaterial = material;
        }

        if (StackedColorIds is not { Count: > 0 })
        {
            SetExclamationVisible(false);
        }
        else
        {
            SetExclamationVisible(true);
            SetExclamationColor(intToSpriteMapping?.GetValue(StackedColorIds[0]));
        }
    }

    /// <summary>The hole takes its next queued colour; the caller then shows it with <see cref="SetColor"/>.</summary>
    public void ApplyNextColor(EffectMoveIntoHoleConfig? fxConfig)
    {
        if (StackedColorIds.Count > 0)
        {
            colorId = StackedColorIds[0];
            SetExclamationColor(intToSpriteMapping?.GetValue(colorId));
            StackedColorIds.RemoveAt(0);
            SpawnFxHoleDone(fxConfig);
        }

        if (StackedColorIds.Count == 0)
        {
            SetExclamationVisible(false);
        }
    }

    /// <summary>The closing animation; the object goes <see cref="animationDuration"/> later.</summary>
    public void DoAnimation(EffectMoveIntoHoleConfig? fxConfig)
    {
        IsClosing = true;
        if (Transform.Find(WRAPPER) is { } wrapper)
        {
            wrapper.LocalPosition -= new Vector3(0f, 0.41f, 0f);
        }

        animator?.SetTrigger(FLIP_TRIGGER);
        Log.Info("DoAnimation called");
        var finishFx = ObjectPoolManager.Spawn(FX_HOLE_FINISH, Transform.Position, FlatRotation, Transform.Parent);

        // The finish effect outlives the hole, so its hand-back is not tied to the hole's own calls.
        if (finishFx is not null)
        {
            PuzzleEffects.Play(finishFx);
            ObjectPoolManager.Instance?.AutoUnSpawn(finishFx, 2f);
        }

        doneFxCall = Invoke(() => SpawnFxHoleDone(fxConfig), 1f);
        destroyCall = Invoke(() => Destroy(GameObject), animationDuration);
    }

    /// <summary>The colour-done effect, handed back after one second of real time.</summary>
    public void SpawnFxHoleDone(EffectMoveIntoHoleConfig? fxConfig)
    {
        var fx = ObjectPoolManager.Spawn(FX_HOLE_DONE, Transform.Position + new Vector3(0f, 0.5f, 0f), FlatRotation, Transform.Parent);
        if (fx is null)
        {
            return;
        }

        if (fxConfig is not null && fx.GetComponentInChildren<ParticleEmitter>(true) is { } emitter && emitter.SubEmitter is not null)
        {
            emitter.SubEmitterColor = fxConfig.veruzHoleFxDoneChildColor;
        }

        PuzzleEffects.Play(fx, fxConfig?.veruzHoleFxDoneColor);

        Tween.DelayedCall(1f, () => ObjectPoolManager.Unspawn(fx), realtime: true);
    }

    public void SetExclamationColor(Sprite? sprite)
    {
        if (NextColorExclamation is not null)
        {
            NextColorExclamation.Sprite = sprite;
        }
    }

    public void SetExclamationByColorId(int id)
    {
        if (NextColorExclamation is not null)
        {
            SetExclamationVisible(true);
            SetExclamationColor(intToSpriteMapping?.GetValue(id));
        }
    }

    public void RefreshExclamationFromStack()
    {
        if (StackedColorIds.Count == 0)
        {
            SetExclamationVisible(false);
        }
        else
        {
            SetExclamationByColorId(StackedColorIds[0]);
        }
    }

    /// <summary>Whether the next-colour mark shows (false when the hole has none).</summary>
    public bool IsExclamationShown => NextColorExclamation is not null && NextColorExclamation.GameObject.ActiveSelf;

    protected override void OnDestroy()
    {
        doneFxCall?.Cancel();
        destroyCall?.Cancel();
    }

    private void SetExclamationVisible(bool visible) => NextColorExclamation?.GameObject.SetActive(visible);

    private static Quaternion FlatRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
}
