using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Trophies;

/// <summary>One trophy of a row: its kind, its counter now and as last shown, and what its cell's tap opens.</summary>
public readonly record struct TrophyRowEntry(ETrophyCollection Kind, int ValueCur, int ValuePre, Action? Detail);

/// <summary>
/// A row of trophy cells: one cell per entry, reused by place or taken from the pool, the cells past the entries
/// hidden, laid out side by side once they are filled.
/// </summary>
public class ItemRowTrophyUI : Behaviour
{
    public RectTransform? layoutGroup;
    public List<ItemTrophyUI> items = [];
    public ObjectTemplate? cellTemplate;
    public float spacing = 330;

    public void SetInfo(IReadOnlyList<TrophyRowEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        for (var i = 0; i < entries.Count; i++)
        {
            if (i >= items.Count)
            {
                if (SimplePool.Spawn<ItemTrophyUI>(cellTemplate) is not { } cell)
                {
                    break;
                }

                cell.Transform.SetParent(layoutGroup ?? Transform, worldPositionStays: false);
                items.Add(cell);
            }

            items[i].GameObject.SetActive(true);
            items[i].SetInfoProfile(entries[i].Kind, entries[i].ValueCur, entries[i].ValuePre, entries[i].Detail);
        }

        for (var i = entries.Count; i < items.Count; i++)
        {
            items[i].GameObject.SetActive(false);
        }

        Layout(Math.Min(entries.Count, items.Count));
    }

    private void Layout(int shown)
    {
        for (var i = 0; i < shown; i++)
        {
            if (items[i].Transform is RectTransform r)
            {
                r.AnchoredPosition = new Vector2((i - ((shown - 1) / 2f)) * spacing, 0);
            }
        }
    }
}
