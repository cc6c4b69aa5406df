using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// Holds one screen per screen type, shows a screen by type and keeps the shown screens on a stack, most
/// recent on top, so the top one can be hidden again.
/// </summary>
public class UIController : Behaviour
{
    /// <summary>The screens, as the scene sets them.</summary>
    public UIBase[] uiList = [];

    private Dictionary<Type, UIBase> m_UIDict = [];
    private Stack<UIBase> m_UIActivedStack = new();

    /// <summary>Registers and hides every screen of <see cref="uiList"/>; two screens of one type are an error of the scene data.</summary>
    public void Init()
    {
        m_UIActivedStack = new Stack<UIBase>();
        m_UIDict = [];
        foreach (var ui in uiList)
        {
            ui.Init(this);
            m_UIDict.Add(ui.GetType(), ui);
            ui.Show(false);
        }
    }

    /// <summary>Shows the screen of type T and pushes it (a screen shown twice is pushed twice).</summary>
    public void Show<T>(bool isHideOthers)
        where T : UIBase
    {
        if (isHideOthers)
        {
            HideAll();
        }

        var ui = Find<T>(nameof(Show));
        if (ui is null)
        {
            return;
        }

        ui.Show(true);
        m_UIActivedStack.Push(ui);
    }

    public void Setup<T>(object? data)
        where T : UIBase => Find<T>(nameof(Setup))?.Setup(data);

    /// <summary>The screen of type T, or none.</summary>
    public T? GetUI<T>()
        where T : UIBase => m_UIDict.TryGetValue(typeof(T), out var ui) ? ui as T : null;

    /// <summary>Pops every shown screen, hiding each.</summary>
    public void HideAll()
    {
        while (m_UIActivedStack.TryPop(out var ui))
        {
            ui.Show(false);
        }
    }

    /// <summary>Pops the top screen and hides it.</summary>
    public void HideTopStack()
    {
        if (!m_UIActivedStack.TryPop(out var ui))
        {
            Log.Error("UIController: no screen is shown");
            return;
        }

        ui.Show(false);
    }

    /// <summary>Empties the stack, hiding its screens from top to bottom first when asked.</summary>
    public void ClearStack(bool isHideUI)
    {
        if (isHideUI)
        {
            foreach (var ui in m_UIActivedStack)
            {
                ui.Show(false);
            }
        }

        m_UIActivedStack.Clear();
    }

    public void GetBackgroundGO()
    {
    }

    /// <summary>The screens on the stack, top first.</summary>
    internal IEnumerable<UIBase> ShownStack => m_UIActivedStack;

    private T? Find<T>(string operation)
        where T : UIBase
    {
        var ui = GetUI<T>();
        if (ui is null)
        {
            Log.Error($"UIController.{operation}: no screen of type {typeof(T).Name}");
        }

        return ui;
    }
}
