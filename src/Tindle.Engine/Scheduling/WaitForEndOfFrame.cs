namespace Tindle.Engine.Scheduling;

/// <summary>Resumes at the end of this frame, after late update and drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
