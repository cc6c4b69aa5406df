using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.BlockDrop.Tools;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// A developer's look at the block-drop hammer's swing: a fresh copy of the hammer (not a pooled one, and left in
/// place after the swing) under this object, swung from <see cref="startPos"/> to <see cref="endPos"/> with nothing
/// struck. Nothing in a player's build.
/// </summary>
public class HammerToolTest : Behaviour
{
    /// <summary>The hammer's template, set where the component is placed.</summary>
    public ObjectTemplate? toolHammer;
    public Vector3 startPos;
    public Vector3 endPos;

    /// <summary>The copies made so far, the newest last.</summary>
    public List<ToolHammer> Swung { get; } = [];

    /// <summary>The swing over the board's upright plane.</summary>
    public void Test() => Swing(static (hammer, from, to) => hammer.IEUseHammer(from, to, null));

    /// <summary>The swing over the horizontal plane.</summary>
    public void TestXZ() => Swing(static (hammer, from, to) => hammer.IEUseHammerXZ(from, to, null));

    private void Swing(Func<ToolHammer, Vector3, Vector3, System.Collections.IEnumerator> routine)
    {
        if (!DeveloperBuild.Enabled || toolHammer is null)
        {
            return;
        }

        var copy = toolHammer.Instantiate();
        copy.Transform.SetParent(Transform, false);
        if (copy.GetComponent<ToolHammer>() is not { } hammer)
        {
            return;
        }

        Swung.Add(hammer);
        StartCoroutine(routine(hammer, startPos, endPos));
    }
}
