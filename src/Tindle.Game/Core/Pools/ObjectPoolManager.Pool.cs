using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

public sealed partial class ObjectPoolManager
{
    /// <summary>
    /// The copies of one template: parked ones (inactive, under the manager, taken last first) and handed-out
    /// ones. There is no limit on handed-out copies; pre-filling stops at <see cref="cap"/>.
    /// </summary>
    public sealed class Pool
    {
        private readonly ObjectPoolManager owner;

        public string templateName;
        public ObjectTemplate template;
        public List<GameObject> inactiveList = [];
        public List<GameObject> activeList = [];
        public int cap = 1000;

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
                inactiveList.RemoveAt(inactiveList.Count - 1);
            }

            GameObject go;
            if (inactiveList.Count > 0)
            {
                go = inactiveList[^1];
                inactiveList.RemoveAt(inactiveList.Count - 1);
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

            if (inactiveList.Contains(obj))
            {
                obj.SetActive(false);
                if (!onDestroy)
                {
                    obj.Transform.SetParent(OwnerTransform, worldPositionStays: true);
                }

                return true;
            }

            var index = activeList.IndexOf(obj);
            if (index < 0)
            {
                return false;
            }

            if (!onDestroy)
            {
                obj.Transform.SetParent(OwnerTransform, worldPositionStays: true);
            }

            obj.SetActive(false);
            activeList.RemoveAt(index);
            inactiveList.Add(obj);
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
                inactiveList.Add(go);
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
                    inactiveList.Add(go);
                }
            }

            activeList.Clear();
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

            // Templates are code, not loaded assets: there is nothing to unload.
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
