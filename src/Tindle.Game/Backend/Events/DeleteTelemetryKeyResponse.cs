namespace Tindle.Game.Backend;

/// <summary>Whether a key of that name was there and is gone.</summary>
public class DeleteTelemetryKeyResponse : TavrinResultCommon
{
    public bool WasKeyDeleted;
}
