using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>The win screen's new-feature panel: the feature's icon and name come up after a delay of real time, with a pulse.</summary>
public class UIShowNewFeature : Behaviour
{
    public Button? btnContinue;
    public Image? imgIcon;
    public GameObject? content;

    /// <summary>The feature's name under its picture; the stand-in behind an icon (a "?") hides while one shows.</summary>
    public Label? txtName;
    public GameObject? unknownMark;

    /// <summary>Shows the feature's picture and name.</summary>
    public void Show(Sprite? icon, string? featureName, float delayShow)
    {
        if (txtName is not null)
        {
            txtName.Text = featureName ?? string.Empty;
        }

        Show(icon, delayShow);
    }

    public void Show(Sprite? icon, float delayShow)
    {
        GameObject.SetActive(true);
        content?.SetActive(false);
        if (imgIcon is not null)
        {
            imgIcon.Sprite = icon;
            imgIcon.Enabled = icon is not null;
        }

        unknownMark?.SetActive(icon is null);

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
