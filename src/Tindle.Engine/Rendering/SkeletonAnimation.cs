using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A small stand-in for a skeletal 2D animation: named animations, each a duration and the action that starts
/// its sprite and tween sequence, played on numbered tracks with queues; and named skins, each an action that
/// dresses the object. The caller sets an animation on a track (replacing what plays there), queues more after it,
/// and reads what each track plays. Time runs with the game's delta; a disabled or inactive object does not advance.
/// </summary>
public sealed class SkeletonAnimation : Behaviour
{
    private readonly Dictionary<string, (float Duration, Action<SkeletonAnimation>? Start)> animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<SkeletonAnimation>?> skins = new(StringComparer.Ordinal);
    private readonly List<Track> tracks = [];

    /// <summary>Set once <see cref="Initialize"/> has run (the skeleton is built).</summary>
    public bool IsValid { get; private set; }

    /// <summary>The skin chosen last; none before the first.</summary>
    public string? Skin { get; private set; }

    /// <summary>Raised with the animation's name each time one starts on a track.</summary>
    public event Action<int, string>? AnimationStarted;

    /// <summary>Adds (or replaces) an animation: its length in seconds and what starts it.</summary>
    public SkeletonAnimation AddAnimation(string name, float duration, Action<SkeletonAnimation>? start = null)
    {
        animations[name] = (Math.Max(0f, duration), start);
        return this;
    }

    /// <summary>Adds (or replaces) a skin and how it dresses the object.</summary>
    public SkeletonAnimation AddSkin(string name, Action<SkeletonAnimation>? apply = null)
    {
        skins[name] = apply;
        return this;
    }

    public bool HasAnimation(string name) => animations.ContainsKey(name);

    public bool HasSkin(string name) => skins.ContainsKey(name);

    /// <summary>Builds the skeleton: clears the tracks.</summary>
    public void Initialize()
    {
        tracks.Clear();
        IsValid = true;
    }

    /// <summary>Dresses the object with a skin; an unknown name is refused.</summary>
    public void SetSkin(string name)
    {
        if (!skins.TryGetValue(name, out var apply))
        {
            throw new ArgumentException("No skin named " + name, nameof(name));
        }

        Skin = name;
        apply?.Invoke(this);
    }

    /// <summary>Puts every part back where the skin drew it: the skin's dressing runs again.</summary>
    public void SetSlotsToSetupPose()
    {
        if (Skin is not null)
        {
            skins[Skin]?.Invoke(this);
        }
    }

    /// <summary>Plays an animation on a track at once, dropping what played and what was queued there.</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        var t = TrackAt(track);
        t.Queue.Clear();
        Begin(track, t, new Entry(Require(name), loop, 0f));
    }

    /// <summary>Queues an animation on a track after what plays there; on an empty track it starts after the delay.</summary>
    public void AddAnimation(int track, string name, bool loop, float delay)
    {
        var t = TrackAt(track);
        var entry = new Entry(Require(name), loop, Math.Max(0f, delay));
        if (t.Current is null && t.Queue.Count == 0 && delay <= 0f)
        {
            Begin(track, t, entry);
            return;
        }

        t.Queue.Enqueue(entry);
    }

    /// <summary>The animation a track plays now; none when it is empty or past its last animation.</summary>
    public string? CurrentAnimation(int track) => track < tracks.Count ? tracks[track].Current?.Name : null;

    /// <summary>Seconds the track's current animation has played.</summary>
    public float TrackTime(int track) => track < tracks.Count ? tracks[track].Time : 0f;

    protected override void Update() => Advance(Loop.Time.DeltaTime);

    /// <summary>Moves every track on by <paramref name="seconds"/>: an animation that ends starts the next queued one.</summary>
    public void Advance(float seconds)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t.Current is not { } current)
            {
                continue;
            }

            t.Time += seconds;
            var duration = animations[current.Name].Duration;
            var wait = t.Queue.TryPeek(out var queued) ? queued.Delay : 0f;
            if (t.Time < duration + wait)
            {
                continue;
            }

            if (t.Queue.TryDequeue(out var next))
            {
                Begin(i, t, next);
            }
            else if (current.Loop && duration > 0f)
            {
                Begin(i, t, current);
            }
            else
            {
                t.Current = null;
            }
        }
    }

    private string Require(string name) =>
        animations.ContainsKey(name) ? name : throw new ArgumentException("No animation named " + name, nameof(name));

    private Track TrackAt(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (tracks.Count <= track)
        {
            tracks.Add(new Track());
        }

        return tracks[track];
    }

    private void Begin(int index, Track track, Entry entry)
    {
        track.Current = entry with { Delay = 0f };
        track.Time = 0f;
        animations[entry.Name].Start?.Invoke(this);
        AnimationStarted?.Invoke(index, entry.Name);
    }

    private readonly record struct Entry(string Name, bool Loop, float Delay);

    private sealed class Track
    {
        public Entry? Current;
        public float Time;
        public readonly Queue<Entry> Queue = new();
    }
}
