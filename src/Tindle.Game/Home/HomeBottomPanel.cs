using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>The home tab bar: one tab per page, the selected one twice as wide, so that together they fill the bar.</summary>
public class HomeBottomPanel : Behaviour
{
    public RectTransform? groupLayoutRect;
    public int IdSelect;
    public List<BottomPanelItem> ListItemBottom = [];
    public List<Color> ListColor = [];

    /// <summary>An unselected tab's width in a bar <paramref name="width"/> wide with <paramref name="tabs"/> tabs.</summary>
    public static float UnselectedWidth(float width, int tabs) => width / (tabs + 1);

    public void OnButtonSelectItem(int Id)
    {
        if (Id < 0 || Id > ListItemBottom.Count - 1 || Id == IdSelect)
        {
            return;
        }

        ListItemBottom[Id].ShowButton();
        if (IdSelect >= 0 && IdSelect < ListItemBottom.Count)
        {
            ListItemBottom[IdSelect].HideButton();
        }

        IdSelect = Id;
    }

    protected override void Start()
    {
        var width = (Transform.Parent as RectTransform)?.Rect.Width ?? 0;
        var narrow = UnselectedWidth(width, ListItemBottom.Count);
        foreach (var item in ListItemBottom)
        {
            item.imageSizeDisable = item.imageSizeDisable with { X = narrow };
            item.imageSizeEnable = item.imageSizeEnable with { X = 2 * narrow };
        }

        foreach (var item in ListItemBottom)
        {
            if (item.Id == IdSelect)
            {
                item.ShowButton();
            }
            else
            {
                item.HideButton();
            }
        }
    }
}
