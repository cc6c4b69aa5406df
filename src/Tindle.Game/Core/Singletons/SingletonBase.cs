using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// Base of the scene-local managers that the scene always holds. The accessor finds the first active copy in
/// the loaded scenes and caches it for good: it never creates one, never makes it persistent, and keeps
/// returning the cached reference even after the engine destroyed that copy.
/// </summary>
public abstract class SingletonBase<T> : Behaviour
    where T : Behaviour
{
    private static T? instance;

    static SingletonBase() => StaticState.Register(static () => instance = null);

    /// <summary>The one copy, or none (with an error line) while no loaded scene holds it.</summary>
    public static T? Instance
    {
        get
        {
            // A plain reference test on purpose: the cache is never cleared, not even by a destroy.
            if (instance is not null)
            {
                return instance;
            }

            instance = FindFirstObjectByType<T>();
            if (instance is null)
            {
                Log.Error($"SingletoneBase<T>: Could not found any object of this type in the scene, there is no scene object of type {typeof(T).Name}");
            }

            return instance;
        }
    }
}
