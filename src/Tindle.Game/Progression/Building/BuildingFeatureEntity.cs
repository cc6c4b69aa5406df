/*
 * Keeps a model's fill in step with the build progress held by PlayerDataManager, which is where
 * finished and under-construction flags live. Init draws the stored progress once the entity's
 * data has been assigned, and each BuildEntity call then spends ingredients and asks the
 * controller to animate them. One spent counter serves whichever element is under construction, so
 * it must return to zero before the next element starts.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Progression.Building;

/// <summary>An entity's model: its elements in build order, each filled by the ingredients spent on it.</summary>
public class BuildingFeatureEntity : Behaviour
{
    /// <summary>The most one press spends.</summary>
    public const int MaxSpendPerPress = 5;

    public BuildingFeatureEntityIngredientData bFEntityIngredientData = new();
    public List<BuidlingFeatureElement> bFElementList = [];
    public BuildingFeatureRotateStatue? buildingFeatureRotateStatue;
    public int entityId;
    /// <summary>
    /// Index of the element the last successful press spent on; −1 until then.
    /// </summary>
    public int beforeElementId = -1;
    public BuidlingFeatureElement? targetElement;
    public int quantityIngredientOfElement = 1;
    public bool canBuildEntity;

    /// <summary>
    /// Either the stored entity flag or the element flags suffice, so an entity counts as complete
    /// before the controller moves on and sets its flag.
    /// </summary>
    public bool DidComplete => PlayerDataManager.BuildingFeatureGetStatusCompleteEntity(entityId) || AllElementsFinished();

    /// <summary>
    /// An empty element list gives true, as the loop finds nothing unfinished.
    /// </summary>
    public bool AllElementsFinished()
    {
        for (var k = 0; k < bFEntityIngredientData.elementList.Count; k++)
        {
            if (!PlayerDataManager.BFGetStatusCompleteElement(entityId, k))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The first element not finished; −1 when all are.</summary>
    public int CurrentElementIndex()
    {
        for (var k = 0; k < bFEntityIngredientData.elementList.Count; k++)
        {
            if (!PlayerDataManager.BFGetStatusCompleteElement(entityId, k))
            {
                return k;
            }
        }

        return -1;
    }

    /// <summary>
    /// Needs bFEntityIngredientData set first, since costs come from it. The shorter of the model's
    /// and the data's element lists bounds the loop.
    /// </summary>
    public void Init(int id)
    {
        entityId = id;
        var finished = PlayerDataManager.BuildingFeatureGetStatusCompleteEntity(id);
        var building = PlayerDataManager.BuildingFeatureGetStatusBuildingEntity(id);
        if (!finished && !building)
        {
            Log.Info("Entity is not unlock!!!");
        }

        var spent = PlayerDataManager.BFGetAmountOfIngredientSpentOnAnElement();
        var elements = bFEntityIngredientData.elementList;
        for (var k = 0; k < bFElementList.Count && k < elements.Count; k++)
        {
            var cost = elements[k].GetSumIngredientsOfElement();
            // The entity flags win over the element flags: finished fills everything, not under
            // construction empties everything. Otherwise only the element being built shows a
            // fraction, so 5 spent of 14 gives about 0.36. The cost check avoids dividing by zero.
            float progress = finished ? 1f
                : !building ? 0f
                : PlayerDataManager.BFGetStatusCompleteElement(id, k) ? 1f
                : !PlayerDataManager.BFGetStatusBuildingElement(id, k) ? 0f
                : cost <= 0 ? 0f : Math.Clamp(spent / (float)cost, 0f, 1f);
            bFElementList[k].Init(k, cost, progress);
        }
    }

    /// <summary>One press: spends up to five ingredients on the element under construction. True when it spent.</summary>
    public bool BuildEntity(BuildingFeatureController controller)
    {
        canBuildEntity = false;
        quantityIngredientOfElement = 1;
        var inHand = PlayerDataManager.BFGetCollectedIngredients();
        if (inHand <= 0)
        {
            return false;
        }

        var elements = bFEntityIngredientData.elementList;
        var seen = false;
        var spent = PlayerDataManager.BFGetAmountOfIngredientSpentOnAnElement();
        for (var k = 0; k < elements.Count; k++)
        {
            if (!PlayerDataManager.BFGetStatusBuildingElement(entityId, k) || PlayerDataManager.BFGetStatusCompleteElement(entityId, k))
            {
                continue;
            }

            var cost = elements[k].GetSumIngredientsOfElement();
            var remaining = cost - spent;
            if (remaining <= 0)
            {
                seen = true;
                continue;
            }

            // A press never crosses into the next element: with 30 in hand, a cost of 12 takes
            // presses of 5, 5 and 2.
            var n = Math.Min(Math.Min(remaining, inHand), MaxSpendPerPress);
            PlayerDataManager.BFSetAmountOfIngredientSpentOnAnElement(true, n);
            PlayerDataManager.BFSetCollectedIngredients(-n);
            // The local total must include this press, because the fill target and the completion
            // test below both use it.
            spent += n;
            // A model with fewer parts than the data still builds; the spend counts but nothing
            // flies.
            var element = k < bFElementList.Count ? bFElementList[k] : null;
            if (element is not null)
            {
                controller.PlayFlyingTweens(spent, cost, element);
            }

            targetElement = element;
            beforeElementId = k;
            quantityIngredientOfElement = cost;
            canBuildEntity = true;
            // Finishing passes the under-construction flag to the next element, so the following
            // press can spend at once.
            if (spent >= cost)
            {
                PlayerDataManager.BFSetStatusCompleteElement(entityId, k, true);
                PlayerDataManager.BFSetStatusBuildingElement(entityId, k, false);
                PlayerDataManager.BFSetAmountOfIngredientSpentOnAnElement(false, 0);
                if (k + 1 < elements.Count)
                {
                    PlayerDataManager.BFSetStatusBuildingElement(entityId, k + 1, true);
                }
            }

            return true;
        }

        // With no element under construction, the press only flags the first unfinished one and
        // returns false; spending begins on the next press.
        if (!seen && CurrentElementIndex() is var first and >= 0)
        {
            PlayerDataManager.BFSetStatusBuildingElement(entityId, first, true);
        }

        return false;
    }

    /// <summary>Shows every element full (a finished entity on display).</summary>
    public void RebuildEntityCompleted()
    {
        foreach (var element in bFElementList)
        {
            element.RebuildElement();
        }
    }
}
