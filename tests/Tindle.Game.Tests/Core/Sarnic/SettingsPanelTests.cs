/*
 * Drives the settings panel and checks what its controls change: stored preferences, the broadcast
 * event, the sound service, the vibrator and the look of the switches. The constructor starts the
 * sound fixture, stores a user id and opens the panel, so a test begins with the panel fully grown
 * and the switches on. Tests find a switch by its type, then either click it through the runtime's
 * pointer path or call its handler directly, and run the clock to follow the slide of about one
 * second. The event listener is registered with the shared EventManager, so it has to be removed
 * when a test ends.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Core.Audio;

namespace Tindle.Game.Tests.Core.Sarnic;

/// <summary>The settings panel as its builder makes it, over a started sound service.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly SoundFixture sound;
    /// <summary>
    /// Not readonly, because a test that restarts the game opens a new panel and puts it here;
    /// Switch then searches the new one.
    /// </summary>
    private UISetting panel;
    private int broadcasts;

    public SettingsPanelTests()
    {
        sound = new SoundFixture();
        // Written before the panel opens, since the panel shows this id in its text.
        Prefs.SetString("USER_ID", "player-42");
        panel = Open();
    }

    private UISetting Open()
    {
        // The game's canvas: its reference size scaled to the window, so a press at a control's pixels reaches it.
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        var opened = SettingsPanelBuilder.Build(canvas.Transform);
        // Registered before Show, so the exact broadcast counts in the tests also require that
        // opening the panel announces nothing. Each call of Open registers again; a test that
        // opens a second panel removes the listener first.
        EventManager.AddListener<SoundSettingChangeEvent>(Count);
        opened.Show();

        // Pressed once it has grown to its size, as a player sees it.
        sound.RunTo(sound.Now + 1f);
        return opened;
    }

    public void Dispose()
    {
        EventManager.RemoveListener<SoundSettingChangeEvent>(Count);
        sound.Dispose();
    }

    private void Count(SoundSettingChangeEvent e) => broadcasts++;

    /// <summary>
    /// Single throws if the panel has no switch of this type or more than one. Inactive objects are
    /// searched too, so a closed panel still gives its switches.
    /// </summary>
    private ButtonSetting Switch(SettingComponents type) =>
        panel.GetComponentsInChildren<ButtonSetting>(includeInactive: true).Single(b => b.typeSetting == type);

    /// <summary>
    /// The knob rests at 115 when the switch is on and at -115 when it is off.
    /// </summary>
    private static float KnobX(ButtonSetting s) => s.buttonImage!.Transform.LocalPosition.X;

    [Fact]
    public void Switching_music_off_stores_it_announces_it_once_stops_the_music_and_slides_the_knob()
    {
        var music = Switch(SettingComponents.Music);
        Assert.Equal(115f, KnobX(music));

        sound.World.Runtime.Click(music.btn!);

        // The fallback of -1 tells a key that was not written from a stored 0.
        Assert.Equal(0, Prefs.GetInt("MusicSetting", -1));
        Assert.Equal(1, broadcasts);
        Assert.False(sound.MusicSource.IsPlaying);
        // The knob must still be near its on end right after the click, between the ends at 0.5 s
        // and exactly at the off end at 1.05 s, which rules out a jump.
        Assert.InRange(KnobX(music), 100f, 115f);
        sound.RunTo(sound.Now + 0.5f);
        Assert.InRange(KnobX(music), -114f, 114f);
        sound.RunTo(sound.Now + 0.55f);
        Assert.Equal(-115f, KnobX(music));
        // Index 0 of both sprite arrays is the off look.
        Assert.Same(music.statusButtonSprites[0], music.buttonImage!.Sprite);
        Assert.Same(music.bgStatusButtonSprites[0], music.bgButtonImage!.Sprite);
    }

    [Theory]
    [InlineData(SettingComponents.Music, "MusicSetting")]
    [InlineData(SettingComponents.Sound, "SoundSetting")]
    [InlineData(SettingComponents.Vibration, "VibrationSetting")]
    public void Each_switch_writes_its_own_key_and_slides_its_knob_on_every_click(SettingComponents type, string key)
    {
        var s = Switch(type);

        s.OnClickBtn();
        var first = Prefs.GetInt(key, -1);
        sound.RunTo(sound.Now + 1.05f);
        // Copied now, because the second click moves the same controls back before the assertions
        // run.
        var off = (KnobX(s), s.txtOnCanvas!.Alpha, s.txtOffCanvas!.Alpha);
        s.OnClickBtn();
        sound.RunTo(sound.Now + 1.05f);

        Assert.Equal((0, 1), (first, Prefs.GetInt(key, -1)));
        Assert.Equal((-115f, 0f, 1f), off);
        Assert.Equal((115f, 1f, 0f), (KnobX(s), s.txtOnCanvas.Alpha, s.txtOffCanvas.Alpha));
        Assert.Equal(2, broadcasts);
    }

    // What a switch keeps is what the game shows on the next start: the knob at its off end, and no music, no
    // button sound or no vibration from the first frame.
    [Theory]
    [InlineData(SettingComponents.Music)]
    [InlineData(SettingComponents.Sound)]
    [InlineData(SettingComponents.Vibration)]
    public void A_switch_pressed_off_is_still_off_when_the_game_starts_again(SettingComponents type)
    {
        sound.World.Runtime.Click(Switch(type).btn!);
        sound.RunTo(sound.Now + 1.05f);
        // Open adds the listener again for the new panel, so the first registration is taken away
        // before the restart.
        EventManager.RemoveListener<SoundSettingChangeEvent>(Count);

        sound.Restart();
        panel = Open();

        var s = Switch(type);
        Assert.Equal(-115f, KnobX(s));
        Assert.Equal((0f, 1f), (s.txtOnCanvas!.Alpha, s.txtOffCanvas!.Alpha));
        Assert.Same(s.statusButtonSprites[0], s.buttonImage!.Sprite);
        // The close button serves as the probe for button sound: its click plays something only if
        // the sound setting is on.
        var heard = sound.Plays(() => sound.World.Runtime.Click(panel.btnClose!)) > 0;
        // Drops pulses left by earlier clicks, so the count below reflects only the OnTaptic call.
        sound.Haptics.Pulses.Clear();
        sound.Service.OnTaptic((int)TypeTaptic.Selection);
        // Only the pressed switch may have an effect. For Sound the expected tuple is (true,
        // false, true): music plays, the click is silent, the vibrator pulses.
        Assert.Equal(
            (type != SettingComponents.Music, type != SettingComponents.Sound, type != SettingComponents.Vibration),
            (sound.MusicSource.IsPlaying, heard, sound.Haptics.Pulses.Count > 0));
    }

    [Fact]
    public void The_vibration_switch_also_switches_the_vibrator_and_the_service_follows()
    {
        Switch(SettingComponents.Vibration).OnClickBtn();

        Assert.False(sound.Haptics.Enabled);
        Assert.False(sound.Service.IsVibrationOn);
    }

    [Fact]
    public void A_second_click_during_the_slide_reverses_the_setting_and_slides_back_from_the_other_end()
    {
        var music = Switch(SettingComponents.Music);
        music.OnClickBtn();
        // Well inside the slide, so the knob is still on its way to -115 when the second click
        // comes.
        sound.RunTo(sound.Now + 0.3f);

        music.OnClickBtn();

        Assert.Equal(1, Prefs.GetInt("MusicSetting", -1));
        // The second click puts the knob on the off end at once and slides it from there, instead
        // of turning round where it was.
        Assert.Equal(-115f, KnobX(music));
        sound.RunTo(sound.Now + 1.05f);
        Assert.Equal(115f, KnobX(music));
        Assert.Equal((1f, 0f), (music.txtOnCanvas!.Alpha, music.txtOffCanvas!.Alpha));
    }

    [Fact]
    public void A_setting_changed_elsewhere_shows_when_the_panel_opens_again()
    {
        var s = Switch(SettingComponents.Sound);
        panel.OnClickBtnClose();
        PlayerDataManager.SetSoundSetting(false);

        // No time runs after this, so the knob, labels and sprite must take their off state inside
        // Show, without a slide.
        panel.Show();

        Assert.False(s.curStatus);
        Assert.Equal(-115f, KnobX(s));
        Assert.Equal((0f, 1f), (s.txtOnCanvas!.Alpha, s.txtOffCanvas!.Alpha));
        Assert.Same(s.statusButtonSprites[0], s.buttonImage!.Sprite);
    }

    [Fact]
    public void The_panel_shows_version_and_user_id_and_hides_the_restore_button()
    {
        Assert.Equal("version: " + UISetting.VersionText, panel.txtVersion!.Text);
        // In semantic versioning a plus sign starts build metadata; the text shown to the player
        // must have none.
        Assert.DoesNotContain("+", panel.txtVersion.Text, StringComparison.Ordinal);
        Assert.Equal("userid: player-42", panel.txtUserId!.Text);
        Assert.False(panel.btnRestore!.GameObject.ActiveSelf);
        Assert.Equal(830f, panel.bodyRect!.Size.Y);
    }

    [Fact]
    public void Close_hides_at_once_with_the_button_sound()
    {
        sound.Step(30);

        // Plays returns how many sounds started during the click. The panel is checked straight
        // after it, with no wait for a closing animation.
        var plays = sound.Plays(() => sound.World.Runtime.Click(panel.btnClose!));

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(plays >= 1);
    }

    [Fact]
    public void Restore_asks_the_store_which_is_not_ready()
    {
        new GameObject("Purchases").AddComponent<PurchaseController>();

        // The handler is called directly, since the restore button itself is hidden.
        panel.OnClickBtnRestore();

        Assert.True(sound.Logs.Contains("RestorePurchases FAIL. Not initialized."));
    }

    [Fact]
    public void No_ads_only_logs()
    {
        panel.OnClickBtnNoAds();

        Assert.True(sound.Logs.Contains("OnClickNoAds", LogLevel.Info));
    }
}
