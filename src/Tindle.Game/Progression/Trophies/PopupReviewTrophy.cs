using System.Collections;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Progression.Trophies;

/// <summary>
/// The tooltip over a trophy: its name and what it counts, on the side of the screen with room, mirrored when the
/// trophy sits low. A release of the pointer hides it, except the release of the tap that moved an open tooltip.
/// </summary>
public class PopupReviewTrophy : Behaviour
{
    public Label? txtTrophyTitle;
    public Label? txtTrophyDescription;
    public float centerCheck = 200f;
    public float baseSizX = 176f;
    public RectTransform? panelRect;
    public RectTransform? content;
    public bool isOpened;

    /// <summary>0 centred, −1 on the right half, 1 on the left.</summary>
    public int posType;

    private bool skipNextRelease;

    public static string Description(ETrophyCollection kind) => "Counts your " + TrophyNames.Of(kind).ToLowerInvariant() + " wins";

    /// <summary>The side for an anchored x, and whether a y below the line mirrors the bubble.</summary>
    public static (int PosType, bool Mirrored) Placement(Vector2 anchored, float centerCheck) =>
        (MathF.Abs(anchored.X) <= centerCheck ? 0 : anchored.X > 0 ? -1 : 1, anchored.Y < centerCheck);

    public void Show(Vector3 position, ETrophyCollection kind)
    {
        skipNextRelease = isOpened;
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Transform.Position = position;
        var (side, mirrored) = Placement(((RectTransform)Transform).AnchoredPosition, centerCheck);
        posType = side;
        var flip = mirrored ? new Vector3(1, -1, 1) : Vector3.One;
        if (panelRect is not null)
        {
            panelRect.LocalScale = flip;
        }

        if (content is not null)
        {
            content.LocalScale = flip;
        }

        if (txtTrophyTitle is not null)
        {
            txtTrophyTitle.Text = TrophyNames.Of(kind);
        }

        if (txtTrophyDescription is not null)
        {
            txtTrophyDescription.Text = Description(kind);
        }

        isOpened = true;
        StartCoroutine(FitWidth());
        Transform.TweenScale(1f, 0.25f).SetOwner(this);
        Transform.SetAsLastSibling();
    }

    public void Hide()
    {
        Tween.Kill(Transform, complete: true);
        Transform.LocalScale = Vector3.Zero;
        isOpened = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isOpened || !Runtime.Current.Input.GetButtonUp(0))
        {
            return;
        }

        if (skipNextRelease)
        {
            skipNextRelease = false;
            return;
        }

        Hide();
    }

    // One frame after the texts are set, the bubble takes the width its content needs.
    private IEnumerator FitWidth()
    {
        yield return null;
        if (panelRect is null || content is null)
        {
            yield break;
        }

        var width = content.Rect.Width + 50;
        var wide = baseSizX < width;
        panelRect.SizeDelta = new Vector2(wide ? width : baseSizX, panelRect.SizeDelta.Y);
        panelRect.AnchoredPosition = new Vector2(wide ? (width - baseSizX) * 0.5f * posType : 0, panelRect.AnchoredPosition.Y);
    }
}
