using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

public sealed partial class ObjectPoolManager
{
    /// <summary>
    /// The copies of one template: parked ones (inactive, under the manager, taken last first) and handed-out
    /// ones. There is no limit on handed-out copies; pre-filling stops at <see cref="cap"/>.
    /// The lists are the pool's own: a return finds its copy through an index kept beside them, so a copy must
    /// enter or leave them only through the pool. A return moves the last handed-out copy into the gap.
    /// </summary>
    public sealed class Pool
    {
        private readonly ObjectPoolManager owner;

        public string templateName;
        public ObjectTemplate template;
        public List<GameObject> inactiveList = [];
        public List<GameObject> activeList = [];
        public int cap = 1000;

        // Where each handed-out copy sits in activeList, and which copies are parked: a board's worth of copies
        // given back one by one would otherwise search the lists for each (quadratic in the copies out).
        private readonly Dictionary<GameObject, int> activeIndex = [];
        private readonly HashSet<GameObject> parked = [];

        internal Pool(ObjectPoolManager owner, string templateName, ObjectTemplate template)
        {
            this.owner = owner;
            this.templateName = templateName;
            this.template = template;
        }

        /// <summary>Hands out the last parked copy, or a new one; placed locally under a parent, else in the world.</summary>
        public GameObject Spawn(Vector3 position, Quaternion rotation, Transform? parent)
        {
            while (inactiveList.Count > 0 && inactiveList[^1].IsMissing())
            {
                parked.Remove(inactiveList[^1]);
                inactiveList.RemoveAt(inactiveList.Count - 1);
            }

            GameObject go;
            if (inactiveList.Count > 0)
            {
                go = inactiveList[^1];
                inactiveList.RemoveAt(inactiveList.Count - 1);
                parked.Remove(go);
                go.Transform.SetParent(parent, worldPositionStays: true);
                Place(go.Transform, position, rotation, parent);
            }
            else
            {
                go = template.Instantiate(parent);
                Place(go.Transform, position, rotation, parent);
            }

            // A copy handed out again must not be taken back by a return armed for its previous use.
            if (owner.IsAlive())
            {
                owner.CancelPendingReturns(go);
            }

            go.SetActive(true);
            activeIndex[go] = activeList.Count;
            activeList.Add(go);
            return go;
        }

        /// <summary>
        /// Takes back a copy of this pool; false when the object is not one of its copies. A missing object
        /// counts as handled.
        /// </summary>
        public bool Unspawn(GameObject? obj, bool onDestroy)
        {
            if (obj.IsMissing())
            {
                return true;
            }

            if (parked.Contains(obj))
            {
                obj.SetActive(false);
                if (!onDestroy)
                {
                    obj.Transform.SetParent(OwnerTransform, worldPositionStays: true);
                }

                return true;
            }

            if (!activeIndex.Remove(obj, out var index))
            {
                return false;
            }

            if (!onDestroy)
            {
                obj.Transform.SetParent(OwnerTransform, worldPositionStays: true);
            }

            obj.SetActive(false);
            var last = activeList.Count - 1;
            if (index != last)
            {
                var moved = activeList[last];
                activeList[index] = moved;
                activeIndex[moved] = index;
            }

            activeList.RemoveAt(last);
            Park(obj);
            return true;
        }

        /// <summary>Creates parked copies until the pool holds <paramref name="count"/>; nothing at all above the cap.</summary>
        public void MatchObjectCount(int count)
        {
            if (count > cap)
            {
                return;
            }

            var missing = count - GetTotalObjectCount();
            for (var i = 0; i < missing; i++)
            {
                var go = template.Instantiate(OwnerTransform);
                go.SetActive(false);
                Park(go);
            }
        }

        public int GetTotalObjectCount() => inactiveList.Count + activeList.Count;

        /// <summary>Parks every handed-out copy that still exists.</summary>
        public void UnspawnAll()
        {
            foreach (var go in activeList)
            {
                if (go.IsAlive())
                {
                    go.Transform.SetParent(OwnerTransform, worldPositionStays: true);
                    go.SetActive(false);
                    Park(go);
                }
            }

            activeList.Clear();
            activeIndex.Clear();
        }

        /// <summary>Destroys every copy, parked or handed out, and empties the pool.</summary>
        public void Clear()
        {
            foreach (var go in inactiveList)
            {
                EngineObject.Destroy(go);
            }

            foreach (var go in activeList)
            {
                EngineObject.Destroy(go);
            }

            inactiveList.Clear();
            activeList.Clear();
            parked.Clear();
            activeIndex.Clear();

            // Templates are code, not loaded assets: there is nothing to unload.
        }

        private void Park(GameObject go)
        {
            inactiveList.Add(go);
            parked.Add(go);
        }

        private Transform? OwnerTransform => owner.IsAlive() ? owner.Transform : null;

        private static void Place(Transform t, Vector3 position, Quaternion rotation, Transform? parent)
        {
            if (parent is not null)
            {
                t.SetLocalPositionAndRotation(position, rotation);
            }
            else
            {
                t.Position = position;
                t.Rotation = rotation;
            }
        }
    }
}
