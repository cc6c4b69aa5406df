/*
 * Lets the user pick one of several options from a list that exists only while open. A click leads
 * to Show, which builds a full-canvas blocker, a panel and one button per option under the root
 * canvas; a row's click sets Value and then calls Hide, which destroys it all. Every change of
 * value goes through Set, which clamps it, refreshes the caption and, if asked, notifies the
 * listeners.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// A button that shows the chosen option and, when clicked, opens a list of the options over everything (with a
/// clear blocker behind it that closes the list); choosing one sets the value and calls the listeners.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private GameObject? list;

    public List<OptionData> Options { get; } = [];

    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 64;

    public float ItemFontSize { get; set; } = 30;

    public Color ListColor { get; set; } = new(0.16f, 0.19f, 0.27f);

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>
    /// The list lives under the root canvas and can be destroyed from elsewhere, so a reference
    /// alone does not prove it is open.
    /// </summary>
    public bool IsExpanded => list is not null && list.IsAlive();

    /// <summary>The open list's rows (while it is open).</summary>
    public IReadOnlyList<Button> Items { get; private set; } = [];

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options)
        {
            Options.Add(new OptionData(o));
        }

        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is { } caption)
        {
            // Clamped again because Options can shrink after the value was set: with value 4 and
            // three options, the caption shows the third while the value stays 4.
            caption.Text = Options.Count > 0 ? Options[Math.Clamp(value, 0, Options.Count - 1)].Text : string.Empty;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            Show();
        }
    }

    /// <summary>Opens the list of options over the root canvas.</summary>
    public void Show()
    {
        // Does nothing when the list is already open, there is nothing to show, or no canvas lies
        // above.
        if (IsExpanded || Options.Count == 0 || GetComponentInParent<Canvas>()?.RootCanvas is not { } canvas)
        {
            return;
        }

        var root = canvas.RectTransform;
        list = GameObject.CreateWith<RectTransform>("Dropdown List", root);
        var listRect = (RectTransform)list.Transform;
        listRect.Stretch();
        // The clear image fills the root canvas to catch clicks outside the rows, which its button
        // turns into Hide.
        var blocker = list.AddComponent<Image>();
        blocker.Color = Color.Clear;
        list.AddComponent<Button>().OnClick.AddListener(Hide);

        var panel = GameObject.CreateWith<RectTransform>("Options", listRect);
        var panelRect = (RectTransform)panel.Transform;
        panel.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = ListColor;
            r.CornerRadius = 8;
        });

        // Below the dropdown, as wide as it, in the root canvas's units.
        var own = RectTransform.ScreenRect;
        // ScreenRect is in screen pixels, so it is divided by the scale to get canvas units; a
        // scale of zero or less counts as 1.
        var scale = canvas.ScaleFactor <= 0 ? 1 : canvas.ScaleFactor;
        var height = ItemHeight * Options.Count;
        panelRect.SetAnchors(Vector2.Zero, Vector2.Zero);
        panelRect.Pivot = new Vector2(0, 1);
        panelRect.SizeDelta = new Vector2(own.Width / scale, height);
        panelRect.AnchoredPosition = new Vector2(own.X / scale, own.Y / scale);
        // Opens upward when the panel would pass the bottom of the screen: with own.Y 300, scale 2
        // and four rows of 64, 150 - 256 is below 0, so the panel's bottom edge goes to the
        // dropdown's top.
        if (own.Y / scale - height < 0)
        {
            panelRect.Pivot = new Vector2(0, 0);
            panelRect.AnchoredPosition = new Vector2(own.X / scale, own.YMax / scale);
        }

        var items = new List<Button>();
        for (var i = 0; i < Options.Count; i++)
        {
            // The click handler needs its own copy, since a for variable is shared by all
            // iterations and would equal Options.Count by the time of a click.
            var index = i;
            var row = GameObject.CreateWith<RectTransform>($"Item {i}", panelRect);
            var rowRect = (RectTransform)row.Transform;
            rowRect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            rowRect.Pivot = new Vector2(0.5f, 1);
            rowRect.SizeDelta = new Vector2(0, ItemHeight);
            // Rows hang from the panel's top edge, so with a height of 64 row 2 sits at -128.
            rowRect.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            row.AddComponent<Image>().Color = i == value ? new Color(1, 1, 1, 0.15f) : Color.Clear;
            var button = row.AddComponent<Button>();
            button.OnClick.AddListener(() =>
            {
                // Listeners run while the list is still open; picking the current option notifies
                // nobody but still closes it.
                Value = index;
                Hide();
            });
            items.Add(button);
            var label = GameObject.CreateWith<RectTransform>("Text", rowRect);
            ((RectTransform)label.Transform).Stretch(8);
            label.AddComponent<Label>(l =>
            {
                l.Text = Options[index].Text;
                l.FontSize = ItemFontSize;
                l.Color = ItemTextColor;
                // Leaves the pointer to the row's own image.
                l.RaycastTarget = false;
                l.RichText = false;
            });
        }

        Items = items;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list is not null && list.IsAlive())
        {
            EngineObject.Destroy(list);
        }

        list = null;
        Items = [];
    }

    protected override void Start() => RefreshShownValue();

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list is not a child of this object, so disabling the dropdown would otherwise leave
        // it on screen.
        Hide();
    }

    private void Set(int v, bool notify)
    {
        // Without options every value becomes 0, so add the options before setting a value.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value)
        {
            return;
        }

        // Stored before the listeners run, so one that reads Value sees the new choice.
        value = v;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }
}
