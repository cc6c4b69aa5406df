using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// Turns the scroll view on its object into a pager: the content's children become equal pages side by side
/// (or stacked), a drag ends by gliding to the nearest page, and a quick short flick moves one page on.
/// The pages and their content are laid out around the centre of the view: the content and the pages are
/// anchored at their parent's centre.
/// </summary>
public class ScrollSnapRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Content children with this tag are not pages.</summary>
    public const string IgnorePageSwipeTag = "IgnorePageSwipe";

    public int startingPage;

    /// <summary>A drag shorter than this (unscaled seconds) may be a flick.</summary>
    public float fastSwipeThresholdTime = 0.3f;

    /// <summary>A flick must travel more than this.</summary>
    public int fastSwipeThresholdDistance = 100;

    /// <summary>How fast a glide closes in: the share of the remaining distance covered per second.</summary>
    public float decelerationRate = 10f;

    public GameObject? prevButton;
    public GameObject? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;

    /// <summary>The parent of the page indicator's icons, one per page.</summary>
    public Transform? pageSelectionIcons;

    /// <summary>Units added to each horizontal page's width.</summary>
    public int pageSpacing;

    protected int _fastSwipeThresholdMaxLimit;
    protected ScrollRect? _scrollRectComponent;
    protected RectTransform? _scrollRectRect;
    protected RectTransform? _container;
    protected bool _horizontal;
    protected int _pageCount;
    protected int _currentPage;
    protected bool _lerp;
    protected Vector2 _lerpTo;
    protected List<Vector2> _pagePositions = [];
    protected bool _dragging;
    protected float _timeStamp;
    protected Vector2 _startPosition;
    protected bool _showPageSelection;
    protected int _previousPageSelectionIndex;
    protected List<Image?> _pageSelectionImages = [];
    protected int originWidth;
    protected List<int> activeChild = [];

    private Button? hookedNext;
    private Button? hookedPrev;

    public int CurrentPage => _currentPage;

    /// <summary>The content positions that show each page, in page order.</summary>
    public IReadOnlyList<Vector2> PagePositions => _pagePositions;

    public bool IsGliding => _lerp;

    /// <summary>The page the indicator shows as selected (-1 before the first).</summary>
    public int SelectedPageIndex => _previousPageSelectionIndex;

    public bool ShowsPageSelection => _showPageSelection;

    public void SetPagePositions()
    {
        if (_container is null || _scrollRectRect is null)
        {
            return;
        }

        activeChild.Clear();
        var children = Math.Min(_pageCount, _container.ChildCount);
        for (var i = 0; i < children; i++)
        {
            var child = _container.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && !child.CompareTag(IgnorePageSwipeTag))
            {
                activeChild.Add(i);
            }
        }

        var count = activeChild.Count;
        int pageWidth = 0, pageHeight = 0, contentWidth = 0, contentHeight = 0;
        if (_horizontal)
        {
            pageWidth = (int)_scrollRectRect.Rect.Width + pageSpacing;
            originWidth = pageWidth;
            contentWidth = count * pageWidth;
            _fastSwipeThresholdMaxLimit = pageWidth;
        }
        else
        {
            pageHeight = (int)_scrollRectRect.Rect.Height;
            contentHeight = count * pageHeight;
            _fastSwipeThresholdMaxLimit = pageHeight;
        }

        _container.SizeDelta = new Vector2(contentWidth, contentHeight);
        _container.AnchoredPosition = new Vector2(contentWidth / 2, contentHeight / 2);
        _pagePositions.Clear();
        for (var k = 0; k < count; k++)
        {
            var page = (RectTransform)_container.GetChild(activeChild[k]);
            var at = _horizontal
                ? new Vector2((pageWidth / 2) - (contentWidth / 2) + (k * pageWidth), 0)
                : new Vector2(0, (contentHeight / 2) - (pageHeight / 2) - (k * pageHeight));
            page.AnchoredPosition = at;
            _pagePositions.Add(-at);
        }
    }

    /// <summary>Jumps to a page (clamped to the pages there are).</summary>
    public void SetPage(int aPageIndex)
    {
        if (_container is null || _pagePositions.Count == 0)
        {
            return;
        }

        aPageIndex = Math.Clamp(aPageIndex, 0, _pagePositions.Count - 1);
        _container.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    /// <summary>Glides to a page (clamped to the pages there are).</summary>
    public virtual void LerpToPage(int aPageIndex)
    {
        if (_pagePositions.Count == 0)
        {
            return;
        }

        aPageIndex = Math.Clamp(aPageIndex, 0, _pagePositions.Count - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        _currentPage = aPageIndex;
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>The page whose position is closest to where the content is (the first on a tie).</summary>
    public int GetNearestPage()
    {
        if (_container is null || _pagePositions.Count == 0)
        {
            return _currentPage;
        }

        var current = _container.AnchoredPosition;
        var nearest = _currentPage;
        var best = float.MaxValue;
        for (var i = 0; i < _pagePositions.Count; i++)
        {
            var d = Vector2.DistanceSquared(current, _pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        return nearest;
    }

    /// <summary>Counts the active content children as pages again (the argument is not used) and lays them out.</summary>
    public void UnlockMorePage(int currentPage)
    {
        if (_container is null)
        {
            return;
        }

        _pageCount = 0;
        foreach (var child in _container.Children)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                _pageCount++;
            }
        }

        SetPagePositions();
    }

    public void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        _pageSelectionImages.Clear();
        if (!_showPageSelection)
        {
            return;
        }

        if (pageSelectionIcons is null || pageSelectionIcons.ChildCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }

        _previousPageSelectionIndex = -1;
        for (var i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).GetComponent<Image>();
            if (image is null)
            {
                Log.Warning("Page selection icon at position " + i + " is missing Image component");
            }
            else
            {
                // Nothing is selected yet: a page marked before a new start is marked no longer.
                image.Sprite = unselectedPage;
            }

            _pageSelectionImages.Add(image);
        }
    }

    /// <summary>Marks a page as the selected one: its icon takes the selected sprite, the one before the unselected.</summary>
    public void SetPageSelection(int aPageIndex)
    {
        if (aPageIndex == _previousPageSelectionIndex)
        {
            return;
        }

        if (_showPageSelection)
        {
            SetIcon(_previousPageSelectionIndex, unselectedPage);
            SetIcon(aPageIndex, selectedPage);
        }

        _previousPageSelectionIndex = aPageIndex;
    }

    /// <summary>The handler of <see cref="BuildingFeatureSetPageEvent"/>: glides to its page.</summary>
    public void SetPage(BuildingFeatureSetPageEvent data) => LerpToPage(data.pageIndex);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _lerp = false;
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = Time.UnscaledTime;
            _startPosition = _container?.AnchoredPosition ?? Vector2.Zero;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        var current = _container?.AnchoredPosition ?? Vector2.Zero;
        var travel = _horizontal ? _startPosition.X - current.X : current.Y - _startPosition.Y;
        var distance = MathF.Abs(travel);
        if (Time.UnscaledTime - _timeStamp < fastSwipeThresholdTime && distance > fastSwipeThresholdDistance && distance < _fastSwipeThresholdMaxLimit)
        {
            LerpToPage(travel > 0 ? _currentPage + 1 : _currentPage - 1);
        }
        else
        {
            LerpToPage(GetNearestPage());
        }

        _dragging = false;
    }

    /// <summary>An inner list that took a drag over ends the pager's part in it.</summary>
    internal void ClearDragging() => _dragging = false;

    protected override void Start() => EventManager.AddListener<BuildingFeatureSetPageEvent>(SetPage);

    protected override void OnDestroy() => EventManager.RemoveListener<BuildingFeatureSetPageEvent>(SetPage);

    protected override void OnEnable()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = Transform as RectTransform;
        _container = _scrollRectComponent?.Content;
        _pageCount = _container?.ChildCount ?? 0;

        var horizontal = _scrollRectComponent?.Horizontal ?? true;
        var vertical = _scrollRectComponent?.Vertical ?? false;
        if (horizontal == vertical)
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }
        else
        {
            _horizontal = horizontal;
        }

        _lerp = false;
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);
        HookButtons();
    }

    protected override void Update()
    {
        if (!_lerp || _container is null)
        {
            return;
        }

        var t = MathX.Clamp01(decelerationRate * Time.DeltaTime);
        _container.AnchoredPosition = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, t);
        if (Vector2.DistanceSquared(_container.AnchoredPosition, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            if (_scrollRectComponent is not null)
            {
                _scrollRectComponent.Velocity = Vector2.Zero;
            }
        }

        if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    // Every enabling used to add the handlers again, so after the second one a click moved two pages:
    // each button gets its handler once.
    private void HookButtons()
    {
        var next = nextButton?.GetComponent<Button>();
        if (next is not null && next != hookedNext)
        {
            hookedNext?.OnClick.RemoveListener(NextScreen);
            next.OnClick.AddListener(NextScreen);
            hookedNext = next;
        }

        var prev = prevButton?.GetComponent<Button>();
        if (prev is not null && prev != hookedPrev)
        {
            hookedPrev?.OnClick.RemoveListener(PreviousScreen);
            prev.OnClick.AddListener(PreviousScreen);
            hookedPrev = prev;
        }
    }

    private void SetIcon(int index, Sprite? sprite)
    {
        if (index >= 0 && index < _pageSelectionImages.Count && _pageSelectionImages[index] is { } image)
        {
            image.Sprite = sprite;
        }
    }
}
