using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>The win screen's new-feature panel: the feature's icon comes up after a delay of real time, with a pulse.</summary>
public class UIShowNewFeature : Behaviour
{
    public Button? btnContinue;
    public Image? imgIcon;
    public GameObject? content;

    public void Show(Sprite? icon, float delayShow)
    {
        GameObject.SetActive(true);
        content?.SetActive(false);
        if (imgIcon is not null)
        {
            imgIcon.Sprite = icon;
            imgIcon.Enabled = icon is not null;
        }

        Tween.DelayedCall(delayShow, () =>
        {
            SoundController.Instance?.OnTaptic((int)TypeTaptic.Medium);
            content?.SetActive(true);
        }, realtime: true).SetOwner(this);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Awake() => btnContinue?.OnClick.AddListener(Hide);

    protected override void OnDestroy() => btnContinue?.OnClick.RemoveListener(Hide);
}
