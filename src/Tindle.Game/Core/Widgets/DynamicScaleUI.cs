using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>Shrinks its object on squat safe areas: 0.75 above a width-to-height ratio of 0.55, 0.9 above 0.5, else 1.</summary>
public class DynamicScaleUI : Behaviour
{
    public SafeArea? safeArea;

    protected override void Start()
    {
        if (safeArea?.Transform is not RectTransform area || area.Rect.Height <= 0)
        {
            return;
        }

        var ratio = area.Rect.Width / area.Rect.Height;
        var scale = ratio > 0.55f ? 0.75f : ratio > 0.5f ? 0.9f : 1f;
        Transform.LocalScale = new Vector3(scale);
    }
}
