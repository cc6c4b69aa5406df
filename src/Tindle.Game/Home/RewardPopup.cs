/*
 * Keeps the reward on show and a list of callbacks, which the next Close runs once, in the order
 * they were added.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.Home;

/// <summary>The reward popup: for now it holds the reward it shows and runs its close callbacks.</summary>
public class RewardPopup : Behaviour
{
    private readonly List<Action> closeCallbacks = [];

    public RewardData? rewardData;
    public bool fallback;

    public bool IsShowing { get; private set; }

    public void Show(RewardData data, bool useFallback)
    {
        rewardData = data;
        fallback = useFallback;
        IsShowing = true;
        GameObject.SetActive(true);
    }

    public void AddCloseCallback(Action? onClosed)
    {
        if (onClosed is not null)
        {
            closeCallbacks.Add(onClosed);
        }
    }

    public void Close()
    {
        IsShowing = false;
        GameObject.SetActive(false);
        // Copied and cleared before running, so a callback may add another or show the popup again
        // without disturbing this loop; what it adds waits for the following close.
        var callbacks = closeCallbacks.ToArray();
        closeCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            callback();
        }
    }
}
