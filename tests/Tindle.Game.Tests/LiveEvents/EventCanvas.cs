using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>A canvas of the game's reference size for an event screen under test.</summary>
public static class EventCanvas
{
    public static RectTransform Create()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        return (RectTransform)canvas.Transform;
    }
}
