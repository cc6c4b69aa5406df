using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>Where the board takes its colour overlays from and gives them and its wall pieces back: the game's object pools.</summary>
internal static class CellOverlayPool
{
    public static GameObject Spawn(ObjectTemplate template, Transform parent) =>
        ObjectPoolManager.Spawn(template, parent) ?? template.Instantiate(parent);

    public static void Return(GameObject piece) => ObjectPoolManager.Unspawn(piece);
}
