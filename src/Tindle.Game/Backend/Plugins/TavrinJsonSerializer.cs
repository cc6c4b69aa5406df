using System.Text.Json;

namespace Tindle.Game.Backend;

/// <summary>The default serializer plug-in: the wire JSON rules on System.Text.Json.</summary>
public sealed class TavrinJsonSerializer : ISerializerPlugin
{
    public T? DeserializeObject<T>(string serialized) => TavrinJson.Deserialize<T>(serialized);

    public T? DeserializeObject<T>(string serialized, object? serializerStrategy) => TavrinJson.Deserialize<T>(serialized);

    public object? DeserializeObject(string serialized) => TavrinJson.Deserialize<object>(serialized);

    public string SerializeObject(object? obj) => TavrinJson.Serialize(obj);

    public string SerializeObject(object? obj, object? serializerStrategy) => TavrinJson.Serialize(obj);

    /// <summary>True for the exceptions a failed read or write throws.</summary>
    public static bool IsSerializerFailure(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException
            or FormatException or OverflowException or InvalidCastException;
}
