namespace Tindle.Engine.UI;

/// <summary>Rebuilds the layout of a rectangle's tree now, instead of after the frame's late update.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UiSystem.Current.Layout.Rebuild(rect);
}
