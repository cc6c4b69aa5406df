/*
 * Shows short messages as pooled toasts through one manager that is kept across scene loads.
 * CreateNotification checks the template, the elapsed time and the scene, then spawns and fills a
 * toast and records it in gos, the list ClearAll later uses to return toasts to the pool. Awake
 * keeps the first instance and destroys a later one.
 */
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>Floating toasts from pooled copies of one template: at most one a second of game time; a dropped toast is not kept.</summary>
public class NotificationManager : Behaviour
{
    public const float MinInterval = 1f;

    private static NotificationManager? instance;

    public float lastNotifyTime;
    public ObjectTemplate? notifPrefab;
    public List<GameObject> gos = [];

    static NotificationManager() => StaticState.Register(static () => instance = null);

    public static NotificationManager? Instance => instance;

    public void CreateNotification(string message, Vector3 posNotification, Transform parentTrans)
    {
        // With the last toast at 10.0, a call at 10.4 is dropped and one at 11.0 passes, since
        // only a gap below MinInterval is refused.
        if (notifPrefab is null || Time.CurrentTime - lastNotifyTime < MinInterval || GameObject.Scene is not { IsLoaded: true })
        {
            return;
        }

        lastNotifyTime = Time.CurrentTime;
        if (SimplePool.Spawn<Notification>(notifPrefab) is { } toast)
        {
            toast.Init(message, posNotification, parentTrans);
            gos.Add(toast.GameObject);
        }
    }

    public void ClearAll()
    {
        foreach (var go in gos)
        {
            // A recorded toast may since have been destroyed or deactivated, so only live, active
            // ones are despawned.
            if (go.IsAlive() && go.ActiveInHierarchy)
            {
                SimplePool.Despawn(go);
            }
        }

        gos.Clear();
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    protected override void Start() => lastNotifyTime = Time.CurrentTime;

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake must not clear the reference to the survivor.
        if (instance == this)
        {
            instance = null;
        }
    }
}
