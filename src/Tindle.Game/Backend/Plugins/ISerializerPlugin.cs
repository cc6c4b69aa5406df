namespace Tindle.Game.Backend;

/// <summary>
/// The backend client's JSON reader and writer. Every read and write of wire text goes through it, so its rules
/// are the wire's rules. A text it cannot read, or a value it cannot write, throws.
/// </summary>
public interface ISerializerPlugin : ITavrinPlugin
{
    T? DeserializeObject<T>(string serialized);

    /// <summary>The same as <see cref="DeserializeObject{T}(string)"/>; the wire has one strategy.</summary>
    T? DeserializeObject<T>(string serialized, object? serializerStrategy);

    /// <summary>The text as a plain value: a map of text to value, a list, a text, a number, a flag or none.</summary>
    object? DeserializeObject(string serialized);

    string SerializeObject(object? obj);

    /// <summary>The same as <see cref="SerializeObject(object)"/>; the wire has one strategy.</summary>
    string SerializeObject(object? obj, object? serializerStrategy);
}
