namespace Tindle.Engine.Tweening;

/// <summary>
/// Reads and writes a value of a target through the caller's typed delegates without wrapping them in new
/// delegates: the typed delegates are kept as they are and called through one cached adapter per pair of
/// types, so a shortcut made of static lambdas allocates nothing.
/// </summary>
internal struct Accessor<T>
{
    private object? target;
    private Delegate? getter;
    private Delegate? setter;
    private Func<object, Delegate, T>? callGet;
    private Action<object, Delegate, T>? callSet;

    internal readonly bool IsSet => setter is not null;

    internal static Accessor<T> For<TTarget>(TTarget target, Func<TTarget, T>? get, Action<TTarget, T> set)
        where TTarget : class => new()
        {
            target = target,
            getter = get,
            setter = set,
            callGet = Adapter<TTarget>.Get,
            callSet = Adapter<TTarget>.Set,
        };

    internal readonly T Get() => callGet!(target!, getter!);

    internal readonly void Set(T value) => callSet!(target!, setter!, value);

    private static class Adapter<TTarget>
        where TTarget : class
    {
        internal static readonly Func<object, Delegate, T> Get =
            static (o, d) => ((Func<TTarget, T>)d)((TTarget)o);

        internal static readonly Action<object, Delegate, T> Set =
            static (o, d, v) => ((Action<TTarget, T>)d)((TTarget)o, v);
    }
}
