using Tindle.Engine.Audio;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Tests.Core.Audio;

namespace Tindle.Game.Tests.Core.UI;

public class RVButtonTests
{
    [Fact]
    public void After_its_listeners_are_reset_the_button_still_clicks_with_sound()
    {
        using var f = new SoundFixture();
        var button = GameObject.CreateWith<RectTransform>("Button").AddComponent<RVButton>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Step();

        button.RemoveAllListener();
        var plays = f.Plays(button.OnClick.Invoke);

        Assert.Equal((0, 1, 1), (clicks, plays, button.OnClick.ListenerCount));
    }

    [Fact]
    public void A_custom_sound_plays_instead_of_the_default_one()
    {
        using var f = new SoundFixture();
        var own = AudioClip.CreateSilent("own", 0.1f);
        var button = GameObject.CreateWith<RectTransform>("Button").AddComponent<RVButton>(b => b.customSound = own);
        f.Step();

        button.OnClick.Invoke();

        var sources = EngineObject.FindObjectsByType<AudioSource>();
        Assert.Contains(sources, a => a.Clip == own);
        Assert.DoesNotContain(sources, a => a.Clip == f.Preset.defaultButtonSound);
    }
}
