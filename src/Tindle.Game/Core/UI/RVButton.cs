using Tindle.Engine.Audio;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>A button that clicks with a sound: its own <see cref="customSound"/>, else the default button sound.</summary>
public class RVButton : Button
{
    public AudioClip? customSound;

    private Action? clickSound;

    private Action ClickSound => clickSound ??= OnClickSound;

    protected override void Start()
    {
        base.Start();
        OnClick.AddListener(ClickSound);
    }

    public virtual void OnClickSound()
    {
        if (SoundController.Instance is not { } sound)
        {
            return;
        }

        if (customSound is not null)
        {
            sound.PlaySingle(customSound);
        }
        else
        {
            sound.PlayDefaultButtonSound();
        }
    }

    /// <summary>Removes every click listener but the click sound.</summary>
    public void RemoveAllListener()
    {
        OnClick.RemoveAllListeners();
        OnClick.AddListener(ClickSound);
    }
}
