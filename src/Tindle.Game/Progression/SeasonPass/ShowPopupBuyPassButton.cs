using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>A button that offers the premium pass while it is not bought.</summary>
public class ShowPopupBuyPassButton : Behaviour
{
    public Button? btn;

    public void OnClick()
    {
        if (BPController.Instance is { BattlePassPurchased: false } pass)
        {
            pass.ShowPopupBuyPremiumPass();
        }
    }

    protected override void Start() => btn?.OnClick.AddListener(OnClick);

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);
}
