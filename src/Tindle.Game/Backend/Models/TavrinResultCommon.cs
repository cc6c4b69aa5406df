namespace Tindle.Game.Backend;

/// <summary>Base of every result record.</summary>
public class TavrinResultCommon : TavrinBaseModel
{
    /// <summary>The request this answers; set by the client after the reply.</summary>
    [NotReadFromWire]
    public TavrinRequestCommon? Request;

    /// <summary>The caller's value for the call; set by the client after the reply.</summary>
    [NotReadFromWire]
    public object? CustomData;
}
