/*
 * Checks the click sound of a button with real clicks sent through the runtime. OnCanvas builds
 * the button, and the SoundFixture supplies the world, the preset sounds and the play count. The
 * fixture has to exist before OnCanvas is called, and a step comes between building and clicking.
 */
using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Tests.Core.Audio;

namespace Tindle.Game.Tests.Core.UI;

public class RVButtonTests
{
    /// <summary>
    /// Resetting drops the test's own listener, so clicks stays 0, yet one listener remains and one
    /// sound plays: the button's own sound handler has to survive the reset or be added again.
    /// </summary>
    [Fact]
    public void After_its_listeners_are_reset_the_button_still_clicks_with_sound()
    {
        using var f = new SoundFixture();
        var button = OnCanvas();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Step();

        button.RemoveAllListener();
        var plays = f.Plays(() => f.World.Runtime.Click(button));

        Assert.Equal((0, 1, 1), (clicks, plays, button.OnClick.ListenerCount));
    }

    [Fact]
    public void A_custom_sound_plays_instead_of_the_default_one()
    {
        using var f = new SoundFixture();
        var own = AudioClip.CreateSilent("own", 0.1f);
        var button = OnCanvas(own);
        f.Step();

        f.World.Runtime.Click(button);

        // The clips held by the audio sources tell which sound was used; a play count alone could
        // not.
        var sources = EngineObject.FindObjectsByType<AudioSource>();
        Assert.Contains(sources, a => a.Clip == own);
        Assert.DoesNotContain(sources, a => a.Clip == f.Preset.defaultButtonSound);
    }

    /// <summary>A drawn button in the middle of the game's canvas, where a press at its pixels reaches it.</summary>
    private static RVButton OnCanvas(AudioClip? sound = null)
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var rect = UiParts.Rect("Button", canvas.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 160));
        rect.GameObject.AddComponent<RoundedRectangle>();
        return rect.GameObject.AddComponent<RVButton>(b => b.customSound = sound);
    }
}
