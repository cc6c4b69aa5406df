using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tindle.Desktop;

/// <summary>
/// Compiles code the player needs soon on a spare thread, while the loading screen shows: the first drag of a
/// snail (pointer routing, the moves, the path search, the body's curve and tube) would otherwise wait for
/// the compiler in its first frames. Only compiles; it runs none of the code and touches no game state.
/// </summary>
internal static class Warmup
{
    public static void Start(params Assembly[] assemblies) =>
        ThreadPool.UnsafeQueueUserWorkItem(
            _ =>
            {
                try
                {
                    Compile(assemblies);
                }
#pragma warning disable CA1031 // Only a head start: whatever it could not compile is compiled when it first runs.
                catch (Exception)
#pragma warning restore CA1031
                {
                }
            },
            null);

    /// <summary>The namespaces whose code a drag runs, and the housing of the snail it drags.</summary>
    private static readonly string[] Namespaces =
    [
        "Tindle.Game.Puzzle",
        "Tindle.Game.Obstacles",
        "Tindle.Engine.Input",
        "Tindle.Engine.Rendering",
        "Tindle.Engine.Tweening",
        "Tindle.Engine.Scheduling",
        "Tindle.Engine.Objects",
    ];

    private static void Compile(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }

            foreach (var type in types)
            {
                if (type is null || type.ContainsGenericParameters || type.Namespace is not { } ns || !Namespaces.Any(n => ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal)))
                {
                    continue;
                }

                // Instance constructors only: a type's static constructor runs where the game first uses the type.
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all & ~BindingFlags.Static)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                    {
                        continue;
                    }

                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
                    {
                        // A method the runtime will not compile ahead (it compiles it when it first runs).
                    }
                }
            }
        }
    }
}
