using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Tindle.Game.Flow;

/// <summary>A designer record that has rules of its own beyond its shape (a range, an order).</summary>
public interface ICheckedRecord
{
    /// <summary>What is wrong with the record's own values, or none.</summary>
    string? FindProblem();
}

/// <summary>
/// Checks a record read from JSON before the game uses it: JSON can write null into a field, a list or a list's
/// element that the code never expects to be null, and a record can hold values its rules refuse
/// (<see cref="ICheckedRecord"/>). Such a record would pass the reader and throw later, halfway through a level
/// start or at quit; found here, it is refused whole and the built-in defaults serve.
/// </summary>
public static class ConfigRecordCheck
{
    private const int MaxDepth = 32;

    /// <summary>The first problem found, with the path to it ("FeatureUnlockElements[2].Name is null"), or none.</summary>
    public static string? FindProblem(object record) => Walk(record, string.Empty, 0);

    private static string? Walk(object value, string path, int depth)
    {
        if (depth > MaxDepth)
        {
            return Name(path) + " is nested too deeply";
        }

        if (value is string)
        {
            return null;
        }

        if (value is IEnumerable items)
        {
            return WalkItems(items, path, ElementMayBeNull(value.GetType()), depth);
        }

        var type = value.GetType();
        if (type.Assembly != typeof(ConfigRecordCheck).Assembly)
        {
            return null;
        }

        var context = new NullabilityInfoContext();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsDefined(typeof(JsonIgnoreAttribute)))
            {
                continue;
            }

            if (WalkMember(field.GetValue(value), context.Create(field), Member(path, field.Name), depth) is { } problem)
            {
                return problem;
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true }
                || property.IsDefined(typeof(JsonIgnoreAttribute)))
            {
                continue;
            }

            if (WalkMember(property.GetValue(value), context.Create(property), Member(path, property.Name), depth) is { } problem)
            {
                return problem;
            }
        }

        return value is ICheckedRecord checkedRecord && checkedRecord.FindProblem() is { } own ? $"{Name(path)}: {own}" : null;
    }

    private static string? WalkMember(object? value, NullabilityInfo nullability, string path, int depth)
    {
        if (value is null)
        {
            return nullability.ReadState == NullabilityState.Nullable ? null : path + " is null";
        }

        if (value is IEnumerable items and not string)
        {
            var element = nullability.ElementType ?? (nullability.GenericTypeArguments is [var only] ? only : null);
            var mayBeNull = element is null ? ElementMayBeNull(value.GetType()) : element.ReadState == NullabilityState.Nullable;
            return WalkItems(items, path, mayBeNull, depth);
        }

        return Walk(value, path, depth + 1);
    }

    private static string? WalkItems(IEnumerable items, string path, bool mayBeNull, int depth)
    {
        var i = 0;
        foreach (var item in items)
        {
            var at = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (item is null)
            {
                if (!mayBeNull)
                {
                    return at + " is null";
                }
            }
            else if (Walk(item, at, depth + 1) is { } problem)
            {
                return problem;
            }

            i++;
        }

        return null;
    }

    // A list at the top of a record (no member to read its annotation from) holds records: none may be null,
    // unless its element type is a nullable value type.
    private static bool ElementMayBeNull(Type collection)
    {
        var element = collection.IsArray ? collection.GetElementType() : collection.GetGenericArguments().FirstOrDefault();
        return element is not null && Nullable.GetUnderlyingType(element) is not null;
    }

    private static string Member(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Name(string path) => path.Length == 0 ? "the record" : path;
}
