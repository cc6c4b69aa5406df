namespace Tindle.Game.Core;

/// <summary>A placeholder popup for the win screen: the base's look and behaviour, nothing more.</summary>
public class PopupWin : PopupBase
{
    public void GoBackToHome()
    {
    }
}
