using Tindle.Engine.Loop;
using Tindle.Engine.UI;

namespace Tindle.Engine.Raylib.UI;

/// <summary>
/// Draws every canvas after the 3D view, in sort order, each graphic back to front with its masks as scissor
/// rectangles; installs the window's text measurer so layout measures text with the font it is drawn in. The
/// fonts and textures belong to the host.
/// </summary>
public sealed class UiLayer(FontLibrary fonts, RaylibTextures textures) : IDrawLayer
{
    private RaylibUiRenderer? renderer;

    public void Draw(Runtime runtime)
    {
        // A runtime without a canvas has no UI to draw.
        if (runtime.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        if (renderer is null)
        {
            // Fonts need the window's graphics context: text is first measured on the first frame drawn.
            renderer = new RaylibUiRenderer(fonts, textures);
            ui.TextMeasurer = new RaylibTextMeasurer(fonts);
            foreach (var canvas in ui.SortedCanvases)
            {
                ui.Layout.Rebuild(canvas.RectTransform);
            }

            ui.Refresh();
        }

        var list = ui.DrawList;
        renderer.Begin();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var g = item.Graphic;
            if (!g.IsActiveAndEnabled || g.IsDestroyed)
            {
                continue;
            }

            renderer.SetClip(item.Clipped, item.Clip);
            g.Draw(new UiDrawContext(renderer, g.Transform.LocalToWorldMatrix, item.Alpha, g.StateTint));
        }

        renderer.End();
    }
}
