using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Editor;

/// <summary>
/// The badge on the joint of two linked snails of a chain, shown in Chain mode. A click on it changes nothing in
/// the level: it tells on the message line which two snails it joins.
/// </summary>
public class LinkMarker : Behaviour, IPointerClickHandler
{
    public int aIndex;
    public int bIndex;
    public ObstacleGenerator? owner;

    /// <summary>Keeps the two snail indices and the editor, and names the object after the indices.</summary>
    public void Init(ObstacleGenerator owner, int a, int b)
    {
        this.owner = owner;
        aIndex = a;
        bIndex = b;
        GameObject.Name = string.Format(CultureInfo.InvariantCulture, "LinkMarker_{0}_{1}", a, b);
    }

    public void OnPointerClick(PointerEventData eventData) => owner?.OnLinkMarkerClicked(this);
}
