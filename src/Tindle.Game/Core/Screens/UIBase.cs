using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>A screen of a <see cref="UIController"/>: shown and hidden by activating its object.</summary>
public abstract class UIBase : Behaviour
{
    /// <summary>When set, showing the screen moves it to the last place among its siblings (drawn in front).</summary>
    public bool autoSetLastSibling = true;

    /// <summary>The owning controller, set by <see cref="Init"/>.</summary>
    public UIController? UIController { get; private set; }

    /// <summary>Whether the screen's object is active.</summary>
    public bool IsShow => GameObject.ActiveSelf;

    public virtual void Init(UIController uiController) => UIController = uiController;

    public virtual void Setup(object? args)
    {
    }

    /// <summary>Shows or hides the screen; a screen already in that state is left alone (and not moved to the front).</summary>
    public virtual void Show(bool isShow)
    {
        if (isShow == IsShow)
        {
            return;
        }

        GameObject.SetActive(isShow);
        if (isShow && autoSetLastSibling)
        {
            Transform.SetAsLastSibling();
        }
    }
}
