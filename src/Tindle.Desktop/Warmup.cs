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

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void Compile(Assembly[] assemblies)
    {
        var collections = new HashSet<Type>();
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

                Prepare(type, null);

                // The collections these types keep over their own structs (List<GridPosition>, a dictionary keyed
                // by a struct): code no ahead-of-time image holds, as it joins the library's generic code to the
                // game's struct, so the JIT would make it at the first drag.
                foreach (var field in type.GetFields(All))
                {
                    AddValueTypeInstantiations(field.FieldType, assemblies, collections);
                }
            }
        }

        foreach (var collection in collections)
        {
            Prepare(collection, [.. collection.GetGenericArguments().Select(t => t.TypeHandle)]);
        }
    }

    // Constructed generic types (and those among their arguments) over a struct of the given assemblies.
    private static void AddValueTypeInstantiations(Type type, Assembly[] assemblies, HashSet<Type> into)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters)
        {
            return;
        }

        var arguments = type.GetGenericArguments();
        if (arguments.Any(a => a.IsValueType && assemblies.Contains(a.Assembly)))
        {
            into.Add(type);
        }

        foreach (var argument in arguments)
        {
            AddValueTypeInstantiations(argument, assemblies, into);
        }
    }

    private static void Prepare(Type type, RuntimeTypeHandle[]? instantiation)
    {
        // Instance constructors only: a type's static constructor runs where the game first uses the type.
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All & ~BindingFlags.Static)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
            {
                // A method the runtime will not compile ahead (it compiles it when it first runs).
            }
        }
    }
}
