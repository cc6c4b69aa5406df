namespace Tindle.Game.Core;

/// <summary>A placeholder popup for the missing connection: the base's look and behaviour, nothing more.</summary>
public class PopupNoInternet : PopupBase
{
}
