using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>The quit confirmation: the least the gameplay canvas needs of it (the base popup's show and hide).</summary>
public class PopupQuit : RVBasePopUp
{
}
