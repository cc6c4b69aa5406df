namespace Tindle.Engine.Loop;

/// <summary>An engine facility that runs at fixed points of each frame.</summary>
public interface IFrameSystem
{
    void Run(FramePhase phase);
}
