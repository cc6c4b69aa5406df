/*
 * Turns a fixed table of names into the data the building feature runs on. A row's position sets
 * its coin reward, avatar and ingredient costs, so reordering rows changes all three. Each entry
 * also carries a delegate that builds its model later, on request.
 */
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Progression.Building;

/// <summary>The chain of entities and the bonus gifts the game ships.</summary>
public static class BuildingFeatureContent
{
    private static readonly (string Name, string[] Elements)[] Entities =
    [
        ("Cottage", ["Foundation", "Walls", "Roof", "Chimney"]),
        ("Windmill", ["Base", "Tower", "Cap", "Sails"]),
        ("Lighthouse", ["Rock", "Tower", "Lantern", "Dome"]),
        ("Bakery", ["Floor", "Walls", "Awning", "Oven"]),
    ];

    public static List<BuildingFeatureEntityIngredientData> CreateEntities()
    {
        var list = new List<BuildingFeatureEntityIngredientData>();
        for (var i = 0; i < Entities.Length; i++)
        {
            var (name, elements) = Entities[i];
            var data = new BuildingFeatureEntityIngredientData
            {
                entityName = name,
                avatarResourceType = ResourceType.AVATAR_AREA_1 + i,
                rewardList = [new RewardElement(ResourceType.COIN, 100 * (i + 1)), new RewardElement(ResourceType.TOOL_ITEM1, 1)],
            };
            // Cost rises with both positions: the first entity's elements cost 10, 12, 14 and 16,
            // the fourth's 25, 27, 29 and 31.
            for (var k = 0; k < elements.Length; k++)
            {
                data.elementList.Add(new Element
                {
                    name = elements[k],
                    ingredientList = [new Ingredient { quantity = 10 + (5 * i) + (2 * k) }],
                });
            }

            // The delegate runs after the loop has ended and would then see the final value of i,
            // so it captures a copy made for this pass.
            var index = i;
            data.modelTemplate = parent => BuildingModels.Build(data, parent, index);
            list.Add(data);
        }

        return list;
    }

    /// <summary>One gift for every block of four entities.</summary>
    public static List<BuildingFeatureBonusGiftData> CreateBonusGifts() =>
    [
        new() { tier = 1, rewardList = [new RewardElement(ResourceType.COIN, 300), new RewardElement(ResourceType.TOOL_ITEM2, 2)] },
    ];
}
