using Tindle.Engine.Loop;

namespace Tindle.Engine.Input;

/// <summary>
/// Layer names and masks. The engine names layers 0 ("Default"), 1, 2, 4 and 5; the game names its own
/// layers (8 to 31) with <see cref="Define"/> when it registers its scenes, as a project's settings would.
/// Each new runtime goes back to the engine's names, so a second runtime in a process never sees the first
/// one's layers.
/// </summary>
public static class LayerMask
{
    private static readonly string?[] Names = new string?[32];
    private static readonly Lock Gate = new();

    static LayerMask()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Names a layer (a name moves when it was given to another layer before).</summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            for (var i = 0; i < Names.Length; i++)
            {
                if (Names[i] == name)
                {
                    Names[i] = null;
                }
            }

            Names[layer] = name;
        }
    }

    /// <summary>The layer of a name; -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            return Array.IndexOf(Names, name);
        }
    }

    /// <summary>The name of a layer; empty when it has none.</summary>
    public static string LayerToName(int layer)
    {
        lock (Gate)
        {
            return layer is >= 0 and < 32 ? Names[layer] ?? string.Empty : string.Empty;
        }
    }

    /// <summary>The mask of the named layers; names no layer has add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    private static void Reset()
    {
        lock (Gate)
        {
            Array.Clear(Names);
            Names[0] = "Default";
            Names[1] = "TransparentFX";
            Names[2] = "Ignore Raycast";
            Names[4] = "Water";
            Names[5] = "UI";
        }
    }
}
