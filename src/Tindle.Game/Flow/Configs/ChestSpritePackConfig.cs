namespace Tindle.Game.Flow;

public class ChestSpritePackConfig
{
    public ChestSpritePack[] packs = [];

    /// <summary>The pack of that chest type and id, else the first pack (none when there are no packs).</summary>
    public ChestSpritePack? GetSpritePack(int type, int id)
    {
        foreach (var pack in packs)
        {
            if (pack.chestType == type && pack.id == id)
            {
                return pack;
            }
        }

        return packs.Length > 0 ? packs[0] : null;
    }
}
