/*
 * Shows the player rankings in a world and a country list that reuse a small set of rows.
 * TopBarChangeTab shows one group and requests its data; the Update methods pass the entries to
 * the panel's Fill, which measures the viewport, sets the list's Layout and then calls
 * RecycledList.Fill. From then on the scroll listeners added in Start call OnScroll, which decides
 * whether the content has moved far enough and lets Rebind assign entries to the rows. Layout has
 * to be set before a fill, because row count, content height and positions are computed from it.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Social.Tournament;

namespace Tindle.Game.Social.Leaderboards;

/// <summary>
/// The player leaderboard: world and country tabs, each a recycled list. Only as many rows as fit the viewport plus
/// a margin are ever made; scrolling binds them to the entries under the viewport and moves them there.
/// </summary>
public class PanelLeaderBoardUI : Behaviour
{
    /// <summary>
    /// Spare rows beyond those that fit the viewport; they cover the distance the content may move
    /// before the rows are re-bound.
    /// </summary>
    public const int ExtraRows = 5;

    public GameObject? GroupWorld;
    public GameObject? GroupLocation;
    public GameObject? ButtonWorldSelect;
    public GameObject? ButtonWorldSelected;
    public GameObject? ButtonLocationSelect;
    public GameObject? ButtonLocationSelected;
    public Label? TextLocationSelect;
    public Label? TextLocationSelected;
    public ObjectTemplate? UIPlayerRankTemplate;
    /// <summary>
    /// Must equal the real height of the template's rows, since rows are placed by calculation and
    /// not by a layout group.
    /// </summary>
    public float templateRowHeight = 150;
    public ScrollRect? ScrollViewWorld;
    public RectTransform? ContentWorld;
    public ScrollRect? ScrollViewLocation;
    public RectTransform? ContentLocation;
    public float _paddingTop = 20;
    public float _paddingBottom = 200;
    public float _spacingItem = 20;
    /// <summary>
    /// Remembered across Hide and Show, so the panel reopens on the tab last chosen.
    /// </summary>
    public int _currentTab;

    public readonly RecycledList World = new();
    public readonly RecycledList Location = new();

    public float heightItem => templateRowHeight;

    /// <summary>
    /// A live view of the list's own rows, whose contents are replaced by each fill.
    /// </summary>
    public IReadOnlyList<ItemPlayerRank> _worldPlayerRanks => World.Rows;

    public IReadOnlyList<ItemPlayerRank> _localPlayerRanks => Location.Rows;

    public void Show()
    {
        GameObject.SetActive(true);
        if (LeaderboardController.Instance is not null)
        {
            TavrinAnalytic.LogVisitLeaderBoard(UserController.CurrentLevel, TournamentController.Instance?.MyScoreTournament ?? 0);
        }

        TopBarChangeTab(_currentTab);
    }

    public void Hide() => GameObject.SetActive(false);

    public void TopBarChangeTab(int index)
    {
        _currentTab = index;
        GroupWorld?.SetActive(false);
        GroupLocation?.SetActive(false);
        foreach (var b in new[] { ButtonWorldSelect, ButtonWorldSelected, ButtonLocationSelect, ButtonLocationSelected })
        {
            b?.SetActive(false);
        }

        SoundController.Instance?.PlayDefaultButtonSound();
        if (index == 1)
        {
            GroupLocation?.SetActive(true);
            ButtonWorldSelect?.SetActive(true);
            ButtonLocationSelected?.SetActive(true);
            LeaderboardController.Instance?.RequestLocalLeaderboard();
        }
        else if (index == 0)
        {
            GroupWorld?.SetActive(true);
            ButtonWorldSelected?.SetActive(true);
            ButtonLocationSelect?.SetActive(true);
            LeaderboardController.Instance?.RequestWorldLeaderboard();
        }
    }

    public void UpdateWorldLeaderBoard(List<IPlayerRankData> playerRanks) => Fill(World, ScrollViewWorld, ContentWorld, playerRanks);

    public void UpdateLocationLeaderBoard(List<IPlayerRankData> playerRanks)
    {
        // Set again here, after Awake, so the captions follow a country name that has changed in
        // the meantime.
        SetCountryTexts();
        Fill(Location, ScrollViewLocation, ContentLocation, playerRanks);
    }

    public void OnScrollViewWorld() => World.OnScroll();

    public void OnScrollViewLocation() => Location.OnScroll();

    protected override void Awake() => SetCountryTexts();

    protected override void Start()
    {
        ScrollViewWorld?.OnValueChanged.AddListener(_ => OnScrollViewWorld());
        ScrollViewLocation?.OnValueChanged.AddListener(_ => OnScrollViewLocation());
    }

    private void SetCountryTexts()
    {
        foreach (var text in new[] { TextLocationSelect, TextLocationSelected })
        {
            if (text is not null)
            {
                text.Text = UserController.CountryName;
            }
        }
    }

    private void Fill(RecycledList list, ScrollRect? view, RectTransform? content, List<IPlayerRankData> data)
    {
        // An empty result returns before the list is touched, so rows from an earlier fill stay on
        // screen.
        if (data.Count == 0 || content is null)
        {
            return;
        }

        // Falls back to the scroll view's own rectangle when it has no separate viewport. Without
        // a view the height is 0, which still gives up to ExtraRows rows.
        var viewport = view is null ? 0 : (view.Viewport ?? view.RectTransform).Rect.Height;
        list.Layout = new RecycledList.Metrics(templateRowHeight, _spacingItem, _paddingTop, _paddingBottom, viewport);
        // The template is passed as a function, so it is looked up at each spawn.
        list.Fill(content, data, () => UIPlayerRankTemplate);
    }
}

/// <summary>
/// The recycled rows of one player list: at most floor(viewport / row) + <see cref="PanelLeaderBoardUI.ExtraRows"/>
/// rows from the shared object pool, re-bound once the content has moved by more than half the viewport.
/// </summary>
public sealed class RecycledList
{
    private readonly List<ItemPlayerRank> rows = [];
    /// <summary>
    /// The caller's list itself, not a copy; later changes to it show at the next re-binding.
    /// </summary>
    private IReadOnlyList<IPlayerRankData>? data;
    private RectTransform? content;

    public readonly record struct Metrics(float RowHeight, float Spacing, float PaddingTop, float PaddingBottom, float ViewportHeight)
    {
        /// <summary>
        /// Distance between the tops of two neighbouring rows, 150 + 20 = 170 with the panel's
        /// defaults.
        /// </summary>
        public float Step => RowHeight + Spacing;
    }

    public Metrics Layout { get; set; }

    public IReadOnlyList<ItemPlayerRank> Rows => rows;

    public IReadOnlyList<IPlayerRankData>? Data => data;

    /// <summary>The content position at the last re-binding.</summary>
    public float Position { get; private set; }

    /// <summary>How many rows a list of <paramref name="count"/> entries gets in the viewport.</summary>
    public static int RowCount(int count, float viewportHeight, float rowHeight) =>
        rowHeight <= 0 ? Math.Min(count, PanelLeaderBoardUI.ExtraRows) : Math.Min(count, (int)MathF.Floor(viewportHeight / rowHeight) + PanelLeaderBoardUI.ExtraRows);

    public void Fill(RectTransform target, IReadOnlyList<IPlayerRankData> entries, Func<ObjectTemplate?> template)
    {
        data = entries;
        content = target;
        // The old rows go back to the pool before new ones are taken, so they can serve this fill
        // again.
        foreach (var row in rows)
        {
            ObjectPoolManager.Unspawn(row.GameObject);
        }

        rows.Clear();
        var n = entries.Count;
        var m = Layout;
        target.SizeDelta = new Vector2(target.SizeDelta.X, m.PaddingTop + (n * m.RowHeight) + (n * MathF.Max(m.Spacing - 1, 0)) + m.PaddingBottom);
        // Has to be reset before the OnScroll call at the end, which compares the content's place
        // with it.
        Position = 0;
        // For 100 entries, a viewport of 1000 and rows of 150 this is floor(6.67) + 5 = 11 rows;
        // for 4 entries it is 4.
        var count = RowCount(n, m.ViewportHeight, m.RowHeight);
        ObjectPoolManager.Init();
        for (var i = 0; i < count; i++)
        {
            // A missing template, or an object without ItemPlayerRank, ends the loop; the rows
            // made so far remain usable.
            if (ObjectPoolManager.Spawn(template(), target)?.GetComponent<ItemPlayerRank>() is not { } row)
            {
                break;
            }

            // A pooled object may come back with another scale or rotation, so both are reset.
            row.Transform.LocalScale = Vector3.One;
            row.Transform.LocalRotation = Quaternion.Identity;
            rows.Add(row);
            // Offsets are negative because the list runs down from the top of the content: row 2
            // lies at -(20 + 2 * 170) = -360.
            row.SetPosition(-(m.PaddingTop + (i * m.Step)));
            row.Init(entries[i]);
        }

        // The content may still be scrolled from the previous list; if so, this moves the fresh
        // rows from the top to the part in view.
        OnScroll();
    }

    /// <summary>Re-binds the rows once the content moved by more than half the viewport since the last time.</summary>
    public void OnScroll()
    {
        if (data is not { Count: > 0 } || content is null)
        {
            return;
        }

        var y = content.AnchoredPosition.Y;
        // A negative position means the content is pulled below its top edge, where the first rows
        // are already right.
        if (y < 0)
        {
            return;
        }

        var half = Layout.ViewportHeight / 2;
        // With a viewport of 1000 and Position 0, nothing happens until y passes 500; at y = 600
        // Position becomes 600.
        if (Position < y - half)
        {
            Position = y;
        }
        else if (Position > y)
        {
            // Going up re-binds at once but aims half a viewport higher, so there are rows above
            // to scroll into. From Position 600, y = 590 gives 90, and the next upward re-binding
            // comes only below 90.
            Position = y - half;
        }
        else
        {
            return;
        }

        Rebind();
    }

    /// <summary>Row k shows entry first + k, placed at that entry's place; the walk stops at the end of the data.</summary>
    public void Rebind()
    {
        if (data is null)
        {
            return;
        }

        var m = Layout;
        // Position 600 gives (600 - 20) / 170 = 3.41, so entry 3 comes first. Position can be
        // negative after an upward move near the top, hence the lower bound of 0.
        var first = Math.Max(0, (int)Math.Round((Position - m.PaddingTop) / m.Step, MidpointRounding.ToEven));
        // With 30 entries, 11 rows and first = 25, rows 0 to 4 take entries 25 to 29 and the other
        // rows keep their earlier entry and place.
        for (var k = 0; k < rows.Count && first + k < data.Count; k++)
        {
            var index = first + k;
            rows[k].SetPosition(-(m.PaddingTop + (m.RowHeight * index) + (m.Spacing * index)));
            rows[k].Init(data[index]);
        }
    }
}
