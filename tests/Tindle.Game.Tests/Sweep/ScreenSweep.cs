using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Sweep;

/// <summary>
/// Presses every control of the screen that is up, as a player would (a press at its pixels, the release a frame
/// later), and tells the presses that change nothing a player can see: no screen or popup opened or closed, no
/// text, picture, colour, place or switch changed, nothing stored, no refusal told. What moves by itself meanwhile
/// (a countdown, a looping shine) is learnt from a wait of the same length without a press and left out.
/// </summary>
public sealed class ScreenSweep(Runtime runtime)
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames a press is given to show its effect (a popup's hide takes its scale-out and its mask's fade, 0.7 s).</summary>
    private const int Settle = 48;

    /// <summary>Frames a control that acts while held (press and release, no click) is held down.</summary>
    private const int Hold = 20;

    private static readonly Rect None = default;

    /// <summary>
    /// The log lines that tell a refusal, the only lines a press may count on: a toast (told on the screen, but one
    /// that repeats the text already up leaves the screen as it was), and the refusals the game tells in its log
    /// alone: a booster already in use, a shop item whose offer is gone, a backend call refused before it is sent
    /// while the player is not logged in. Any other line (a sound, a haptic pulse, a trace) is nothing a player meets.
    /// </summary>
    private static readonly string[] Refusals = ["Toast: ", "This booster is already in use ", "Cannot purchased", "Must be logged in to call this method"];

    /// <summary>The refusals logged while a press is judged; none outside one.</summary>
    private RefusalLines? told;

    public List<string> Faults { get; } = [];

    /// <summary>The runtime whose screens are pressed.</summary>
    public Runtime Runtime => runtime;

    /// <summary>What the last press changed, in short.</summary>
    public string LastChange { get; private set; } = string.Empty;

    /// <summary>What the last press changed (its objects, components and stored keys), noise left out.</summary>
    public HashSet<object> LastChanged { get; private set; } = [];

    /// <summary>The last line the last press logged, which tells no refusal when the press changed nothing.</summary>
    public string? LastLogged => told?.LastLine;

    private string Describe(object key) => key switch
    {
        GameObject go => "shown/hidden " + PathOf(go),
        Component c => c.GetType().Name + " of " + PathOf(c.GameObject),
        RefusalKey => "refusal told: " + told?.Last,
        _ => key.ToString() ?? string.Empty,
    };

    private const string RefusalKey = "refusals";

    /// <summary>The controls of what is on screen now: one aim point per pressable handler, topmost there.</summary>
    public List<Target> Targets(string screen)
    {
        var ui = UiSystem.Current;
        ui.Refresh();
        var found = new List<Target>();
        var seen = new HashSet<Component>();
        var items = ui.DrawList;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.BlocksRaycasts || !g.IsActiveAndEnabled || !g.IsAlive())
            {
                continue;
            }

            if (AimAt(ui, g, item.Clipped ? item.Clip : None) is not { } at)
            {
                continue;
            }

            var handler = PressHandler(g.GameObject);
            if (handler is null)
            {
                CheckDecoration(ui, items, i, g, at, screen);
                continue;
            }

            // A disabled control shows it; a drag surface (the board's, a pager's) takes drags, not taps.
            if ((handler is Selectable s && !s.IsInteractable()) || handler is IBeginDragHandler or IDragHandler)
            {
                continue;
            }

            if (seen.Add(handler))
            {
                found.Add(new Target(handler, g, at, PathOf(handler.GameObject), i));
            }
        }

        return found;
    }

    /// <summary>The component a press on this object goes to: a click, press or release handler up its hierarchy.</summary>
    public static Component? PressHandler(GameObject go) =>
        (EventSystem.GetHandler<IPointerClickHandler>(go) as Component)
        ?? (EventSystem.GetHandler<IPointerDownHandler>(go) as Component)
        ?? (EventSystem.GetHandler<IPointerUpHandler>(go) as Component);

    /// <summary>Whether the target still stands where it was found, topmost at its aim point.</summary>
    public static bool StillThere(Target t) =>
        t.Handler.IsAlive() && t.Graphic.IsAlive() && t.Graphic.IsActiveAndEnabled && UiSystem.Current.Raycast(t.At) == t.Graphic;

    /// <summary>Presses the target and says whether anything a player sees changed.</summary>
    public bool Press(Target t, out bool screenChanged)
    {
        told = new RefusalLines();
        runtime.Log.AddSink(told);
        try
        {
            return Judge(t, out screenChanged);
        }
        finally
        {
            runtime.Log.RemoveSink(told);
        }
    }

    /// <summary>
    /// Steps frames until the backend calls a press sent are answered, and a few frames more for their answers to
    /// show: an answer takes real time, which no count of frames stands for (the calls in flight before the press
    /// are not waited for). The bound is generous: it only ends a call that never comes back.
    /// </summary>
    private void AwaitAnswers(int callingBefore)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var quiet = 0;
        while (quiet < AnsweredFrames && clock.Elapsed < AnswerPatience)
        {
            quiet = Tindle.Game.Backend.TavrinHttp.GetPendingMessages() <= callingBefore ? quiet + 1 : 0;
            runtime.Step(Frame);
        }
    }

    private const int AnsweredFrames = 5;
    private static readonly TimeSpan AnswerPatience = TimeSpan.FromMinutes(2);

    private bool Judge(Target t, out bool screenChanged)
    {
        FinishAd();
        var before = Snapshot();
        runtime.StepFrames(Settle + 2);
        var idle = Snapshot();
        var noise = Differences(before, idle);

        // A screen that moves on by itself (a fixture's slideshow) may have taken the control away meanwhile.
        if (!StillThere(t))
        {
            LastChange = "gone by itself before the press";
            screenChanged = false;
            return true;
        }


        // A control that acts while held (a mask that lets the board be seen) shows its effect before the release.
        var input = runtime.ToInput(t.At);
        var calling = Tindle.Game.Backend.TavrinHttp.GetPendingMessages();
        runtime.PointerDown(input);
        runtime.Step(Frame);
        var held = t.Handler is IPointerClickHandler ? null : HeldSnapshot();
        runtime.PointerUp(input);
        runtime.Step(Frame);
        runtime.StepFrames(Settle);
        AwaitAnswers(calling);

        // An ad the press showed is watched to its end, and what it pays is the press's effect.
        if (FinishAd())
        {
            runtime.StepFrames(Settle);
        }

        var after = Snapshot();
        var changed = Differences(idle, after);
        if (held is not null)
        {
            changed.UnionWith(Differences(idle, held));
        }

        changed.ExceptWith(noise);
        LastChanged = changed;
        LastChange = string.Join("; ", changed.Take(3).Select(Describe));
        screenChanged = false;
        foreach (var key in changed)
        {
            if (key is GameObject)
            {
                screenChanged = true;
            }
        }

        return changed.Count > 0;
    }

    /// <summary>Closes an ad that covers the game, once it may be closed; true when one was up.</summary>
    private bool FinishAd()
    {
        switch (runtime.Platform.Ads)
        {
            case Tindle.Engine.Platform.DesktopAds { IsShowing: true } ads:
                runtime.RunUntil(() => ads.Close() || !ads.IsShowing, maxFrames: 900);
                runtime.StepFrames(2);
                return true;
            case Tindle.Engine.Platform.Testing.FakeAds { IsShowing: true } fake:
                fake.Finish();
                return true;
            default:
                return false;
        }
    }

    private Dictionary<object, long> HeldSnapshot()
    {
        runtime.StepFrames(Hold);
        return Snapshot();
    }

    /// <summary>Presses and releases the target, then lets what it opens settle.</summary>
    public void Click(Target t)
    {
        var input = runtime.ToInput(t.At);
        runtime.PointerDown(input);
        runtime.Step(Frame);
        runtime.PointerUp(input);
        runtime.Step(Frame);
        runtime.StepFrames(Settle);
    }

    /// <summary>Everything a player could tell apart, keyed by the object it belongs to.</summary>
    public Dictionary<object, long> Snapshot()
    {
        var shot = new Dictionary<object, long>(KeyComparer.Instance);
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                Add(shot, root.Transform);
            }
        }

        foreach (var root in runtime.Scenes.PersistentScene.RootObjects)
        {
            Add(shot, root.Transform);
        }

        var prefs = runtime.Preferences;
        foreach (var key in prefs.Keys)
        {
            shot["pref:" + key] = Stored(prefs, key);
        }

        // The stand-ins' ad and store panels are drawn over the game, outside its UI.
        var platform = runtime.Platform;
        shot["panels"] = HashCode.Combine(platform.Ads.IsShowing, (platform.Store as Tindle.Engine.Platform.DesktopStore)?.Pending);
        shot[RefusalKey] = told?.Count ?? 0;
        return shot;
    }

    /// <summary>A stored key's value as the snapshot keeps it.</summary>
    public static long Stored(Tindle.Engine.Persistence.PreferenceStore prefs, string key) =>
        HashCode.Combine(prefs.GetString(key), prefs.GetInt(key), prefs.GetFloat(key));

    /// <summary>
    /// The look of a control and what it holds, keyed by each part's path under it: places, pictures (by name),
    /// colours, texts, switches and fades, comparable between one run of the game and the next.
    /// </summary>
    public static Dictionary<string, long> Look(GameObject control)
    {
        var look = new Dictionary<string, long>(StringComparer.Ordinal);
        AddLook(look, control.Transform, string.Empty);
        return look;
    }

    private static void AddLook(Dictionary<string, long> look, Transform t, string path)
    {
        var go = t.GameObject;
        look[path] = go.ActiveInHierarchy ? 1 : 0;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (t is RectTransform rt)
        {
            var r = rt.ScreenRect;
            look[path + ":rect"] = HashCode.Combine((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }

        foreach (var c in go.Components)
        {
            var key = path + ":" + c.GetType().Name;
            switch (c)
            {
                case Label l:
                    look[key] = HashCode.Combine(l.Enabled, l.Text, l.Color);
                    break;
                case Image i:
                    look[key] = HashCode.Combine(i.Enabled, i.Sprite?.Name, i.Color, (int)(i.FillAmount * 100));
                    break;
                case Graphic g:
                    look[key] = HashCode.Combine(g.Enabled, g.Color);
                    break;
                case Toggle tg:
                    look[key] = tg.IsOn ? 1 : 0;
                    break;
                case CanvasGroup cg:
                    look[key] = HashCode.Combine((int)(cg.Alpha * 100), cg.Interactable, cg.BlocksRaycasts);
                    break;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            AddLook(look, child, path + "/" + i + child.GameObject.Name);
        }
    }

    private static void Add(Dictionary<object, long> shot, Transform t)
    {
        var go = t.GameObject;
        shot[go] = go.ActiveInHierarchy ? 1 : 0;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (t is RectTransform rt)
        {
            var r = rt.ScreenRect;
            shot[rt] = HashCode.Combine((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }

        foreach (var c in go.Components)
        {
            switch (c)
            {
                case Label l:
                    shot[c] = HashCode.Combine(l.Enabled, l.Text, l.Color);
                    break;
                case Image i:
                    shot[c] = HashCode.Combine(i.Enabled, i.Sprite, i.Color, (int)(i.FillAmount * 100));
                    break;
                case Graphic g:
                    shot[c] = HashCode.Combine(g.Enabled, g.Color);
                    break;
                case Toggle tg:
                    shot[c] = tg.IsOn ? 1 : 0;
                    break;
                case CanvasGroup cg:
                    shot[c] = HashCode.Combine((int)(cg.Alpha * 100), cg.Interactable, cg.BlocksRaycasts);
                    break;
                case InputField f:
                    shot[c] = f.Text.GetHashCode(StringComparison.Ordinal);
                    break;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Add(shot, t.GetChild(i));
        }
    }

    private static HashSet<object> Differences(Dictionary<object, long> a, Dictionary<object, long> b)
    {
        var d = new HashSet<object>(KeyComparer.Instance);
        foreach (var (k, v) in a)
        {
            if (!b.TryGetValue(k, out var w) || w != v)
            {
                d.Add(k);
            }
        }

        foreach (var k in b.Keys)
        {
            if (!a.ContainsKey(k))
            {
                d.Add(k);
            }
        }

        return d;
    }

    /// <summary>A point of the graphic's rectangle, on the screen and in its clip, where it is the topmost target.</summary>
    private static Vector2? AimAt(UiSystem ui, Graphic g, Rect clip)
    {
        var r = g.RectTransform.ScreenRect;
        ReadOnlySpan<(float X, float Y)> spots = [(0.5f, 0.5f), (0.25f, 0.5f), (0.75f, 0.5f), (0.5f, 0.25f), (0.5f, 0.75f), (0.15f, 0.15f), (0.85f, 0.85f)];
        foreach (var (fx, fy) in spots)
        {
            var p = new Vector2(r.X + (r.Width * fx), r.Y + (r.Height * fy));
            if (p.X < 1 || p.Y < 1 || p.X > ui.ScreenWidth - 1 || p.Y > ui.ScreenHeight - 1)
            {
                continue;
            }

            if (clip.Width > 0 && !(p.X >= clip.X && p.X <= clip.XMax && p.Y >= clip.Y && p.Y <= clip.YMax))
            {
                continue;
            }

            if (ui.Raycast(p) == g)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// A target without a handler that sits on part of a control drawn under it takes that control's presses:
    /// decoration that should take no raycast. A full-screen control under it (a popup's tap-outside mask) is
    /// meant to be covered, and so is a control the target covers whole (a cover over a page).
    /// </summary>
    private void CheckDecoration(UiSystem ui, IReadOnlyList<UiDrawItem> items, int index, Graphic g, Vector2 at, string screen)
    {
        var area = Area(g.RectTransform.ScreenRect);
        var screenArea = (float)ui.ScreenWidth * ui.ScreenHeight;
        for (var j = index - 1; j >= 0; j--)
        {
            var below = items[j].Graphic;
            if (!below.RaycastTarget || !items[j].BlocksRaycasts || !below.IsActiveAndEnabled || !below.Raycast(at))
            {
                continue;
            }

            // The next target down would take the press: a cover without a handler (a dim, a panel) takes it
            // anyway, so nothing is lost.
            var handler = PressHandler(below.GameObject);
            if (handler is null)
            {
                return;
            }

            var belowArea = Area(below.RectTransform.ScreenRect);
            if (belowArea >= screenArea * 0.9f || area >= belowArea * 0.98f)
            {
                return;
            }

            Faults.Add($"{screen}: {PathOf(g.GameObject)} takes the presses of {PathOf(handler.GameObject)} beneath it at {Where(at)}");
            return;
        }
    }

    private static float Area(Rect r) => r.Width * r.Height;

    public static string Where(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{p.Y:0})");

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null && names.Count < 4; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Objects by reference; the stored keys and the log, named by strings, by value.</summary>
    private sealed class KeyComparer : IEqualityComparer<object>
    {
        public static readonly KeyComparer Instance = new();

        public new bool Equals(object? x, object? y) => x is string a ? a.Equals(y as string, StringComparison.Ordinal) : ReferenceEquals(x, y);

        public int GetHashCode(object obj) => obj is string s ? s.GetHashCode(StringComparison.Ordinal) : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
    }

    /// <summary>Counts the lines that tell a refusal, and keeps the last.</summary>
    private sealed class RefusalLines : Tindle.Engine.Diagnostics.ILogSink
    {
        public int Count { get; private set; }

        public string? Last { get; private set; }

        /// <summary>The last line of any kind, for the report of a press that changed nothing.</summary>
        public string? LastLine { get; private set; }

        public void Write(in Tindle.Engine.Diagnostics.LogEntry entry)
        {
            LastLine = entry.Message;
            foreach (var refusal in Refusals)
            {
                if (entry.Message.Contains(refusal, StringComparison.Ordinal))
                {
                    Count++;
                    Last = entry.Message;
                    return;
                }
            }
        }
    }

    /// <param name="Order">Where the graphic stands in the draw list: a greater one is drawn over a smaller.</param>
    public sealed record Target(Component Handler, Graphic Graphic, Vector2 At, string Path, int Order);

    /// <summary>Where the first graphic under <paramref name="root"/> stands in the draw list (its dim, for a popup), or -1.</summary>
    public static int FirstDrawnUnder(Transform root)
    {
        var ui = UiSystem.Current;
        ui.Refresh();
        var items = ui.DrawList;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic.Transform.IsChildOf(root))
            {
                return i;
            }
        }

        return -1;
    }
}
