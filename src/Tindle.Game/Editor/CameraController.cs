using Tindle.Game.Core;

namespace Tindle.Game.Editor;

/// <summary>The level editor's camera; the gameplay manager activates its object once the editor scene has loaded.</summary>
public class CameraController : SingletonBase<CameraController>
{
}
