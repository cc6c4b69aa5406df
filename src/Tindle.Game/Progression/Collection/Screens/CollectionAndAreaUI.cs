using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>The collection page's two tabs: the album and the area; selecting one shows its page and hides the other.</summary>
public class CollectionAndAreaUI : Behaviour
{
    public ToggleButtonUI? collectionUIButton;
    public ToggleButtonUI? areaUIButton;
    public Button? collectionButton;
    public Button? areaButton;
    public GameObject? collectionUI;
    public GameObject? areaUI;

    private bool wired;

    /// <summary>Whether the album's tab is the one shown.</summary>
    public bool CollectionShown => collectionUI?.ActiveSelf == true;

    public void OnClickCollection() => Select(collection: true);

    public void OnClickArea() => Select(collection: false);

    protected override void Awake() => Wire();

    protected override void Start() => Wire();

    // The buttons are wired once, and the album's tab is the one shown first.
    private void Wire()
    {
        if (wired)
        {
            return;
        }

        wired = true;
        collectionButton?.OnClick.AddListener(OnClickCollection);
        areaButton?.OnClick.AddListener(OnClickArea);
        OnClickCollection();
    }

    private void Select(bool collection)
    {
        collectionUIButton?.SetSelected(collection);
        areaUIButton?.SetSelected(!collection);
        collectionUI?.SetActive(collection);
        areaUI?.SetActive(!collection);
    }
}
