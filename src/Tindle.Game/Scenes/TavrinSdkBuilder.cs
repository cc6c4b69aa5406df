using Tindle.Engine.Objects;
using Tindle.Game.Backend;

namespace Tindle.Game.Scenes;

/// <summary>The backend client's host object: a scene holds one, from start-up on; it logs in when it is created.</summary>
public static class TavrinSdkBuilder
{
    public static TavrinSDK Build() => new GameObject("TavrinSDK").AddComponent<TavrinSDK>();
}
