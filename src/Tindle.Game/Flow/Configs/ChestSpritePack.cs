/*
 * Sprites that GetSpritePack finds when both chestType and id match.
 */
using Tindle.Engine.Content;

namespace Tindle.Game.Flow;

public class ChestSpritePack
{
    public int chestType;
    public int id;
    public Sprite[] sprites = [];
}
