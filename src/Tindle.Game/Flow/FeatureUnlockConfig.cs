using System.Text.Json.Serialization;
using Tindle.Engine.Content;

namespace Tindle.Game.Flow;

/// <summary>The features that levels introduce, in increasing <see cref="FeatureUnlockElement.LevelUnlock"/> order.</summary>
public sealed class FeatureUnlockConfig
{
    public FeatureUnlockElement[] FeatureUnlockElements = [];

    /// <summary>The index of the first feature introduced at <paramref name="level"/> or later; −1 when none is left.</summary>
    public int GetElementIndex(int level)
    {
        var elements = FeatureUnlockElements;
        if (elements is null)
        {
            return -1;
        }

        for (var i = 0; i < elements.Length; i++)
        {
            if (elements[i].LevelUnlock >= level)
            {
                return i;
            }
        }

        return -1;
    }

    public FeatureUnlockElement? GetFeatureUnlockElement(int level)
    {
        var i = GetElementIndex(level);
        return i < 0 ? null : FeatureUnlockElements[i];
    }

    public bool IsUnlockAllFeatures(int level) => GetElementIndex(level) == -1;

    /// <summary>
    /// How far <paramref name="level"/> has come from the previous feature's level toward the next one's, 0 to 1;
    /// 1 once every feature is unlocked.
    /// </summary>
    public float GetUnlockProgress(int level)
    {
        var i = GetElementIndex(level);
        if (i < 0)
        {
            return 1f;
        }

        var from = i == 0 ? 0 : FeatureUnlockElements[i - 1].LevelUnlock;
        var to = FeatureUnlockElements[i].LevelUnlock;

        // Two features on one level, or a first one at level 0, leave no gap to divide by: the bar is full.
        if (to <= from)
        {
            return 1f;
        }

        return Math.Clamp((level - from) / (float)(to - from), 0f, 1f);
    }

    /// <summary>The feature introduced exactly at <paramref name="level"/>, or none.</summary>
    public FeatureUnlockElement? GetFeatureUnlockElementAtLevel(int level)
    {
        foreach (var element in FeatureUnlockElements ?? [])
        {
            if (element.LevelUnlock == level)
            {
                return element;
            }
        }

        return null;
    }
}

/// <summary>One feature and the level that introduces it, with its pictures and texts.</summary>
public sealed class FeatureUnlockElement
{
    public string Name = string.Empty;
    public int LevelUnlock;

    [JsonIgnore]
    public Sprite? IconThumbnail;

    [JsonIgnore]
    public Sprite? tutorialImage;

    public string Description = string.Empty;
    public string toastDescription = string.Empty;
}
