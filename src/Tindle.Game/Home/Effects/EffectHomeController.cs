/*
 * Spawns reward items from object pools and sends them flying, hopping or rising to a place on the
 * home screen. A public spawn method takes an item from its pool, sets its picture and position
 * and starts the item's own movement coroutine; showers do this in a loop with a pause between
 * items. A pooled object counts as free while it is inactive, and nothing here deactivates one
 * after its flight. The action queues are filled and cleared separately from the spawning. One
 * instance is reachable through Instance: the first to wake.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Home;

/// <summary>One queued home action and the time it is meant to take.</summary>
public class ActionQueueCls
{
    /// <summary>
    /// The duration is stored beside the action; calling the action does not wait for it.
    /// </summary>
    public ActionQueueCls(Action action, float duration)
    {
        this.action = action;
        this.duration = duration;
    }

    public Action action;
    public float duration;
}

/// <summary>
/// The older controller of home reward effects: pools of flying, jumping and rising items and of the impacts they
/// leave, coin and item showers, and two queues of home actions that nothing plays. The home shell uses its own
/// controllers; the items' landing asks this one for its impact.
/// </summary>
public class EffectHomeController : Behaviour
{
    public const float NOTIFICATION_ASK_SECONDS = 0.2f;
    public const float WIN_CHALLENGE_SECONDS = 1.2f;
    public const float SPAWN_SPACING = 0.1f;
    public const float COIN_GROW = 0.3f;
    public const float COIN_WAIT = 0.15f;
    public const float COIN_SCALE = 0.5f;
    public const float ITEM_GROW = 0.4f;
    /// <summary>
    /// Horizontal distance from the target's centre at which a hop ends, on the side it came from.
    /// </summary>
    public const float JUMP_LANDING_OFFSET = 65f;

    private static EffectHomeController? instance;

    public ObjectTemplate? fxObject;
    public ObjectTemplate? focusFxobject;
    public ObjectTemplate? fxParabolaJump;
    public ObjectTemplate? flyUpObject;
    public ObjectTemplate? uiImpactFx;
    public GameObject? veil;
    public Transform? placeSpawn;
    /// <summary>
    /// Entry 0 is where the coin shower flies; if the array is empty, coins fly to this
    /// controller's own position.
    /// </summary>
    public Transform[] placeGoTo = [];
    /// <summary>
    /// Entry 0 receives the gacha diamond jump and entry 2 the delve pickaxe jump, so reordering
    /// the array redirects them.
    /// </summary>
    public Transform[] jumpToPosLeft = [];
    public Transform[] placeGoToFocus = [];
    public Transform[] placeSpawns = [];
    public Transform[] jumpToPosRight = [];
    public Sprite?[] spriteOfitem = [];
    public Sprite? delvePickAxe;
    public PopUpRollOutItem? popUPRollOut;
    public PopUpNoResource? popupNoResource;
    /// <summary>
    /// Half the width of the area items scatter over: 40 gives offsets from -40 to 40. deltaYSpawn
    /// does the same for the height.
    /// </summary>
    public float deltaXSpawn;
    public float deltaYSpawn;
    public List<GameObject> coinList = [];
    public List<GameObject> focusItemList = [];
    public List<GameObject> jumpItemList = [];
    public List<GameObject> flyUpItemList = [];
    public List<GameObject> uiImpactFxList = [];
    public double previousMoney;
    public double previousStar;
    public int prevCoinQuant;
    public List<ActionQueueCls> actionQueue = [];
    public List<ActionQueueCls> popupQueue = [];
    /// <summary>
    /// Index of the popup entry last run by GetNextPopupInQueue, or 0 before the first call and
    /// after the queue has run out.
    /// </summary>
    public int popupQueueCurrentIndex;
    public MovingFx? fxBuildTrail;
    public ItemFX? myFX;
    public ItemFlowUp? myflowupItem;
    public float offsetXJump = 320f;
    /// <summary>
    /// Despite the name this is passed as the flight's duration, so a larger value makes the
    /// showers' items slower.
    /// </summary>
    public float flySpeed = 0.5f;
    public List<Action> myAction = [];

    // The one entry that asks for the notification permission, made once.
    private ActionQueueCls? askNotifications;

    static EffectHomeController() => StaticState.Register(static () => instance = null);

    public static EffectHomeController? Instance => instance;

    /// <summary>
    /// Null when no pooled object is free and there is no template, or when the object lacks the
    /// component; callers then skip the item.
    /// </summary>
    public ItemFX? GetCoinItem() => Take(coinList, fxObject)?.GetComponent<ItemFX>();

    public ItemFlowUp? GetItemFlyUp() => Take(flyUpItemList, flyUpObject)?.GetComponent<ItemFlowUp>();

    public ItemFX? GetItemJump() => Take(jumpItemList, fxParabolaJump)?.GetComponent<ItemFX>();

    public GameObject? GetFocusFxItem() => Take(focusItemList, focusFxobject);

    /// <summary>An impact effect at a world position and uniform scale: a free pooled one, else a new copy.</summary>
    public void SpawnUIImpact(Vector3 pos, float scale)
    {
        // Impacts bypass Take because Take activates a reused object at once, while here it has to
        // be scaled and placed first, so that it does not appear at its last position.
        var impact = FirstFree(uiImpactFxList);
        if (impact is null)
        {
            if (uiImpactFx is null)
            {
                return;
            }

            impact = uiImpactFx.Instantiate(placeSpawn ?? Transform);
            uiImpactFxList.Add(impact);
        }

        impact.Transform.LocalScale = new Vector3(scale);
        impact.Transform.Position = pos;
        impact.SetActive(true);
        impact.GetComponent<SparkBurst>()?.Burst();
    }

    /// <summary>
    /// Run before spawning so that siblings added since the last spawn do not come after the spawn
    /// place in the hierarchy.
    /// </summary>
    public void SetFXParent() => placeSpawn?.SetAsLastSibling();

    public Coroutine SpawnManyCoin(int quantity, int prevQuant = 0) => StartCoroutine(IESpawnManyCoin(quantity));

    /// <summary>
    /// Both flyTo and spawnplace are world positions, unlike the coin shower, which scatters in the
    /// spawn place's local space.
    /// </summary>
    public Coroutine SpawnManyItem(Sprite? icon, int quantity, Vector3 flyTo, Vector3 spawnplace, Action? onComplete) =>
        StartCoroutine(IESpawnManyItem(icon, quantity, flyTo, spawnplace, onComplete));

    public Coroutine CallCoroutineSpawnItem(Sprite? icon, int quantity, Vector3 flyTo, Vector3 spawnplace, Action? onComplete) =>
        SpawnManyItem(icon, quantity, flyTo, spawnplace, onComplete);

    /// <summary>One item that pops in beside the target's far side and hops onto it, 65 units short of its centre.</summary>
    public void SpawnJumpItem(Sprite? mysprite, Action? action, Transform placeToGo, float duration, float waitB4Jump, bool left, string? quantity, float _size)
    {
        SetFXParent();
        if (GetItemJump() is not { } item)
        {
            // With no item to show, the method ends without calling the action, so callers cannot
            // count on it.
            return;
        }

        item.Transform.LocalScale = new Vector3(_size);
        myFX = item;
        item.UpdateVisual(mysprite, quantity, false);
        var target = placeToGo.Position;
        // The flag names the target group, not the starting side: left starts the item to the
        // right of the target. For a target at X 500 and the default offset of 320, left starts at
        // 820 and lands at 565, while right starts at 180 and lands at 435.
        var side = left ? 1f : -1f;
        item.Transform.Position = target + new Vector3(side * offsetXJump, 0, 0);
        StartCoroutine(item.moveToTarget(new Vector2(target.X + (side * JUMP_LANDING_OFFSET), target.Y), action, waitB4Jump, duration));
    }

    /// <summary>One item that hops from a position to just right of the target, with its own hop height.</summary>
    public void SpawnJumpItemFromPos(Vector3 pos, Sprite? mysprite, Action? action, Transform placeToGo, float duration, float waitB4Jump, string? quantity, float jumpPower)
    {
        SetFXParent();
        if (GetItemJump() is not { } item)
        {
            return;
        }

        myFX = item;
        item.UpdateVisual(mysprite, quantity, false);
        item.Transform.Position = pos;
        // Only the parabola item takes a hop height; for any other ItemFX jumpPower has no effect.
        if (item is ItemFXParabolaJump hop)
        {
            hop.updateJumpPower(jumpPower);
        }

        var target = placeToGo.Position;
        StartCoroutine(item.moveToTarget(new Vector2(target.X + JUMP_LANDING_OFFSET, target.Y), action, waitB4Jump, duration));
    }

    public void EffectJumpGachaDiamond(int quantt)
    {
        // A zero or negative amount shows nothing, and so does a missing sprite or target, since
        // entry 0 of both arrays is read below.
        if (quantt > 0 && spriteOfitem.Length > 0 && jumpToPosLeft.Length > 0)
        {
            SpawnJumpItem(spriteOfitem[0], null, jumpToPosLeft[0], 0.5f, 0.2f, true, "x" + quantt.ToString(CultureInfo.InvariantCulture), 1f);
        }
    }

    public void TestEffect() => EffectJumpGachaDiamond(5);

    /// <summary>The delve event's last pickaxe gain jumps to the pickaxe counter (the third left jump target).</summary>
    public void EffectJumpDelve()
    {
        // Without a delve controller the gain counts as 0 and nothing jumps.
        var gain = LiveEvents.Delve.DelveEventController.Instance?.lastAddPickAxe ?? 0;
        if (gain > 0 && jumpToPosLeft.Length > 2)
        {
            SpawnJumpItem(delvePickAxe, null, jumpToPosLeft[2], 0.5f, 0.2f, true, "x" + gain.ToString(CultureInfo.InvariantCulture), 1f);
        }
    }

    /// <summary>A collect-event stage's reward flies from the collect panel's reward item to its play button.</summary>
    public void SpawnRewardEventCollect(RewardType rewardType, int rewardId, Action? action) =>
        StartCoroutine(IESpawnRewardEventCollect(CurrencyManager.Instance?.GetSpriteReward(rewardType, rewardId), action));

    /// <summary>A rising item: picture, amount, rise time and place, then up by <paramref name="deltaY"/> and fading.</summary>
    public void SpawnFlyUpItem(Sprite? sprite, string? quantity, Action? act, Vector3 posSpawn, float overallScale, float FlySpeed, float deltaY)
    {
        SetFXParent();
        if (GetItemFlyUp() is not { } item)
        {
            return;
        }

        myflowupItem = item;
        item.Transform.LocalScale = new Vector3(overallScale);
        item.UpdateVisual(sprite, quantity, false);
        // The speed is handed over before flyUP starts, because flyUP receives only the height.
        item.UpdateFlySpeed(FlySpeed);
        item.Transform.Position = posSpawn;
        StartCoroutine(item.flyUP(deltaY));
    }

    /// <summary>A coin item with any picture that waits a quarter second and flies from one point to another.</summary>
    public void SpawnMovingFx(Sprite? icon, Vector3 posSpawn, Vector3 posGoTo, string? quantity, Action? action, float scale)
    {
        if (GetCoinItem() is not { } item)
        {
            return;
        }

        myFX = item;
        item.UpdateVisual(icon, quantity, false);
        // The scale goes to the icon's transform, so the item's own scale stays as it was.
        if (item.iconSprite is not null)
        {
            item.iconSprite.Transform.LocalScale = new Vector3(scale);
        }

        item.Transform.Position = posSpawn;
        StartCoroutine(item.moveToTarget(new Vector2(posGoTo.X, posGoTo.Y), action, 0.25f, 0.5f));
    }

    public void EffectEventCollect(Sprite? icon, Transform target, int count, Action? action) =>
        SpawnMovingFx(icon, placeSpawn?.Position ?? Transform.Position, target.Position, "x" + count.ToString(CultureInfo.InvariantCulture), action, 1f);

    private IEnumerator IESpawnRewardEventCollect(Sprite? picture, Action? action)
    {
        yield return null;
        // The panel is tested before the pool on purpose: GetCoinItem activates an object, and the
        // short-circuit avoids taking one that would have nowhere to fly. If either is missing,
        // the action is not called.
        if (LiveEvents.EventCollectUI.Instance is not { itemReward: { } from, ButtonPlay: { } to } || GetCoinItem() is not { } item)
        {
            yield break;
        }

        myFX = item;
        item.UpdateVisual(picture, null, false);
        item.Transform.Position = from.Position;
        StartCoroutine(item.moveToTarget(new Vector2(to.Position.X, to.Position.Y), action, 0.25f, 0.6f));
    }

    /// <summary>Hides the veil and makes it black at 0.8 again, ready for its next showing.</summary>
    public void DisableVeil()
    {
        if (veil is null)
        {
            return;
        }

        veil.SetActive(false);
        // The veil was switched off just above, so the search through its children has to include
        // inactive objects.
        if ((veil.GetComponent<Image>() ?? veil.GetComponentInChildren<Image>(includeInactive: true)) is { } image)
        {
            image.Color = new Tindle.Engine.Mathematics.Color(0, 0, 0, 0.8f);
        }
    }

    public Vector3 GetDestination(int type) => Vector3.Zero;

    public void EffectJumpTicketBP()
    {
    }

    public void EffectJumpPotBreak()
    {
    }

    public void EffectJumpPotion()
    {
    }

    public void EffectJumpMiniTournamentDaily(int scoreInGame)
    {
    }

    public void EffectJumpClanTournament(int scoreInGame)
    {
    }

    public void SpawnBuildTrail(Vector3 startpos, Vector3 targetPos, Vector3 posGo, float moveDurations, float extendTime)
    {
    }

    /// <summary>Starts both queues afresh; at level 4 the only entry asks for the notification permission.</summary>
    public void QueueFX()
    {
        actionQueue.Clear();
        popupQueue.Clear();
        if (UserController.CurrentLevel == 4)
        {
            askNotifications ??= new ActionQueueCls(NotificationController.RequestAuthNoti, NOTIFICATION_ASK_SECONDS);
            actionQueue.Add(askNotifications);
        }
    }

    /// <summary>
    /// The action returns as soon as the five-coin shower has started, which is why the entry
    /// carries its own duration.
    /// </summary>
    public void QueueFxWinChallenge() => actionQueue.Add(new ActionQueueCls(() => SpawnManyCoin(5), WIN_CHALLENGE_SECONDS));

    /// <summary>
    /// Drops the queued popups and leaves actionQueue as it is.
    /// </summary>
    public void QueueFXLose() => popupQueue.Clear();

    public void GetNextPopupInQueue()
    {
        // The index moves on before it is used, so entry 0 is not run from here. With three
        // entries and the index at 0, two calls run entries 1 and 2, and the third empties the
        // queue and returns the index to 0.
        popupQueueCurrentIndex++;
        if (popupQueueCurrentIndex < popupQueue.Count)
        {
            popupQueue[popupQueueCurrentIndex].action();
            return;
        }

        popupQueueCurrentIndex = 0;
        popupQueue.Clear();
    }

    public IEnumerator ExecuteQueue(float delay)
    {
        yield return new WaitForSeconds(delay);
    }

    /// <summary>
    /// The first controller to wake keeps the role; a later one does not replace it.
    /// </summary>
    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        // Destroying a second controller must not clear the reference to the registered one.
        if (instance == this)
        {
            instance = null;
        }
    }

    private static GameObject? FirstFree(List<GameObject> pool)
    {
        foreach (var go in pool)
        {
            // Destroyed objects stay in the list and are passed over; an active object is still in
            // use.
            if (go.IsAlive() && !go.ActiveSelf)
            {
                return go;
            }
        }

        return null;
    }

    // The first free object of the pool, activated; else a new copy of the template under the spawn place.
    private GameObject? Take(List<GameObject> pool, ObjectTemplate? template)
    {
        SetFXParent();
        if (FirstFree(pool) is { } free)
        {
            free.SetActive(true);
            return free;
        }

        if (template is null)
        {
            return null;
        }

        var copy = template.Instantiate(placeSpawn ?? Transform);
        // Joining the pool right away is what makes the copy reusable once it becomes inactive.
        pool.Add(copy);
        return copy;
    }

    /// <summary>
    /// X and Y are drawn independently, so items spread over a rectangle centred on the spawn
    /// point, with no depth.
    /// </summary>
    private Vector3 Scatter() => new(Rng.Range(-deltaXSpawn, deltaXSpawn), Rng.Range(-deltaYSpawn, deltaYSpawn), 0);

    private IEnumerator IESpawnManyCoin(int quantity)
    {
        SetFXParent();
        // Coin i appears after about i times 0.1 s, grows for 0.3 s, waits 0.15 s and then flies
        // for flySpeed. At the default 0.5, the third coin appears at 0.2 s, leaves at 0.65 s and
        // lands at about 1.15 s.
        for (var i = 0; i < quantity; i++)
        {
            if (GetCoinItem() is { } coin)
            {
                coin.Transform.LocalScale = Vector3.Zero;
                var picture = CurrencyManager.Instance is { spritesEffect.Count: > 0 } currency ? currency.spritesEffect[0] : null;
                coin.UpdateVisual(picture, null, false);
                coin.Transform.LocalPosition = Scatter();
                coin.Transform.TweenScale(COIN_SCALE, COIN_GROW).SetEase(Ease.InOutBack).OnComplete(() =>
                {
                    // The target is read when the coin has finished growing, so a target that
                    // moved in the meantime is still hit.
                    var target = placeGoTo.Length > 0 ? placeGoTo[0].Position : Transform.Position;
                    StartCoroutine(coin.moveToTarget(new Vector2(target.X, target.Y), null, COIN_WAIT, flySpeed));
                });
            }

            yield return new WaitForSeconds(SPAWN_SPACING);
        }
    }

    private IEnumerator IESpawnManyItem(Sprite? icon, int quantity, Vector3 flyTo, Vector3 spawnplace, Action? onComplete)
    {
        for (var a = 0; a < quantity; a++)
        {
            if (GetCoinItem() is { } item)
            {
                item.UpdateVisual(icon, null, false);
                item.Transform.Position = spawnplace + Scatter();
                item.Transform.LocalScale = Vector3.Zero;
                // This wait comes on top of the spawn spacing, so items appear 0.1 s apart but
                // leave about 0.15 s apart. The third one appears at 0.2 s, is full size at 0.6 s
                // and leaves at 0.7 s.
                var wait = a * 0.05f;

                // Only the first item reports its landing: the callback fires when the shower starts arriving.
                var callback = a == 0 ? onComplete : null;
                item.Transform.TweenScale(1f, ITEM_GROW).SetEase(Ease.InOutBack).OnComplete(() =>
                    StartCoroutine(item.moveToTarget(new Vector2(flyTo.X, flyTo.Y), callback, wait, flySpeed)));
            }

            yield return new WaitForSeconds(SPAWN_SPACING);
        }
    }
}
