namespace Tindle.Engine.Scenes;

/// <summary>Whether a load keeps the loaded scenes or replaces them.</summary>
public enum LoadSceneMode
{
    Additive,
    Single,
}
