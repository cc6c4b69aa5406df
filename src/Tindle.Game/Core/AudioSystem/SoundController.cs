using System.Collections;
using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Core;

/// <summary>
/// The game's sound service and the rate-limited way to the vibrator. Music loops on <see cref="musicSource"/>;
/// effects play as one-shots on <see cref="soundSource"/> or through temporary emitters at the camera, and a
/// clip asked for "without duplicate" is blocked from sounding again until its window (game time) has passed.
/// The player's music, sound and vibration settings are re-read on every <see cref="SoundSettingChangeEvent"/>.
/// Each game sound has a parameterless operation bound to a slot of <see cref="audioPreset"/>; an empty slot is
/// silent and is reported once in the log.
/// </summary>
public sealed partial class SoundController : Behaviour
{
    public const string NOTIFY_ON_KEY = "NotifyOn";

    private static SoundController? _instance;

    public bool IsSoundOn;
    public bool IsMusicOn;
    public bool IsNotifyOn;
    public bool IsVibrationOn;

    public AudioSource? musicSource;
    public AudioSource? soundSource;
    public AudioClipPreset? audioPreset;

    /// <summary>Pulses allowed per haptics window.</summary>
    public int maxTapticCount = 1;

    /// <summary>Pulses sent in the current window.</summary>
    public int tapticCount;

    /// <summary>Game seconds left in the current haptics window; 0 or less when none is open.</summary>
    public float tapticLimitTimeCount;

    private readonly List<AudioClip> _playingClips = [];
    private readonly HashSet<string> reportedMisses = new(StringComparer.Ordinal);
    private float windowLength = 0.1f;

    static SoundController() => StaticState.Register(static () => _instance = null);

    /// <summary>The service, found in the loaded scenes when none is cached or the cached one was destroyed; none when no scene holds one.</summary>
    public static SoundController? Instance
    {
        get
        {
            if (_instance.IsMissing())
            {
                _instance = FindFirstObjectByType<SoundController>();
            }

            return _instance;
        }
    }

    /// <summary>
    /// Length of a haptics window in game seconds. A window of 0 or less would never close (no pulse would ever
    /// go out again), so such a value is refused with a warning and the previous length stays.
    /// </summary>
    public float tapticLimitTime
    {
        get => windowLength;
        set
        {
            if (!(value > 0f))
            {
                Log.Warning($"SoundController: a haptics window of {value} s would never close; keeping {windowLength} s");
                return;
            }

            windowLength = value;
        }
    }

    /// <summary>Clips blocked from sounding again, one entry per running window.</summary>
    public IReadOnlyList<AudioClip> PlayingClips => _playingClips;

    protected override void Start()
    {
        IsNotifyOn = Prefs.GetInt(NOTIFY_ON_KEY, 1) == 1;
        EventManager.AddListener<SoundSettingChangeEvent>(OnSoundSettingChange);
        OnSoundSettingChange(null);
        if (soundSource is not null)
        {
            soundSource.IgnoreListenerPause = true;
            soundSource.IgnoreListenerVolume = true;
        }
    }

    protected override void OnDisable()
    {
        // Deactivation stops the windows' routines, which would leave their clips blocked for good.
        StopAllCoroutines();
        _playingClips.Clear();
    }

    protected override void OnDestroy() => EventManager.RemoveListener<SoundSettingChangeEvent>(OnSoundSettingChange);

    protected override void Update()
    {
        if (tapticLimitTimeCount > 0f)
        {
            tapticLimitTimeCount -= Time.DeltaTime;
            if (tapticLimitTimeCount <= 0f)
            {
                tapticCount = 0;
            }
        }
    }

    /// <summary>Re-reads the settings. The music restarts (home music) only when its setting changed.</summary>
    public void OnSoundSettingChange(SoundSettingChangeEvent? eventData)
    {
        var music = PlayerDataManager.GetMusicSetting();
        if (music != IsMusicOn)
        {
            IsMusicOn = music;
            if (music)
            {
                PlayHomeMusic();
            }
            else
            {
                musicSource?.Stop();
            }
        }

        IsSoundOn = PlayerDataManager.GetSoundSetting();
        IsVibrationOn = PlayerDataManager.GetVibrationSetting();
    }

    // ---- music ----

    public void PlayMusic(AudioClip? clip)
    {
        if (!IsMusicOn || clip is null || musicSource is null)
        {
            return;
        }

        musicSource.Loop = true;
        musicSource.Clip = clip;
        musicSource.Play();
    }

