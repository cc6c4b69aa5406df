using System.Reflection;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>Bound to a button: shows or hides the popup whose type is named by <see cref="popupTypeName"/>.</summary>
public class PopupAction : Behaviour
{
    private static List<Type>? cachedPopupTypes;

    /// <summary>The full name of the popup type.</summary>
    public string popupTypeName = string.Empty;

    private Type? cachedPopupType;

    static PopupAction() => StaticState.Register(static () => cachedPopupTypes = null);

    public void ShowPopup()
    {
        if (GetSelectedPopupType() is { } type)
        {
            PopupManager.Instance?.Show(type, null);
        }
        else
        {
            WarnNoType();
        }
    }

    public void HidePopup()
    {
        if (GetSelectedPopupType() is { } type)
        {
            PopupManager.Instance?.Hide(type, null);
        }
        else
        {
            WarnNoType();
        }
    }

    public void HideAllPopups() => PopupManager.Instance?.HideAllPopups(null);

    public void ShowPopupByType(Type type) => PopupManager.Instance?.Show(type, null);

    public void HidePopupByType(Type type) => PopupManager.Instance?.Hide(type, null);

    /// <summary>The type named by <see cref="popupTypeName"/> among the popup types of the loaded code, or none.</summary>
    public Type? GetSelectedPopupType()
    {
        if (string.IsNullOrEmpty(popupTypeName))
        {
            return null;
        }

        if (cachedPopupType is not null && cachedPopupType.FullName == popupTypeName)
        {
            return cachedPopupType;
        }

        cachedPopupType = GetPopupTypes().FirstOrDefault(t => t.FullName == popupTypeName);
        return cachedPopupType;
    }

    /// <summary>Every type of the loaded code that derives from <see cref="PopupBase"/>, collected once.</summary>
    public static List<Type> GetPopupTypes()
    {
        if (cachedPopupTypes is not null)
        {
            return cachedPopupTypes;
        }

        cachedPopupTypes = [];
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsSubclassOf(typeof(PopupBase)))
                {
                    cachedPopupTypes.Add(type);
                }
            }
        }

        return cachedPopupTypes;
    }

    /// <summary>The full names of <see cref="GetPopupTypes"/>, for a choice list.</summary>
    public static string[] GetPopupTypeNames() => GetPopupTypes().Select(t => t.FullName ?? t.Name).ToArray();

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A module whose dependencies are missing still gives the types that did load.
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    private static void WarnNoType() => Log.Warning("No popup type defined in PopupAction or type not found.");
}
