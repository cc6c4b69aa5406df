using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>A pool per template that reuses the first inactive copy; a copy is returned by deactivating it.</summary>
public sealed class ObjectPoolingUtils : Behaviour
{
    public List<ObjectTemplate> baseObjectList = [];
    public List<CustomObjectPool> objPoolList = [];

    public GameObject SpawnObject(ObjectTemplate template, Transform? parent)
    {
        var index = baseObjectList.IndexOf(template);
        if (index < 0)
        {
            baseObjectList.Add(template);
            objPoolList.Add(new CustomObjectPool(template));
            index = baseObjectList.Count - 1;
        }

        return objPoolList[index].Spawn(parent);
    }
}

/// <summary>Every copy made of one template, in creation order.</summary>
public sealed class CustomObjectPool
{
    public ObjectTemplate baseObject;
    public List<GameObject> objPool = [];

    public CustomObjectPool(ObjectTemplate baseObject) => this.baseObject = baseObject;

    public GameObject Spawn(Transform? parent)
    {
        foreach (var go in objPool)
        {
            if (go.IsAlive() && !go.ActiveSelf)
            {
                go.SetActive(true);
                go.Transform.SetParent(parent, worldPositionStays: true);
                return go;
            }
        }

        var copy = baseObject.Instantiate(parent);
        objPool.Add(copy);
        return copy;
    }
}
