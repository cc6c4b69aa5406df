using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>A full-window ad of the desktop stand-in: it counts down, pays, and then can be closed.</summary>
public sealed class DesktopAdShow
{
    private readonly Action? rewarded;
    private readonly Action? closed;
    private bool finished;

    internal DesktopAdShow(AdKind kind, string placement, float seconds, Action? rewarded, Action? closed)
    {
        Kind = kind;
        Placement = placement;
        Duration = seconds;
        this.rewarded = rewarded;
        this.closed = closed;
    }

    public AdKind Kind { get; }

    /// <summary>The placement of an interstitial or the location of a rewarded video.</summary>
    public string Placement { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public float SecondsLeft => MathF.Max(0f, Duration - Elapsed);

    /// <summary>The countdown has run out: the close button works (and a rewarded video has paid).</summary>
    public bool CanClose => finished;

    public bool IsClosed { get; private set; }

    internal void Advance(float seconds)
    {
        if (IsClosed || finished)
        {
            return;
        }

        Elapsed = MathF.Min(Duration, Elapsed + Math.Max(0f, seconds));
        finished = Elapsed >= Duration;
        if (finished && Kind == AdKind.Rewarded)
        {
            Log.Info($"Ads: rewarded video '{Placement}' watched");
            rewarded?.Invoke();
        }
    }

    /// <summary>Closes the ad once its countdown has run out; false (and nothing happens) before.</summary>
    internal bool Close()
    {
        if (IsClosed || !CanClose)
        {
            return false;
        }

        IsClosed = true;
        Log.Info($"Ads: {Kind} '{Placement}' closed");
        closed?.Invoke();
        return true;
    }
}
