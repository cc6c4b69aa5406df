using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>
/// The one global switch of the object-outline effect. Popups that take the screen turn it off so that the
/// outlines of the board do not shine through; the renderer reads it when it draws outlined objects.
/// </summary>
public static class OutlineEffect
{
    static OutlineEffect() => StaticState.Register(static () => Enabled = true);

    public static bool Enabled { get; set; } = true;
}
