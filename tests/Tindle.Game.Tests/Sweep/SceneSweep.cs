using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Xunit.Abstractions;

namespace Tindle.Game.Tests.Sweep;

/// <summary>The screens of one scene as entered, swept on one world that is built again only when a press leaves it.</summary>
/// <param name="only">
/// When given, only the popups it picks are swept, each by its road (from <paramref name="roadFor"/>, or learnt from
/// a press of a popup picked): a fixture that opens one feature over a scene swept elsewhere sweeps that feature.
/// </param>
/// <param name="notKept">Controls whose change is not kept across a restart by design, by path, each with the reason.</param>
public sealed class SceneSweep(string scene, Func<SceneSweep.Entered> enter, List<string> faults, ITestOutputHelper output, HashSet<string> judged,
    Dictionary<string, string> unjudged, Func<string, string, SceneSweep.RoadTo?>? roadFor = null, Func<Behaviour, bool>? only = null,
    IReadOnlyDictionary<string, string>? notKept = null)
{
    private Entered? world;
    private readonly Func<Entered> entry = enter;
    private Func<Entered> current = enter;
    private readonly Dictionary<string, Action> roads = new(StringComparer.Ordinal);

    /// <summary>
    /// A data folder the next world made on this thread (a test world, a fixture's) starts from, its files copied
    /// into that world's own folder, as the game starts again on what it stored; taken by that world.
    /// </summary>
    [ThreadStatic]
    public static string? StartFrom;

    /// <summary>Copies a data folder's files and folders into another.</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }

    /// <summary>The controls whose change was looked for after a restart, by screen and path.</summary>
    private readonly HashSet<string> keptChecked = new(StringComparer.Ordinal);

    /// <summary>The popups whose road starts in a world of its own, and that world.</summary>
    private readonly Dictionary<string, Func<Entered>> worldOf = new(StringComparer.Ordinal);
    private HashSet<GameObject> openAtEntry = [];
    private List<GameObject> overlaysAtEntry = [];
    private HashSet<GameObject> overlaysOfScreen = [];
    private List<(ScrollSnapRect Pager, int Page)> pagesAtEntry = [];
    private string entryScenes = string.Empty;

    /// <summary>Whether the world was entered anew and nothing was taken or pressed in it since.</summary>
    private bool fresh;

    private Runtime Runtime => world!.Runtime;

    public void Sweep(HashSet<string> swept)
    {
        Enter();
        foreach (var popup in Popups())
        {
            SeedRoad(popup);
        }

        if (only is null)
        {
            SweepScreen(scene, null, RestorePages);
            foreach (var pager in Pagers())
            {
                for (var page = 0; page < pager.PagePositions.Count; page++)
                {
                    var index = page;
                    var name = $"{ScreenSweep.PathOf(pager.GameObject)} page {page}";
                    if (swept.Add(name))
                    {
                        SweepScreen(name, null, () => Pagers().FirstOrDefault(p => p.GameObject.Name == pager.GameObject.Name)?.SetPage(index));
                    }
                }
            }
        }

        // Popups are opened the way a player opens them, by the press that opened them in the sweep (their
        // road, learnt as the sweep goes), so they hold what that road gives them; the rest by their own Show.
        for (var pass = 0; pass < 4; pass++)
        {
            foreach (var popup in ByWorld())
            {
                var name = PopupName(popup);
                if (!swept.Contains(name) && roads.ContainsKey(name) && SweepScreen(name, popup, null))
                {
                    swept.Add(name);
                }
            }
        }

        foreach (var popup in ByWorld())
        {
            var name = PopupName(popup);
            if (!swept.Contains(name) && SweepScreen(name, popup, null))
            {
                swept.Add(name);
            }
        }

        world!.World.Dispose();
    }

    /// <summary>Takes the popup's road from the table, when it has one there.</summary>
    private bool SeedRoad(Behaviour popup)
    {
        var name = PopupName(popup);
        if (roadFor?.Invoke(name, popup.GetType().Name) is not { } road)
        {
            return false;
        }

        if (!roads.ContainsKey(name))
        {
            roads[name] = () =>
            {
                CloseOpened(null);
                road.Take(world!, name);
                Runtime.StepFrames(Settle);
            };
            if (road.World is not null)
            {
                worldOf[name] = road.World;
            }
        }

        return true;
    }

    /// <summary>The popups, those whose road starts in the same world next to each other.</summary>
    private List<Behaviour> ByWorld() =>
        [.. Popups().Where(p => only?.Invoke(p) != false).OrderBy(p => worldOf.TryGetValue(PopupName(p), out var w) ? w.Method.Name + w.Target?.GetHashCode() : string.Empty, StringComparer.Ordinal)];

    private void Enter()
    {
        world?.World.Dispose();
        world = current();

        // The offers that greet the player on entry are closed, as the player closes them before going on.
        for (var round = 0; round < 8; round++)
        {
            var greeting = Popups().Where(p => p is RVBasePopUp or PopupBase && p.GameObject.ActiveInHierarchy).ToList();
            if (greeting.Count == 0)
            {
                break;
            }

            greeting.ForEach(Close);
            Runtime.StepFrames(Settle);
        }

        openAtEntry = [.. Popups().Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject)];
        overlaysAtEntry = Overlays();
        pagesAtEntry = [.. Pagers().Select(p => (p, p.CurrentPage))];
        entryScenes = ScenesNow();
        fresh = true;
    }

    /// <summary>Turns the pagers back to the pages the scene was entered on.</summary>
    private void RestorePages()
    {
        foreach (var (pager, page) in pagesAtEntry)
        {
            if (pager.IsAlive() && pager.CurrentPage != page)
            {
                pager.SetPage(page);
            }
        }
    }

    /// <summary>
    /// The full-screen panels, hidden at entry, that no popup behaviour shows: plain objects a press switches
    /// on over the screen (an introduction, a rules sheet).
    /// </summary>
    private List<GameObject> Overlays()
    {
        var found = new List<GameObject>();
        foreach (var s in Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.PersistentScene))
        {
            foreach (var root in s.RootObjects)
            {
                foreach (var t in root.GetComponentsInChildren<Tindle.Engine.UI.RectTransform>(includeInactive: true))
                {
                    if (!t.GameObject.ActiveSelf && t is { AnchorMin: { X: 0, Y: 0 }, AnchorMax: { X: 1, Y: 1 } }
                        && t.GameObject.Components.All(c => c is not (RVBasePopUp or PopupBase or UIBase))
                        && t.GetComponentInParent<Tindle.Engine.UI.Canvas>(includeInactive: true) is not null)
                    {
                        found.Add(t.GameObject);
                    }
                }
            }
        }

        return found;
    }

    private List<ScrollSnapRect> Pagers()
    {
        var found = new List<ScrollSnapRect>();
        foreach (var s in Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in s.RootObjects)
            {
                found.AddRange(root.GetComponentsInChildren<ScrollSnapRect>().Where(p => p.PagePositions.Count > 1));
            }
        }

        return found;
    }

    private string ScenesNow() => string.Join(",", Runtime.Scenes.LoadedScenes.Select(s => s.Name));

    /// <summary>
    /// Every popup and screen the loaded scenes hold: the three kinds the game shows them as, and every other
    /// behaviour on a full-screen object that opens with a public Show() or Open() of its own.
    /// </summary>
    private List<Behaviour> Popups()
    {
        var found = new List<Behaviour>();
        // Each scene's popups are swept in its own group, on the world its entry sets up; what lives outside
        // the registered scenes (the persistent one) in every group.
        foreach (var s in Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.PersistentScene))
        {
            if (s.Name != scene && Runtime.Scenes.IsRegistered(s.Name))
            {
                continue;
            }

            foreach (var root in s.RootObjects)
            {
                foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
                {
                    // A pager's pages are swept with the pager.
                    if ((b is RVBasePopUp or PopupBase or UIBase || (IsFullScreen(b) && Opener(b) is not null))
                        && b.GetComponentInParent<ScrollSnapRect>(includeInactive: true) is null)
                    {
                        found.Add(b);
                    }
                }
            }
        }

        return found;
    }

    private static bool IsFullScreen(Behaviour b) =>
        b.Transform is Tindle.Engine.UI.RectTransform { AnchorMin: { X: 0, Y: 0 }, AnchorMax: { X: 1, Y: 1 } } && b.GetComponentInParent<Tindle.Engine.UI.Canvas>(includeInactive: true) is not null;

    /// <summary>A public Show or Open that needs nothing (or only callbacks, given none).</summary>
    private static System.Reflection.MethodInfo? Opener(Behaviour b) =>
        b.GetType().GetMethods().Where(m => m.Name is "Show" or "Open" && m.GetParameters().All(p => typeof(Delegate).IsAssignableFrom(p.ParameterType)))
            .OrderBy(m => m.GetParameters().Length).FirstOrDefault();

    private static System.Reflection.MethodInfo? Closer(Behaviour b) =>
        b.GetType().GetMethod("Hide", Type.EmptyTypes) ?? b.GetType().GetMethod("Close", Type.EmptyTypes);

    private static string PopupName(Behaviour popup) => popup.GetType().Name + " " + ScreenSweep.PathOf(popup.GameObject);

    /// <summary>Whether a popup of that name is up in the world now entered.</summary>
    private bool Shown(string name) => Popups().Any(p => PopupName(p) == name && IsOpen(p));

    /// <summary>Whether the popup is up in the world now entered (one of a world left behind is not).</summary>
    private bool IsOpen(Behaviour? popup) =>
        popup is null || (popup.IsAlive() && popup.GameObject.ActiveInHierarchy
            && (popup.GameObject.Scene == Runtime.Scenes.PersistentScene || Runtime.Scenes.LoadedScenes.Contains(popup.GameObject.Scene))

            // A popup playing its hide is on its way out: a press meanwhile finds it closing, not open.
            && (popup is not PopupBase shown || shown.IsShowing()));

    /// <summary>
    /// Opens the popup by its road, or by its own Show where it has none. Where the road does not open it in a
    /// world earlier presses changed, the world is entered anew and the road taken there; only where it fails in a
    /// fresh world too is the popup shown by its Show. With <paramref name="orShow"/> false it is left shut after
    /// the first try (the caller then enters the world anew).
    /// </summary>
    private void Open(Behaviour popup, bool orShow = true)
    {
        var name = PopupName(popup);
        if (roads.TryGetValue(name, out var road))
        {
            var wasFresh = fresh;
            fresh = false;
            try
            {
                road();
            }
            catch (InvalidOperationException) when (!wasFresh && orShow)
            {
                // A control of its road is missing in this world; it may stand in a world entered anew.
            }

            if (Shown(name) || !orShow)
            {
                return;
            }

            if (!wasFresh)
            {
                // Its road leads there no more in this world (an earlier press bought its offer, a popup that
                // shows once was shown): entered anew, where the road opens it as a player meets it.
                Enter();
                fresh = false;
                road();
                if (Shown(name))
                {
                    return;
                }

                popup = Popups().FirstOrDefault(p => PopupName(p) == name) ?? popup;
            }

            output.WriteLine($"  {name}: its road did not open it; opened by its own Show");
        }

        switch (popup)
        {
            case RVBasePopUp p:
                p.Show();
                break;
            case PopupBase p when PopupManager.Instance is { } m && m.popupDict.ContainsValue(p):
                m.Show(p.GetType(), null);
                break;
            case PopupBase p:
                p.Show(null);
                break;
            case UIBase p:
                p.Show(true);
                break;
            default:
                var open = Opener(popup)!;
                open.Invoke(popup, new object?[open.GetParameters().Length]);
                break;
        }

        Runtime.StepFrames(Settle);
    }

    /// <summary>Closes what presses opened over the screen; enters the scene again when a press left it.</summary>
    private Behaviour? Reset(string name, Behaviour? popup, Action? arrange)
    {
        CloseOpened(popup);
        if (ScenesNow() != entryScenes || (popup is not null && !popup.IsAlive()))
        {
            Enter();
            popup = popup is null ? null : Popups().FirstOrDefault(p => PopupName(p) == name);
        }

        if (popup is not null && !IsOpen(popup) && !Opens(popup, name, orShow: false))
        {
            // Its road no longer leads there in this world (an earlier press bought its offer, a popup that shows
            // once was shown): entered anew, where the road opens it as a player meets it.
            Enter();
            popup = Popups().FirstOrDefault(p => PopupName(p) == name) ?? popup;
            Open(popup);
        }

        popup = popup is null ? null : Popups().FirstOrDefault(p => PopupName(p) == name && IsOpen(p)) ?? popup;
        if (arrange is not null)
        {
            arrange();
            Runtime.StepFrames(Settle);
        }

        return popup;
    }

    /// <summary>Opens the popup; false when it did not open, or its road found a control missing on the way.</summary>
    private bool Opens(Behaviour popup, string name, bool orShow = true)
    {
        try
        {
            Open(popup, orShow);
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        return Popups().Any(p => PopupName(p) == name && IsOpen(p));
    }

    /// <summary>Keeps, for each popup the press opened, how to open it again: this screen's road, then the press.</summary>
    private void LearnRoads(HashSet<Behaviour> openBefore, string name, Behaviour? popup, Action? arrange, string path)
    {
        var from = popup is null ? null : PopupName(popup);
        foreach (var p in Popups())
        {
            var opened = PopupName(p);
            if (openBefore.Contains(p) || !p.IsAlive() || !p.GameObject.ActiveInHierarchy || roads.ContainsKey(opened) || opened == from || SeedRoad(p))
            {
                continue;
            }

            if (current != entry)
            {
                worldOf[opened] = current;
            }

            roads[opened] = () =>
            {
                CloseOpened(null);
                if (from is not null && Popups().FirstOrDefault(q => PopupName(q) == from) is { } parent)
                {
                    Open(parent);
                }

                arrange?.Invoke();
                Runtime.StepFrames(Settle);
                var sweep = new ScreenSweep(Runtime);
                if (sweep.Targets(name).FirstOrDefault(t => t.Path == path) is { } t)
                {
                    sweep.Click(t);
                }
            };
        }
    }

    /// <summary>
    /// Closes what showed by itself over the popup while its road was taken (a sale that greets the player on
    /// home, a gift that waited its turn, a tutorial page of its own at its first opening), as the player would
    /// before going on.
    /// </summary>
    private void ClearOver(Behaviour popup)
    {
        var c = ((Tindle.Engine.UI.RectTransform)popup.Transform).ScreenRect;
        var centre = new System.Numerics.Vector2(c.X + (c.Width / 2), c.Y + (c.Height / 2));
        for (var round = 0; round < 4; round++)
        {
            var top = Tindle.Engine.UI.UiSystem.Current.Raycast(centre);
            var over = top is null
                ? null
                : Popups().FirstOrDefault(q => q != popup && PopupName(q) != PopupName(popup) && q.GameObject.ActiveInHierarchy && top.Transform.IsChildOf(q.Transform) && !popup.Transform.IsChildOf(q.Transform));
            if (over is null)
            {
                return;
            }

            output.WriteLine($"  closed {PopupName(over)}, shown over it");
            Close(over);
            Runtime.StepFrames(Settle);
        }
    }

    /// <summary>Closes every popup that was shut when the scene was entered, but the one kept.</summary>
    private void CloseOpened(Behaviour? keep)
    {
        // Closing one may show the next that waited behind it (a queue of rewards).
        for (var round = 0; round < 8; round++)
        {
            var closed = false;
            foreach (var p in Popups())
            {
                // The popup a kept one stands in (a tutorial page in its event's popup) stays with it.
                if (p != keep && p.GameObject.ActiveInHierarchy && !openAtEntry.Contains(p.GameObject) && (keep is null || !keep.Transform.IsChildOf(p.Transform)))
                {
                    Close(p);
                    closed = true;
                }
            }

            foreach (var o in overlaysAtEntry)
            {
                if (o.IsAlive() && o.ActiveSelf && (keep is null || !overlaysOfScreen.Contains(o)))
                {
                    o.SetActive(false);
                    closed = true;
                }
            }

            Runtime.StepFrames(Settle);
            if (!closed)
            {
                return;
            }
        }
    }

    private static void Close(Behaviour p)
    {
        switch (p)
        {
            case RVBasePopUp r:
                r.Hide();
                break;
            case PopupBase b:
                b.Hide(null);
                break;
            case UIBase u:
                u.Show(false);
                break;
            default:
                if (Closer(p) is { } close)
                {
                    close.Invoke(p, null);
                }
                else
                {
                    p.GameObject.SetActive(false);
                }

                break;
        }
    }

    /// <summary>Sweeps one screen (a popup, or the scene as entered when none); false when it would not open.</summary>
    private bool SweepScreen(string name, Behaviour? popup, Action? arrange)
    {
        // A popup neither the table nor a press of the sweep has a road to is opened by its own Show, without
        // what its road would give it: its presses are made (a throw still fails) but not judged, and the
        // sweep fails on it unless it is named, with the reason, among the unreached.
        var byRoad = popup is null || roads.ContainsKey(name);
        if (popup is not null)
        {
            // The world its road starts in, entered anew when it is not the one up.
            var want = worldOf.GetValueOrDefault(name) ?? entry;
            if (want != current)
            {
                current = want;
                Enter();
            }

            // The one of the world now up (the list may be of a world entered before); one built at its
            // first showing is found once its road has opened it.
            popup = Popups().FirstOrDefault(p => PopupName(p) == name) ?? popup;
        }

        var sweep = new ScreenSweep(Runtime);
        try
        {
            CloseOpened(null);
            if (popup is not null)
            {
                try
                {
                    Open(popup);
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    output.WriteLine($"{name}: does not open ({e.InnerException?.Message ?? e.Message})");
                    unjudged[name] = popup.GetType().Name;
                    Enter();
                    return false;
                }

                // Its road may have entered the world anew.
                sweep = new ScreenSweep(Runtime);

                // The one open in the world now up: a popup made at its first showing (or from its template at
                // each) stands beside the one listed.
                if (Popups().FirstOrDefault(p => PopupName(p) == name && IsOpen(p)) is { } shown)
                {
                    popup = shown;
                }

                if (!IsOpen(popup))
                {
                    output.WriteLine($"{name}: does not open");
                    unjudged[name] = popup.GetType().Name;
                    return false;
                }
            }

            if (arrange is not null)
            {
                arrange();
                Runtime.StepFrames(Settle);
            }

            if (popup is not null)
            {
                ClearOver(popup);
            }

            overlaysOfScreen = [.. overlaysAtEntry.Where(o => o.IsAlive() && o.ActiveSelf)];
            var targets = Within(sweep, name, popup);
            if (popup is not null && targets.Count == 0)
            {
                // A popup may hold its controls back while it rolls its contents out.
                var shown = popup;
                Runtime.RunUntil(() => Within(sweep, name, shown).Count > 0, maxFrames: 240);
                targets = Within(sweep, name, popup);
            }

            if (popup is not null && targets.Count == 0 && byRoad)
            {
                // Its road taken in a world that earlier presses changed (an offer bought): entered anew.
                Enter();
                sweep = new ScreenSweep(Runtime);
                var fresh = Popups().FirstOrDefault(p => PopupName(p) == name) ?? popup;
                Open(fresh);
                popup = Popups().FirstOrDefault(p => PopupName(p) == name && IsOpen(p)) ?? fresh;
                overlaysOfScreen = [.. overlaysAtEntry.Where(o => o.IsAlive() && o.ActiveSelf)];
                targets = Within(sweep, name, popup);
            }

            output.WriteLine($"{name}: {targets.Count} controls{(byRoad ? string.Empty : ", opened alone")}");
            if (popup is not null)
            {
                if (byRoad)
                {
                    judged.Add(name);
                }
                else
                {
                    unjudged[name] = popup.GetType().Name;
                }
            }
            if (targets.Count == 0 && popup is not null)
            {
                var c = ((Tindle.Engine.UI.RectTransform)popup.Transform).ScreenRect;
                var top = Tindle.Engine.UI.UiSystem.Current.Raycast(new System.Numerics.Vector2(c.X + (c.Width / 2), c.Y + (c.Height / 2)));
                output.WriteLine($"  over it: {(top is null ? "nothing" : ScreenSweep.PathOf(top.GameObject))}");
            }

            var wayOut = false;
            foreach (var t in targets)
            {
                var target = t;
                if (!ScreenSweep.StillThere(target) || !IsOpen(popup))
                {
                    popup = Reset(name, popup, arrange);
                    if (sweep.Runtime != Runtime)
                    {
                        // Entered anew: the presses go to the new world.
                        faults.AddRange(sweep.Faults);
                        sweep = new ScreenSweep(Runtime);
                    }

                    if (!IsOpen(popup) || (Refind(sweep, target, name) is not { } again))
                    {
                        continue;
                    }

                    target = again;
                }

                var openBefore = Popups().Where(p => p.GameObject.ActiveInHierarchy).ToHashSet();
                // The choice already made (the cell that holds the selection mark) stays as it is.
                var chosen = target.Handler.Transform.Find("Selected") is { GameObject.ActiveSelf: true };
                var lookBefore = ScreenSweep.Look(target.Handler.GameObject);
                var changed = sweep.Press(target, out var screenChanged);
                var logged = sweep.LastLogged;
                if (changed && byRoad && !keptChecked.Contains(name + " " + target.Path) && Kept(name, ref popup, arrange, sweep, target, lookBefore, screenChanged))
                {
                    // The game was started again: the presses go to the new world.
                    output.WriteLine($"  {target.Path}: {sweep.LastChange}");
                    faults.AddRange(sweep.Faults);
                    sweep = new ScreenSweep(Runtime);
                    continue;
                }
                if (!changed && byRoad && !chosen && popup is not null)
                {
                    // What earlier presses in this world left behind (a purchase, a day's ads used) is no
                    // player's first visit: the press is made again in a world entered anew.
                    faults.AddRange(sweep.Faults);
                    changed = PressAfresh(name, ref popup, target.Path, out logged);
                    sweep = new ScreenSweep(Runtime);
                }

                if (!changed && byRoad && !chosen)
                {
                    faults.Add($"{name}: pressing {target.Path} at {ScreenSweep.Where(target.At)} changes nothing{(logged is null ? string.Empty : $" (it only logs \"{logged}\")")}");
                }
                else
                {
                    output.WriteLine($"  {target.Path}: {sweep.LastChange}");
                }

                LearnRoads(openBefore, name, popup, arrange, target.Path);
                if (!IsOpen(popup))
                {
                    wayOut = true;
                }
            }

            // A way out may take more than one press: a first tap that changes what is shown, then the close.
            for (var round = 0; round < 3 && popup is not null && !wayOut && IsOpen(popup) && byRoad; round++)
            {
                foreach (var t in Within(sweep, name, popup))
                {
                    sweep.Click(t);
                    if (!IsOpen(popup))
                    {
                        wayOut = true;
                        break;
                    }

                    // What the press opened over it (its rules page, a bubble) is closed before the next press.
                    CloseOpened(popup);
                }
            }

            if (popup is not null && !wayOut && IsOpen(popup) && byRoad)
            {
                faults.Add($"{name}: no press closes it");
            }

            faults.AddRange(sweep.Faults);
            if (popup is not null && IsOpen(popup))
            {
                Close(popup);
                Runtime.StepFrames(Settle);
            }

            fresh = false;
            return true;
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            faults.Add($"{name}: {e.GetType().Name}: {e.Message}");
            Enter();
            return true;
        }
    }

    /// <summary>
    /// Where the press changed a setting (a toggle's state, or the look of a control in place that a second press
    /// turns back, as a switch does), the game is started again from its data folder, the screen
    /// opened by the same road, and the change is looked for there: a fault names the control whose change is
    /// lost. Each control once; true when the game was started again.
    /// </summary>
    private bool Kept(string name, ref Behaviour? popup, Action? arrange, ScreenSweep sweep, ScreenSweep.Target target, Dictionary<string, long> lookBefore, bool screenChanged)
    {
        var changed = sweep.LastChanged;
        var toggles = changed.OfType<Toggle>().Where(t => t.IsAlive()).Select(t => (Path: ScreenSweep.PathOf(t.GameObject), t.IsOn)).ToList();
        var handler = target.Handler;
        Dictionary<string, long>? look = null;
        if (!screenChanged && handler.IsAlive() && changed.Any(k => k is Component)
            && changed.All(k => k is string || (k is Component c && c.IsAlive() && c.Transform.IsChildOf(handler.Transform))))
        {
            // What the press set sliding comes to rest first.
            Runtime.StepFrames(Settle * 2);
            var pressed = ScreenSweep.Look(handler.GameObject);
            if (!SameLook(pressed, lookBefore))
            {
                sweep.Click(target);
                Runtime.StepFrames(Settle * 2);
                var back = ScreenSweep.Look(handler.GameObject);
                sweep.Click(target);
                Runtime.StepFrames(Settle * 2);
                if (SameLook(back, lookBefore) && SameLook(ScreenSweep.Look(handler.GameObject), pressed))
                {
                    look = pressed;
                }
            }
        }

        if ((toggles.Count == 0 && look is null) || Runtime.DataFolder is not { } folder)
        {
            return false;
        }

        if (notKept?.GetValueOrDefault(target.Path) is { } why)
        {
            output.WriteLine($"  {target.Path}: not looked for after a restart ({why})");
            return false;
        }

        keptChecked.Add(name + " " + target.Path);

        // The game stops on what it stored and starts again on a copy of it (the world left behind takes its
        // own folder with it).
        Runtime.Preferences.Save();
        var copy = Path.Combine(Path.GetTempPath(), "tindle-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        CopyFolder(folder, copy);
        StartFrom = copy;
        bool restarted;
        try
        {
            Enter();
            restarted = StartFrom is null;
        }
        finally
        {
            StartFrom = null;
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        fresh = false;
        if (!restarted)
        {
            // Its world starts on a data folder of its own making, not on the one left behind.
            output.WriteLine($"  {target.Path}: its world is not started again from its data");
            return true;
        }

        try
        {
            if (popup is not null)
            {
                var again = Popups().FirstOrDefault(p => PopupName(p) == name) ?? popup;
                Open(again);
                popup = Popups().FirstOrDefault(p => PopupName(p) == name && IsOpen(p)) ?? again;
                ClearOver(popup);
            }

            if (arrange is not null)
            {
                arrange();
            }

            Runtime.StepFrames(Settle * 2);
        }
        catch (InvalidOperationException e)
        {
            output.WriteLine($"  {target.Path}: its road is not walked again after the restart ({e.Message})");
            return true;
        }

        var lost = new List<string>();
        var switches = AllToggles();
        foreach (var (path, on) in toggles)
        {
            if (switches.FirstOrDefault(t => ScreenSweep.PathOf(t.GameObject) == path) is { } again && again.IsOn != on)
            {
                lost.Add($"the switch {path} ({(on ? "on" : "off")})");
            }
        }

        if (look is not null && new ScreenSweep(Runtime).Targets(name).FirstOrDefault(t => t.Path == target.Path && t.Handler.GetType() == handler.GetType()) is { } shown
            && ShowsAsBefore(ScreenSweep.Look(shown.Handler.GameObject), lookBefore, look))
        {
            lost.Add("its own state (it shows as before the press)");
        }

        output.WriteLine($"  {target.Path}: kept across a restart{(lost.Count == 0 ? string.Empty : " NOT: " + string.Join(", ", lost))}");
        if (lost.Count > 0)
        {
            faults.Add($"{name}: pressing {target.Path} changes {string.Join(", ", lost)}, but the game started again from its data and walked there by the same road shows that change lost");
        }

        return true;
    }

    /// <summary>Whether every part the press changed shows again as it was before the press.</summary>
    private static bool ShowsAsBefore(Dictionary<string, long> now, Dictionary<string, long> before, Dictionary<string, long> pressed)
    {
        var parts = pressed.Where(p => !before.TryGetValue(p.Key, out var v) || v != p.Value).Select(p => p.Key).ToList();
        return parts.Count > 0 && parts.All(k => now.TryGetValue(k, out var v) == before.TryGetValue(k, out var w) && v == w);
    }

    private static bool SameLook(Dictionary<string, long> a, Dictionary<string, long> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    private List<Toggle> AllToggles()
    {
        var found = new List<Toggle>();
        foreach (var s in Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.PersistentScene))
        {
            foreach (var root in s.RootObjects)
            {
                found.AddRange(root.GetComponentsInChildren<Toggle>());
            }
        }

        return found;
    }

    /// <summary>
    /// The controls of the popup: those it holds, and those drawn over its full-screen dim (a row that folds
    /// out beside it, built over the popups' mask).
    /// </summary>
    /// <summary>Enters the world anew, opens the popup by its road and presses the control at <paramref name="path"/> again.</summary>
    private bool PressAfresh(string name, ref Behaviour popup, string path, out string? logged)
    {
        logged = null;
        Enter();
        var sweep = new ScreenSweep(Runtime);
        if (Popups().FirstOrDefault(p => PopupName(p) == name) is not { } fresh)
        {
            return false;
        }

        Open(fresh);

        // What the road set going (a level's start) ends before the press, so it is not taken for its effect.
        Runtime.StepFrames(Settle * 3);
        popup = Popups().FirstOrDefault(p => PopupName(p) == name && IsOpen(p)) ?? fresh;
        var shown = popup;
        var changed = Within(sweep, name, shown).FirstOrDefault(t => t.Path == path) is { } again && sweep.Press(again, out _);
        logged = sweep.LastLogged;
        output.WriteLine($"  {path}, pressed again in a world entered anew: {(changed ? sweep.LastChange : "nothing")}");
        faults.AddRange(sweep.Faults);
        return changed;
    }

    private static List<ScreenSweep.Target> Within(ScreenSweep sweep, string name, Behaviour? popup)
    {
        var targets = sweep.Targets(name);
        if (popup is null)
        {
            return targets;
        }

        var first = ScreenSweep.FirstDrawnUnder(popup.Transform);
        var ui = Tindle.Engine.UI.UiSystem.Current;
        var covers = first >= 0 && ui.DrawList[first].Graphic.RectTransform.ScreenRect is var r && r.Width * r.Height >= 0.9f * ui.ScreenWidth * ui.ScreenHeight;
        return [.. targets.Where(t => t.Handler.Transform.IsChildOf(popup.Transform) || (covers && t.Order > first))];
    }

    private static ScreenSweep.Target? Refind(ScreenSweep sweep, ScreenSweep.Target old, string name) =>
        sweep.Targets(name).FirstOrDefault(t => t.Path == old.Path && t.Handler.GetType() == old.Handler.GetType());

    /// <summary>Frames a press or an opening is given to settle.</summary>
    private const int Settle = 40;

    /// <summary>A world entered for a sweep: what to dispose, and its runtime.</summary>
    public sealed record Entered(IDisposable World, Runtime Runtime);

    /// <summary>
    /// A road to a popup that no press of the scene as entered reaches: taken in the world entered (given with the
    /// popup's name), or in a world of its own that holds the road's data.
    /// </summary>
    public sealed record RoadTo(Action<Entered, string> Take, Func<Entered>? World = null);
}
