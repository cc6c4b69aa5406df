using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Core;

/// <summary>The popup that introduces a feature at its level: title, description and picture.</summary>
public class PopupFeatureTutorial : PopupBase
{
    public FeatureUnlockConfig? config;
    public Label? titleText;
    public Label? descriptionText;
    public Image? tutorialImage;

    public void SetUp(FeatureUnlockElement? feature)
    {
        if (feature is null)
        {
            return;
        }

        if (titleText is not null)
        {
            titleText.Text = feature.Name;
        }

        if (descriptionText is not null)
        {
            descriptionText.Text = feature.Description;
        }

        if (tutorialImage is not null)
        {
            // A feature without a picture shows none rather than a blank square.
            tutorialImage.Sprite = feature.tutorialImage;
            tutorialImage.GameObject.SetActive(feature.tutorialImage is not null);
        }
    }

    public void Claim()
    {
    }

    public override void Show(Action? onComplete)
    {
        OutlineEffect.Enabled = false;
        base.Show(onComplete);
    }

    public override void HideImmediately()
    {
        base.HideImmediately();
        OutlineEffect.Enabled = true;
    }

    /// <summary>The outlines come back only once the panel is gone.</summary>
    public override void Hide(Action? onComplete) => base.Hide(() =>
    {
        OutlineEffect.Enabled = true;
        onComplete?.Invoke();
    });
}
