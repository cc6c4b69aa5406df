using Tindle.Engine.Objects;

namespace Tindle.Game.Shop;

/// <summary>The add-heart purchase popup: for now it records that it is open and the flag it was given.</summary>
public class AddHeartPopup : Behaviour
{
    public bool needToGoHomeOnClose;

    public bool IsShowing { get; private set; }

    public void Show()
    {
        IsShowing = true;
        GameObject.SetActive(true);
    }

    public void Close()
    {
        IsShowing = false;
        GameObject.SetActive(false);
    }
}