    public void PlayMusic(AudioClip? clip, float volume)
    {
        if (!IsMusicOn || clip is null || musicSource is null)
        {
            return;
        }

        musicSource.Volume = volume;
        PlayMusic(clip);
    }

    public void StopMusic() => musicSource?.Stop();

    public void PlayHomeMusic() => PlayMusic(Preset(audioPreset?.homeMusic, nameof(AudioClipPreset.homeMusic)));

    public void PlayGameMusic() => PlayMusic(Preset(audioPreset?.gameplayMusic, nameof(AudioClipPreset.gameplayMusic)));

    // ---- effects ----

    /// <summary>Plays the clip once at the camera through a temporary emitter; any number overlap.</summary>
    public void PlaySingle(AudioClip? clip) => PlaySingleAt(clip, CameraPosition(), 1f);

    public void PlaySingle(AudioClip? clip, float volume) => PlaySingleAt(clip, CameraPosition(), volume);

    /// <summary>Plays the clip once at a world position through a temporary emitter, discarded when the clip ends.</summary>
    public void PlaySingleAt(AudioClip? clip, Vector3 position, float volume)
    {
        if (!IsSoundOn || clip is null)
        {
            return;
        }

        var emitter = new GameObject("One shot audio");
        emitter.Transform.Position = position;
        var source = emitter.AddComponent<AudioSource>();
        source.OutputGroup = soundSource?.OutputGroup;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();

        // The voice runs in real time, so its emitter goes in real time too (also while the game is frozen).
        Runtime.Current.Scheduler.Delay(clip.Length, () => Destroy(emitter), realtime: true);
    }

    /// <summary>Plays the clip once on the effects source; overlapping plays are allowed.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (!IsSoundOn || clip is null)
        {
            return;
        }

        soundSource?.PlayOneShot(clip);
    }

    /// <summary>Plays at the camera unless the clip is still blocked; blocks it for its length of game time.</summary>
    public void PlayWithoutDuplicate(AudioClip? clip)
    {
        if (!IsSoundOn || clip is null || IsBlocked(clip))
        {
            return;
        }

        PlaySingle(clip);
        StartCoroutine(IEPlayWithoutDuplicate(clip, clip.Length));
    }

    /// <summary>
    /// Like <see cref="PlayWithoutDuplicate"/> with <paramref name="lifeTime"/> game seconds as the window. A window of
    /// 0 or less is refused with a warning, and the clip's length is the window instead.
    /// </summary>
    public void PlayWithoutDuplicateInLifeTime(AudioClip? clip, float lifeTime)
    {
        if (!IsSoundOn || clip is null || IsBlocked(clip))
        {
            return;
        }

        if (!(lifeTime > 0f))
        {
            Log.Warning($"SoundController: a duplicate window of {lifeTime} s for {clip.Name} is refused; using the clip's length");
            lifeTime = clip.Length;
        }

        PlaySingle(clip);
        StartCoroutine(IEPlayWithoutDuplicate(clip, lifeTime));
    }

    private IEnumerator IEPlayWithoutDuplicate(AudioClip clip, float duration)
    {
        _playingClips.Add(clip);
        yield return new WaitForSeconds(duration);
        _playingClips.Remove(clip);
    }

    private bool IsBlocked(AudioClip clip)
    {
        foreach (var c in _playingClips)
        {
            if (ReferenceEquals(c, clip))
            {
                return true;
            }
        }

        return false;
    }

    // ---- haptics ----

    /// <summary>Sends a pulse unless vibration is off or the window's pulses are used up; an unknown kind sends nothing but counts.</summary>
    public void OnTaptic(int type)
    {
        if (!IsVibrationOn || tapticCount >= maxTapticCount)
        {
            return;
        }

        if (tapticCount == 0)
        {
            tapticLimitTimeCount = windowLength;
        }

        tapticCount++;
        if (type is >= (int)TypeTaptic.Warning and <= (int)TypeTaptic.Selection)
        {
            Runtime.Current.Platform.Haptics.Pulse((HapticPulse)type);
        }
    }

    // ---- helpers ----

    /// <summary>The system controller's camera would come first once it exists; until then the scene's main camera, else the origin.</summary>
    private static Vector3 CameraPosition() => Camera.Main is { } camera ? camera.Transform.Position : Vector3.Zero;

    /// <summary>The slot's clip; an empty slot is reported once per slot.</summary>
    private AudioClip? Preset(AudioClip? clip, string slot)
    {
        if (clip is null && reportedMisses.Add(slot))
        {
            Log.Info($"SoundController: no clip for {slot}; it stays silent");
        }

        return clip;
    }
}
