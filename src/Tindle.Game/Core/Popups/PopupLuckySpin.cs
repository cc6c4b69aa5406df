namespace Tindle.Game.Core;

/// <summary>A placeholder popup for the lucky spin: the base's look and behaviour, nothing more.</summary>
public class PopupLuckySpin : PopupBase
{
}
