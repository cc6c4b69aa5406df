using Tindle.Engine.Loop;

namespace Tindle.Engine.Raylib;

/// <summary>Something the window draws each frame, in the order the layers were added.</summary>
public interface IDrawLayer
{
    void Draw(Runtime runtime);
}
