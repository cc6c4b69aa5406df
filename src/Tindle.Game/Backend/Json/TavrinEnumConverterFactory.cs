/*
 * Lets one entry in the options serve all enumeration types by building the closed
 * TavrinEnumConverter for the type asked for.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tindle.Game.Backend;

/// <summary>Enumerations on the wire: see <see cref="TavrinEnumConverter{T}"/>.</summary>
internal sealed class TavrinEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <summary>
    /// Reflection is needed because the enumeration type is known only at run time.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(TavrinEnumConverter<>).MakeGenericType(typeToConvert))!;
}
