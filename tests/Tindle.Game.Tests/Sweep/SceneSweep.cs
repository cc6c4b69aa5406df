using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Xunit.Abstractions;

namespace Tindle.Game.Tests.Sweep;

/// <summary>The screens of one scene as entered, swept on one world that is built again only when a press leaves it.</summary>
public sealed class SceneSweep(string scene, Func<SceneSweep.Entered> enter, List<string> faults, ITestOutputHelper output)
{
    /// <summary>Frames a press or an opening is given to settle.</summary>
    private const int Settle = 40;

    private Entered? world;
    private readonly Dictionary<string, Action> roads = new(StringComparer.Ordinal);
    private HashSet<GameObject> openAtEntry = [];
    private string entryScenes = string.Empty;

    private Runtime Runtime => world!.Runtime;

    public void Sweep(HashSet<string> swept)
    {
        Enter();
        SweepScreen(scene, null, null);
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

        // Popups are opened the way a player opens them, by the press that opened them in the sweep (their
        // road, learnt as the sweep goes), so they hold what that road gives them; the rest by their own Show.
        for (var pass = 0; pass < 4; pass++)
        {
            foreach (var popup in Popups())
            {
                var name = PopupName(popup);
                if (!swept.Contains(name) && roads.ContainsKey(name) && SweepScreen(name, popup, null))
                {
                    swept.Add(name);
                }
            }
        }

        foreach (var popup in Popups())
        {
            var name = PopupName(popup);
            if (!swept.Contains(name) && SweepScreen(name, popup, null))
            {
                swept.Add(name);
            }
        }

        world!.World.Dispose();
    }

    private void Enter()
    {
        world?.World.Dispose();
        world = enter();
        openAtEntry = [.. Popups().Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject)];
        entryScenes = ScenesNow();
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

    // A popup playing its hide is on its way out: a press meanwhile finds it closing, not open.
    private static bool IsOpen(Behaviour? popup) =>
        popup is null || (popup.IsAlive() && popup.GameObject.ActiveInHierarchy && (popup is not PopupBase shown || shown.IsShowing()));

    private void Open(Behaviour popup)
    {
        if (roads.TryGetValue(PopupName(popup), out var road))
        {
            road();
            if (IsOpen(popup))
            {
                return;
            }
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

        if (popup is not null && !IsOpen(popup))
        {
            Open(popup);
        }

        if (arrange is not null)
        {
            arrange();
            Runtime.StepFrames(Settle);
        }

        return popup;
    }

    /// <summary>Keeps, for each popup the press opened, how to open it again: this screen's road, then the press.</summary>
    private void LearnRoads(List<Behaviour> shut, string name, Behaviour? popup, Action? arrange, string path)
    {
        var from = popup is null ? null : PopupName(popup);
        foreach (var p in shut)
        {
            var opened = PopupName(p);
            if (!p.IsAlive() || !p.GameObject.ActiveInHierarchy || roads.ContainsKey(opened) || opened == from)
            {
                continue;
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

    /// <summary>Closes every popup that was shut when the scene was entered, but the one kept.</summary>
    private void CloseOpened(Behaviour? keep)
    {
        // Closing one may show the next that waited behind it (a queue of rewards).
        for (var round = 0; round < 8; round++)
        {
            var closed = false;
            foreach (var p in Popups())
            {
                if (p != keep && p.GameObject.ActiveInHierarchy && !openAtEntry.Contains(p.GameObject))
                {
                    Close(p);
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
        var sweep = new ScreenSweep(Runtime);

        // A popup no press of the sweep opened is opened by its own Show, without what its road would give
        // it: its presses are made (a throw still fails) but not judged.
        var byRoad = popup is null || roads.ContainsKey(name);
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
                    output.WriteLine($"{name}: does not open alone ({e.InnerException?.Message ?? e.Message})");
                    Enter();
                    return false;
                }

                if (!IsOpen(popup))
                {
                    output.WriteLine($"{name}: does not open alone");
                    return false;
                }
            }

            if (arrange is not null)
            {
                arrange();
                Runtime.StepFrames(Settle);
            }

            var targets = Within(sweep, name, popup);
            if (popup is not null && targets.Count == 0)
            {
                // A popup may hold its controls back while it rolls its contents out.
                var shown = popup;
                Runtime.RunUntil(() => Within(sweep, name, shown).Count > 0, maxFrames: 240);
                targets = Within(sweep, name, popup);
            }

            output.WriteLine($"{name}: {targets.Count} controls{(byRoad ? string.Empty : ", opened alone")}");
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
                    if (!IsOpen(popup) || (Refind(sweep, target, name) is not { } again))
                    {
                        continue;
                    }

                    target = again;
                }

                var shut = Popups().Where(p => !p.GameObject.ActiveInHierarchy).ToList();
                if (!sweep.Press(target, out _) && byRoad)
                {
                    faults.Add($"{name}: pressing {target.Path} at {ScreenSweep.Where(target.At)} changes nothing");
                }
                else
                {
                    output.WriteLine($"  {target.Path}: {sweep.LastChange}");
                }

                LearnRoads(shut, name, popup, arrange, target.Path);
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

            return true;
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            faults.Add($"{name}: {e.GetType().Name}: {e.Message}");
            Enter();
            return true;
        }
    }

    private static List<ScreenSweep.Target> Within(ScreenSweep sweep, string name, Behaviour? popup)
    {
        var targets = sweep.Targets(name);
        return popup is null ? targets : [.. targets.Where(t => t.Handler.Transform.IsChildOf(popup.Transform))];
    }

    private static ScreenSweep.Target? Refind(ScreenSweep sweep, ScreenSweep.Target old, string name) =>
        sweep.Targets(name).FirstOrDefault(t => t.Path == old.Path && t.Handler.GetType() == old.Handler.GetType());

    /// <summary>A world entered for a sweep: what to dispose, and its runtime.</summary>
    public sealed record Entered(IDisposable World, Runtime Runtime);
}
