using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Editor;

// Link markers: in Chain mode a badge stands on the joint of every two linked snails, following the chains as
// they are linked, unlinked, rebuilt, loaded or cleared, and the camera as it pans and zooms.
public partial class ObstacleGenerator
{
    public const string LINKED = "Snails {0} and {1} are linked (Delete in Chain mode on either one unlinks it)";

    /// <summary>Where the markers stand: a rectangle over the whole canvas, under the editor's strips.</summary>
    public RectTransform? linkMarkerContainer;

    /// <summary>One marker; its object carries a <see cref="LinkMarker"/>.</summary>
    public ObjectTemplate? linkMarkerTemplate;

    private readonly List<LinkMarker> linkMarkers = [];

    /// <summary>The markers out now, one per link in chain order.</summary>
    public IReadOnlyList<LinkMarker> LinkMarkers => linkMarkers;

    /// <summary>A marker's click: which two snails it joins, on the message line; nothing changes.</summary>
    public void OnLinkMarkerClicked(LinkMarker marker)
    {
        ArgumentNullException.ThrowIfNull(marker);
        Tell(string.Format(CultureInfo.InvariantCulture, LINKED, marker.aIndex, marker.bIndex), LogLevel.Info);
    }

    // Every frame in Chain mode: the markers match the links (made again only when a link or an index changed)
    // and stand on their joints as the camera sees them now.
    private void UpdateLinkMarkers()
    {
        if (linkMarkerContainer is not { } container || !container.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var links = 0;
        var same = true;
        foreach (var chain in connectedChains)
        {
            for (var i = 1; i < chain.Count; i++)
            {
                same &= links < linkMarkers.Count
                    && linkMarkers[links].aIndex == snakeIngameDatas.IndexOf(chain[i - 1])
                    && linkMarkers[links].bIndex == snakeIngameDatas.IndexOf(chain[i]);
                links++;
            }
        }

        if (!same || links != linkMarkers.Count)
        {
            MakeLinkMarkers(container);
        }

        var at = 0;
        foreach (var chain in connectedChains)
        {
            for (var i = 1; i < chain.Count; i++)
            {
                ((RectTransform)linkMarkers[at++].Transform).AnchoredPosition = CanvasPoint(container, Joint(chain[i - 1], chain[i]));
            }
        }
    }

    private void MakeLinkMarkers(RectTransform container)
    {
        foreach (var old in linkMarkers)
        {
            Destroy(old.GameObject);
        }

        linkMarkers.Clear();
        if (linkMarkerTemplate is null)
        {
            return;
        }

        foreach (var chain in connectedChains)
        {
            for (var i = 1; i < chain.Count; i++)
            {
                var marker = linkMarkerTemplate.Instantiate(container).GetComponent<LinkMarker>()!;
                marker.Init(this, snakeIngameDatas.IndexOf(chain[i - 1]), snakeIngameDatas.IndexOf(chain[i]));
                linkMarkers.Add(marker);
            }
        }
    }

    // Where two linked snails meet: between the end cells that touch (the tail of the one and the head of the
    // other when none do).
    private static Vector3 Joint(SnakeIngameData a, SnakeIngameData b)
    {
        if (a.SnakeState.Count == 0 || b.SnakeState.Count == 0)
        {
            return Vector3.Zero;
        }

        var (p, q) = (a.SnakeState[^1], b.SnakeState[0]);
        foreach (var ea in (ReadOnlySpan<GridPosition>)[a.SnakeState[0], a.SnakeState[^1]])
        {
            foreach (var eb in (ReadOnlySpan<GridPosition>)[b.SnakeState[0], b.SnakeState[^1]])
            {
                if (IsAdjacent(ea, eb))
                {
                    (p, q) = (ea, eb);
                }
            }
        }

        var grid = Grid;
        return grid?.GetCell(p) is { } cp && grid.GetCell(q) is { } cq ? (cp.Transform.Position + cq.Transform.Position) * 0.5f : Vector3.Zero;
    }

    // A world point as the anchored position of a child centred in the container.
    private static Vector2 CanvasPoint(RectTransform container, Vector3 world)
    {
        if (Camera.Main is not { } camera)
        {
            return Vector2.Zero;
        }

        // The camera counts pixels from the top, the canvas from the bottom.
        var screen = camera.WorldToScreenPoint(world);
        var point = new Vector2(screen.X, camera.PixelHeight - screen.Y);
        return container.ScreenPointToLocalPoint(point, out var local) ? local - container.Rect.Center : Vector2.Zero;
    }
}
