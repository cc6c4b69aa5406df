using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// The gameplay scene's popups: one per popup type, created from its object template the first time the type
/// is asked for (on a later frame), then shown and hidden by type.
/// </summary>
public class PopupManager : SingletonBase<PopupManager>
{
    /// <summary>What a popup template's address ends with.</summary>
    public const string TemplateExtension = ".template";

    /// <summary>The address folder of the popup templates; a type's template is at folder + name + "/" + name + extension.</summary>
    public string popupPath = PopupTemplates.DefaultPopupPath;

    /// <summary>The parent the loaded popups are created under.</summary>
    public Transform? popupContainer;

    /// <summary>One popup per type, filled as popups are loaded.</summary>
    public Dictionary<Type, PopupBase> popupDict = [];

    /// <summary>The popups shown through the manager and not yet hidden, in showing order.</summary>
    public List<PopupBase> activePopups = [];

    // The requests that arrived while a type's template was still being created: served once it is there, so a
    // second Show during the load neither creates a second popup nor is lost.
    private readonly Dictionary<Type, List<Action<PopupBase>>> loading = [];

    public void Show(Type popupType, Action? onComplete) => Request(popupType, popup => ShowRegistered(popup, onComplete));

    /// <summary>Shows the popup of type T; <paramref name="OnLoadComplete"/> gets it first, to fill it.</summary>
    public void Show<T>(Action<T>? OnLoadComplete, Action? onShowComplete)
        where T : PopupBase => Request(typeof(T), popup =>
        {
            if (popup is T typed)
            {
                OnLoadComplete?.Invoke(typed);
            }

            ShowRegistered(popup, onShowComplete);
        });

    public void Hide(Type popupType, Action? onComplete)
    {
        if (!popupDict.TryGetValue(popupType, out var popup))
        {
            Log.Error($"Popup of type {popupType.Name} not found in PopupManager");
            return;
        }

        activePopups.Remove(popup);
        popup.Hide(() => onComplete?.Invoke());
    }

    /// <summary>Hides that very popup, also one the manager no longer holds under its type (a popup's own Close).</summary>
    public void Hide(PopupBase popup, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(popup);
        activePopups.Remove(popup);
        popup.Hide(() => onComplete?.Invoke());
    }

    /// <summary>
    /// Hides every popup shown through the manager and calls back once all are hidden. A popup that already
    /// hid itself (a tap on its mask) never reports a hide again, so it counts as done at once.
    /// </summary>
    public void HideAllPopups(Action? onComplete)
    {
        activePopups.RemoveAll(static p => p.IsMissing() || !p.IsShowing());
        if (activePopups.Count == 0)
        {
            onComplete?.Invoke();
            return;
        }

        var total = activePopups.Count;
        var done = 0;
        var hiding = activePopups.ToArray();
        activePopups.Clear();
        foreach (var popup in hiding)
        {
            popup.Hide(() =>
            {
                done++;
                if (done == total)
                {
                    onComplete?.Invoke();
                }
            });
        }
    }

    public T? GetPopup<T>()
        where T : PopupBase => popupDict.TryGetValue(typeof(T), out var popup) ? popup as T : null;

    public bool IsShowing<T>()
        where T : PopupBase => GetPopup<T>() is { } popup && popup.IsShowing();

    /// <summary>A popup of the manager is shown, or one is still being created to be shown.</summary>
    public bool IsAnyShowing
    {
        get
        {
            if (loading.Count > 0)
            {
                return true;
            }

            foreach (var popup in popupDict.Values)
            {
                if (popup.IsAlive() && popup.IsShowing())
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void Awake()
    {
        popupDict = [];
        activePopups = [];
    }

    private void ShowRegistered(PopupBase popup, Action? onComplete)
    {
        // Popups that hid themselves are no longer shown through the manager.
        activePopups.RemoveAll(p => p != popup && (p.IsMissing() || !p.IsShowing()));
        if (!activePopups.Contains(popup))
        {
            activePopups.Add(popup);
        }

        popup.Show(() => onComplete?.Invoke());
    }

    private void Request(Type popupType, Action<PopupBase> use)
    {
        if (popupDict.TryGetValue(popupType, out var registered))
        {
            use(registered);
            return;
        }

        if (loading.TryGetValue(popupType, out var waiting))
        {
            waiting.Add(use);
            return;
        }

        var name = popupType.Name;
        var address = popupPath + name + "/" + name + TemplateExtension;
        Log.Info($"Popup of type {name} is not registered yet; loading it from '{address}'");
        loading[popupType] = [use];
        Runtime.Current.Resources.InstantiateAsync(address, popupContainer, created => OnLoaded(popupType, created));
    }

    private void OnLoaded(Type popupType, GameObject? created)
    {
        loading.Remove(popupType, out var waiting);
        var name = popupType.Name;
        if (created is null)
        {
            Log.Info($"Failed to load popup of type {name} through the template loader");
            return;
        }

        var popup = created.GetComponent<PopupBase>();
        if (popup is null)
        {
            Log.Info($"Loaded popup of type {name} does not have a PopupBase component.");
            return;
        }

        popupDict[popupType] = popup;
        foreach (var use in waiting ?? [])
        {
            use(popup);
        }
    }
}
