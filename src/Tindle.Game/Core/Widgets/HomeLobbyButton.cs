using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>Base of the home screen's side buttons: a click goes to <see cref="OnClickSelect"/>.</summary>
public class HomeLobbyButton : Behaviour
{
    public Button? btnSelect;

    public virtual void OnClickSelect()
    {
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Start() => btnSelect?.OnClick.AddListener(OnClickSelect);
}
