using Tindle.Engine.Content;

namespace Tindle.Game.Flow;

/// <summary>The features that levels introduce, in increasing <see cref="FeatureUnlockElement.LevelUnlock"/> order.</summary>
public sealed class FeatureUnlockConfig
{
    public FeatureUnlockElement[] FeatureUnlockElements = [];
}

/// <summary>One feature and the level that introduces it.</summary>
public sealed class FeatureUnlockElement
{
    public string Name = string.Empty;
    public int LevelUnlock;

    /// <summary>The picture of the feature's tutorial popup.</summary>
    public Sprite? tutorialImage;

    /// <summary>The text of the feature's tutorial popup.</summary>
    public string Description = string.Empty;
}
