using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>
/// The light ball: flies to the middle of the view, charges, shoots a trail at each coloured part of its list
/// (each struck part glows and trembles), then pops them all together and is gone.
/// </summary>
public class StartBoosterLightBall : Behaviour
{
    public const string ROTATE_STATE = "LightBallRotate";
    public const float AFTER_POP_WAIT = 0.5f;

    public float delayDuration = 1f;
    public float moveToCenterDuration = 0.75f;
    public float trailMoveDuration = 0.5f;
    public float delayBeforeExplode = 0.75f;
    public ObjectTemplate? highLightParticleTemplate;
    public ObjectTemplate? trailTemplate;
    public ParticleEmitter? useParticle;
    public ObjectTemplate? explodeParticleTemplate;
    public ObjectTemplate? itemExplodeParticleTemplate;
    public Animator? animator;

    /// <summary>The randomness of the pauses between shots; the shared one when none.</summary>
    public Random? random;

    /// <summary>The parts shot at by the last use (candy and fish parts get no trail).</summary>
    public List<ViewSubItem> Struck { get; } = [];

    public IEnumerator IEUseStartBoosterLightBall(Vector3 startPos, IReadOnlyList<ISubItem?> subItems, Action? onPerform)
    {
        ArgumentNullException.ThrowIfNull(subItems);
        var center = CenterPoint(startPos);
        Vector3[] path = [startPos + (3 * BoosterFx.TowardCamera) + Vector3.UnitY, center + BoosterFx.TowardCamera, center];
        Transform.TweenPath(path, moveToCenterDuration, PathKind.CubicBezier).SetOwner(GameObject);
        Transform.TweenRotation(Vector3.Zero, moveToCenterDuration).SetOwner(GameObject);
        SoundController.Instance?.PlayStartBoosterLightBallCharge();
        yield return new WaitForSeconds(moveToCenterDuration);

        animator?.Play(ROTATE_STATE);
        useParticle?.Play();
        var glows = new List<SharedMeshHighLightParticle>();
        yield return new WaitForSeconds(delayDuration);

        Struck.Clear();
        var source = random ?? Rng.Source;
        foreach (var item in subItems)
        {
            if (item is not ViewSubItem part || part.GameObject.IsMissing())
            {
                continue;
            }

            SoundController.Instance?.PlayStartBoosterLightBallShoot();
            PlayTrailFx(part, Transform.Position, glows);
            Struck.Add(part);
            yield return new WaitForSeconds(0.075f + (float)(source.NextDouble() * 0.075));
        }

        yield return new WaitForSeconds(trailMoveDuration + delayBeforeExplode);

        onPerform?.Invoke();
        SoundController.Instance?.PlayStartBoosterLightBallPop();
        BoosterFx.MediumPulse();
        BoosterFx.Explode(explodeParticleTemplate, Transform.Position);
        foreach (var item in subItems)
        {
            if (item is not null)
            {
                BoosterFx.Explode(itemExplodeParticleTemplate, item.GetWorldPosition());
            }
        }

        // Its look goes at once; the object itself stays until the end, as this routine runs on it.
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetActive(false);
        }

        foreach (var glow in glows)
        {
            SimplePool.Despawn(glow.GameObject);
        }

        yield return new WaitForSeconds(AFTER_POP_WAIT);
        Destroy(GameObject);
    }

    /// <summary>
    /// Where the ball charges: in the middle of the view, five units in front of the board (the board stands far
    /// enough from this camera that five units from the camera would fill the view with the ball).
    /// </summary>
    public static Vector3 CenterPoint(Vector3 fallback)
    {
        if (BoardController.Instance is not { } board || Camera.Main is not { } camera)
        {
            return fallback;
        }

        var forward = camera.Transform.Forward;
        var depth = Vector3.Dot(board.Transform.Position - camera.Transform.Position, forward);
        return camera.Transform.Position + (Math.Max(depth - 5f, 1f) * forward);
    }

    /// <summary>Shoots one trail at a coloured part; when it lands the part glows, rises toward the camera and trembles.</summary>
    public void PlayTrailFx(ViewSubItem viewSubItem, Vector3 lightBallPos, List<SharedMeshHighLightParticle> fxStorage)
    {
        ArgumentNullException.ThrowIfNull(viewSubItem);
        ArgumentNullException.ThrowIfNull(fxStorage);
        if (SimplePool.Spawn(trailTemplate, lightBallPos, Quaternion.Identity) is not { } trail)
        {
            return;
        }

        var p = viewSubItem.Transform.Position;
        var dir = BoosterFx.Direction(lightBallPos, p);
        Vector3[] path = [lightBallPos + (5 * new Vector3(dir.X, dir.Y, 0)) + (5 * BoosterFx.TowardCamera), p + BoosterFx.TowardCamera, p];
        trail.Transform.TweenPath(path, trailMoveDuration, PathKind.CubicBezier).SetEase(Ease.InBack).SetOwner(trail).OnComplete(() =>
        {
            if (viewSubItem.GameObject.IsMissing())
            {
                return;
            }

            if (SimplePool.Spawn(highLightParticleTemplate)?.GetComponent<SharedMeshHighLightParticle>() is { } glow)
            {
                glow.Play(viewSubItem.GetComponentInChildren<MeshRenderer>()?.Mesh, viewSubItem.Transform);
                fxStorage.Add(glow);
            }

            var view = viewSubItem.Transform;
            var owner = viewSubItem.GameObject;
            view.TweenLocalPosition(view.LocalPosition + (0.5f * BoosterFx.TowardCamera), 0.25f * delayBeforeExplode).SetOwner(owner).OnComplete(() =>
                view.TweenShakePosition(0.75f * delayBeforeExplode, new Vector3(0.05f), 100, 90, true).SetEase(Ease.InBack).SetOwner(owner));
        });
    }
}
