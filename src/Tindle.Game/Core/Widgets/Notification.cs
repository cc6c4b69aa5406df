using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>A toast line taken from the simple pool: fully visible for 1.5 s, then fades out over 5 s and goes back.</summary>
public class Notification : Behaviour
{
    public const float VisibleSeconds = 1.5f;
    public const float FadeSeconds = 5f;

    /// <summary>Room either side of the text inside the strip, and the strip's inset in the toast.</summary>
    public const float TextPadding = 50f;
    public const float StripInset = 60f;
    public const float MinWidth = 360f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Label? txt;
    public RectTransform? rect;
    public CanvasGroup? notifCanvasGr;
    public CanvasGroup? txtCanvasGr;

    /// <summary>
    /// Shows <paramref name="message"/> at a world position under <paramref name="parent"/>, as wide as its text
    /// asks and the screen allows: the parent only places it, whatever its own size.
    /// </summary>
    public void Init(string message, Vector3 position, Transform parent)
    {
        if (txt is not null)
        {
            txt.Text = message;
        }

        Transform.SetParent(parent, worldPositionStays: false);
        if (rect is not null)
        {
            rect.SetAnchors(Centre, Centre);
            rect.SizeDelta = new Vector2(Width(parent), rect.SizeDelta.Y);
            rect.AnchoredPosition = Vector2.Zero;
            rect.Position = position;
        }

        Transform.LocalScale = Vector3.One;
        Tween.Kill(this);
        if (notifCanvasGr is not null)
        {
            Tween.Kill(notifCanvasGr);
            notifCanvasGr.Alpha = 1;
            notifCanvasGr.TweenAlpha(0, FadeSeconds).SetEase(Ease.OutQuad).SetDelay(VisibleSeconds).SetRealtime().SetOwner(this);
        }

        if (txtCanvasGr is not null)
        {
            Tween.Kill(txtCanvasGr);
            txtCanvasGr.Alpha = 1;
            txtCanvasGr.TweenAlpha(0, FadeSeconds).SetEase(Ease.OutQuad).SetDelay(VisibleSeconds).SetRealtime().SetOwner(this)
                .OnComplete(() => SimplePool.Despawn(GameObject));
        }
    }

    // The text's one-line width with its padding, no wider than the canvas the toast lies on.
    private float Width(Transform parent)
    {
        var wanted = (txt?.PreferredWidth ?? 0f) + 2 * (TextPadding + StripInset);
        var canvas = parent.GetComponentInParent<Canvas>()?.RootCanvas.Transform as RectTransform;
        var room = canvas is null ? float.PositiveInfinity : canvas.Rect.Width;
        return MathF.Min(MathF.Max(wanted, MinWidth), room);
    }

    /// <summary>
    /// A template of the toast: a dark rounded strip sized to its text with a white line of text, both fading
    /// groups set. Spawn it through <see cref="SimplePool"/> and call <see cref="Init"/>.
    /// </summary>
    public static ObjectTemplate CreateTemplate(string address = "Templates/_Core/Notification") => new(address, parent =>
    {
        var root = UiParts.Rect("Notification", parent);
        root.SetAnchors(Centre, Centre);
        root.SizeDelta = new Vector2(MinWidth, 120);
        var group = root.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var strip = UiParts.Rect("Strip", root);
        strip.Stretch();
        strip.OffsetMin = new Vector2(StripInset, 0);
        strip.OffsetMax = new Vector2(-StripInset, 0);
        UiParts.Panel(strip, new Color(0.08f, 0.09f, 0.14f, 0.85f), 36).RaycastTarget = false;
        var textGroup = strip.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var label = UiParts.Label(strip, "Text", string.Empty, 46, UiParts.LightTextColour, FontStyle.Bold);
        label.RectTransform.Stretch();
        return root.GameObject.AddComponent<Notification>(n =>
        {
            n.txt = label;
            n.rect = root;
            n.notifCanvasGr = group;
            n.txtCanvasGr = textGroup;
        }).GameObject;
    });
}
