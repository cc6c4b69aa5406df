using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Puzzle;

/// <summary>Keeps the tube of its object rebuilt every frame (for tubes whose points something else moves).</summary>
public class LineRenderer3DUpdater : Behaviour
{
    private TubeRenderer? tube;

    public TubeRenderer? Tube => tube;

    protected override void Awake()
    {
        tube = GetComponent<TubeRenderer>();
        if (tube is null)
        {
            Log.Error("The tube component is missing on " + GameObject.Name + "; nothing to rebuild");
            return;
        }

        tube.Rebuild();
    }

    protected override void Update() => tube?.Rebuild();
}
