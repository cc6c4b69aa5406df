/*
 * Forwards each load to the resources of Runtime.Current, looked up anew on every call, so no
 * asset or runtime is held here between calls.
 */
using System.Buffers.Binary;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Content;

/// <summary>The current runtime's resources.</summary>
public static class Resources
{
    public static TextAsset? LoadText(string path) => Runtime.Current.Resources.LoadText(path);

    public static Sprite? LoadSprite(string path) => Runtime.Current.Resources.LoadSprite(path);

    public static ObjectTemplate? LoadTemplate(string address) => Runtime.Current.Resources.LoadTemplate(address);
}
