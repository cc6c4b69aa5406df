using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>One key and its value.</summary>
public class Pair<TKey, TValue>
{
    public TKey Key;

    public TValue Value;

    public Pair(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }
}

/// <summary>An editor-set table from keys to values (colour id to sprite, material, texture).</summary>
public class AToBMapping<TKey, TValue>
{
    public List<Pair<TKey, TValue>>? mappings = [];

    public int Count => mappings?.Count ?? 0;

    public List<Pair<TKey, TValue>>? Mappings
    {
        get => mappings;
        set => mappings = value;
    }

    /// <summary>The value of the first pair whose key equals the key; the type's default when none does.</summary>
    public TValue? GetValue(TKey key)
    {
        if (mappings is null)
        {
            return default;
        }

        var comparer = EqualityComparer<TKey>.Default;
        foreach (var pair in mappings)
        {
            if (comparer.Equals(pair.Key, key))
            {
                return pair.Value;
            }
        }

        return default;
    }
}

/// <summary>A table keyed by colour id, whose keys are repaired to be unique when the asset is validated.</summary>
public class IntToValueMapping<TValue> : AToBMapping<int, TValue>
{
    /// <summary>
    /// Walks the pairs in order: a key that is 0 or already used gets the smallest free non-negative number
    /// (so the first 0 keeps 0), and each such repair is logged.
    /// </summary>
    public void EnsureUniqueKeys()
    {
        if (mappings is null)
        {
            return;
        }

        var used = new HashSet<int>();
        foreach (var pair in mappings)
        {
            if (pair.Key == 0 || used.Contains(pair.Key))
            {
                pair.Key = FindNextAvailableKey(used);
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "Auto-generated unique key: {0} for IntToColorMapping", pair.Key));
            }

            used.Add(pair.Key);
        }
    }

    /// <summary>The smallest non-negative number not in the set.</summary>
    public static int FindNextAvailableKey(HashSet<int> usedKeys)
    {
        ArgumentNullException.ThrowIfNull(usedKeys);
        var key = 0;
        while (usedKeys.Contains(key))
        {
            key++;
        }

        return key;
    }
}

/// <summary>Colour id to material.</summary>
public class IntToMaterialMapping : IntToValueMapping<Material>;

/// <summary>Colour id to sprite.</summary>
public class IntToSprite2DMapping : IntToValueMapping<Sprite>;

/// <summary>Colour id to texture (for raw images).</summary>
public class IntToSpriteMapping : IntToValueMapping<ITexture>;
