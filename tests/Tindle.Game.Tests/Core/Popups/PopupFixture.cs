using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Popups;

/// <summary>A world with a canvas, a popup manager that creates its popups under the canvas, and the popup templates.</summary>
internal sealed class PopupFixture : IDisposable
{
    public PopupFixture()
    {
        World = new TestWorld();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        Container = canvas.Transform;
        Manager = new GameObject("Popup Manager").AddComponent<PopupManager>(m => m.popupContainer = Container);
        PopupTemplates.Register(Runtime.Resources);
        Runtime.Step(1f / 60f);
    }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public Transform Container { get; }

    public PopupManager Manager { get; }

    /// <summary>Shows a popup and waits until its template is created and its animation has ended.</summary>
    public T ShowAndWait<T>()
        where T : PopupBase
    {
        Manager.Show(typeof(T), null);
        Runtime.RunFor(1f);
        return Manager.GetPopup<T>()!;
    }

    public void Dispose() => World.Dispose();
}
