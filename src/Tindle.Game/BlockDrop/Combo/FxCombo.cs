using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;

namespace Tindle.Game.BlockDrop.Combo;

/// <summary>A combo effect: a word of praise that rises over the matched area; one word per combo number.</summary>
public class FxCombo : Behaviour
{
    public const float RISE_DELAY = 0.25f;
    public const float RISE_DURATION = 0.5f;

    /// <summary>The word of each combo number (entry 0 unused).</summary>
    public List<string> texts = [];

    /// <summary>The word on screen, swapped by combo number.</summary>
    public TextRenderer? textRenderer;

    /// <summary>The badge behind the word; it pops in as the word shows.</summary>
    public Transform? badge;

    public float lifeTime = 1f;

    public float LifeTime => lifeTime;

    /// <summary>Places the effect, lets it rise one unit after a short pause and shows the word of its number.</summary>
    public void ShowFx(int consecutive, Vector3 position)
    {
        if (textRenderer is null)
        {
            return;
        }

        Tween.Kill(GameObject);
        Transform.Position = position;
        var local = Transform.LocalPosition;
        Transform.TweenLocalPosition(local + Vector3.UnitY, RISE_DURATION).SetDelay(RISE_DELAY).SetEase(Ease.OutSine).SetOwner(GameObject);
        if (badge is not null)
        {
            badge.LocalScale = Vector3.Zero;
            badge.TweenScale(Vector3.One, RISE_DELAY).SetEase(Ease.OutBack).SetOwner(GameObject);
        }

        if (consecutive > 0 && consecutive < texts.Count)
        {
            textRenderer.Text = texts[consecutive];
        }
    }
}
