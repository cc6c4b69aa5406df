using System.Text.Json.Serialization;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Progression.Building;

public enum IngredientType
{
    NONE = 0,
    COMMON = 1,
}

public class Ingredient
{
    public IngredientType ingredientType = IngredientType.COMMON;
    public int quantity;
}

/// <summary>One part of an entity, built after the one before it; its cost is the sum of its ingredients.</summary>
public class Element
{
    public string name = string.Empty;
    public List<Ingredient> ingredientList = [];

    public int GetSumIngredientsOfElement()
    {
        var sum = 0;
        foreach (var ingredient in ingredientList)
        {
            sum += ingredient.quantity;
        }

        return sum;
    }
}

/// <summary>One entity of the chain, in build order: its elements, the chest it opens and the avatar it grants.</summary>
public class BuildingFeatureEntityIngredientData
{
    public string entityName = string.Empty;
    public List<Element> elementList = [];
    public List<RewardElement> rewardList = [];
    public ResourceType avatarResourceType = ResourceType.AVATAR_AREA_1;

    /// <summary>Builds the entity's 3D model under a parent; its root carries the entity component.</summary>
    [JsonIgnore]
    public Func<Transform?, BuildingFeatureEntity>? modelTemplate;

    public int GetSumIngredientOfEntity()
    {
        var sum = 0;
        foreach (var element in elementList)
        {
            sum += element.GetSumIngredientsOfElement();
        }

        return sum;
    }
}

/// <summary>The bonus gift earned by every fourth finished entity.</summary>
public class BuildingFeatureBonusGiftData
{
    public int tier;
    public List<RewardElement> rewardList = [];
}
