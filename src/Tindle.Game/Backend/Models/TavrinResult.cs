namespace Tindle.Game.Backend;

/// <summary>A generic holder of a result and the caller's value.</summary>
public class TavrinResult<T>
{
    public T? Result;

    public object? CustomData;
}
