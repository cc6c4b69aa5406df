namespace Tindle.Game.Core;

/// <summary>A placeholder popup for the lose screen: the base's look and behaviour, nothing more.</summary>
public class PopupLose : PopupBase
{
}
