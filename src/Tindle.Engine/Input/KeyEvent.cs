namespace Tindle.Engine.Input;

/// <summary>What a keyboard event of a frame was.</summary>
public enum KeyPhase
{
    /// <summary>The key went down.</summary>
    Down,

    /// <summary>The key is held and the system repeats it at its rate.</summary>
    Repeat,

    /// <summary>The key came up.</summary>
    Up,

    /// <summary>A character was typed (<see cref="KeyEvent.Character"/>; no key).</summary>
    Character,
}

/// <summary>One keyboard event as the window heard it: a key's press, repeat or release, or a typed character.</summary>
public readonly record struct KeyEvent(KeyPhase Phase, Key Key, char Character)
{
    /// <summary>A press or the system's repeat of a held key: what an editing key (backspace, arrows) acts on.</summary>
    public bool PressOrRepeat => Phase is KeyPhase.Down or KeyPhase.Repeat;
}
