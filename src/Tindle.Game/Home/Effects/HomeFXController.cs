/*
 * Shows granted rewards as pooled copies of one template. The overloads taking a RewardData run
 * Series as a coroutine on this behaviour, which calls Spawn for each line; those taking a single
 * ResourceReward call Spawn directly and return its effect, or null. Callers go through Instance,
 * which is set in Awake and cleared in OnDestroy.
 */
using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Home;

/// <summary>
/// The home screen's fly-up service: a granted reward rises as one reward cell per line, 0.2 s apart, wherever the
/// granting feature asks; after the last line the card collection opens the packs waiting in its queue.
/// </summary>
public class HomeFXController : Behaviour
{
    public const float LINE_SPACING = 0.2f;
    public const float RETURN_MARGIN = 0.1f;

    private static HomeFXController? instance;

    public Transform? fxParent;
    public ObjectTemplate? flyUpItemFx;

    static HomeFXController() => StaticState.Register(static () => instance = null);

    public static HomeFXController? Instance => instance;

    public void SpawnFlyUpRewardItemFX(Vector3 position, RewardData rewardData) => StartCoroutine(Series(null, position, rewardData));

    public void SpawnFlyUpRewardItemFX(Transform parent, Vector3 position, RewardData rewardData) => StartCoroutine(Series(parent, position, rewardData));

    public FlyUpRewardItemFx? SpawnFlyUpRewardItemFX(Vector3 position, ResourceReward reward) => Spawn(null, position, reward);

    public FlyUpRewardItemFx? SpawnFlyUpRewardItemFX(Transform parent, Vector3 position, ResourceReward reward) => Spawn(parent, position, reward);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // An older controller destroyed after a newer one has woken must not clear the newer one's
        // registration.
        if (instance == this)
        {
            instance = null;
        }
    }

    private FlyUpRewardItemFx? Spawn(Transform? parent, Vector3 position, ResourceReward reward)
    {
        if (SimplePool.Spawn(flyUpItemFx) is not { } copy)
        {
            return null;
        }

        // Position is set after parenting because worldPositionStays: false keeps the local
        // placement, so an earlier world position would shift with the new parent.
        copy.Transform.SetParent(parent ?? fxParent ?? Transform, worldPositionStays: false);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.Position = position;
        var fx = copy.GetComponent<FlyUpRewardItemFx>();
        fx?.InitAndShowFX(reward);
        // The copy goes back to the pool 0.1 s after its animation time, or after 0.1 s alone when
        // it has no FlyUpRewardItemFx.
        Invoke(() => SimplePool.Despawn(copy), (fx?.AnimTime ?? 0f) + RETURN_MARGIN, realtime: true);
        return fx;
    }

    private IEnumerator Series(Transform? parent, Vector3 position, RewardData rewardData)
    {
        foreach (var line in rewardData.rewards)
        {
            Spawn(parent, position, line);
            // The wait also follows the last line, so three rewards reach the card queue after
            // about 0.6 s.
            yield return new WaitForSeconds(LINE_SPACING);
        }

        NewCollectionController.Instance?.ShowCardFromQueue();
    }
}
