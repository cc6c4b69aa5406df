using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Social;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>The player's name in gold while the pass is bought and its name style is chosen; white otherwise.</summary>
public class CharacterNameBP : Behaviour
{
    public static readonly Color Gold = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Label? characterName;

    protected override void Update()
    {
        if (characterName is null)
        {
            return;
        }

        var gold = BPController.Instance is { BattlePassPurchased: true } && UserController.NameStyleId == ProfileController.SeasonPassNameStyle;
        var colour = gold ? Gold : Color.White;
        if (characterName.Color != colour)
        {
            characterName.Color = colour;
        }
    }
}
