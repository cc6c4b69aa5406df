namespace Tindle.LocalBackend.Socket;

/// <summary>
/// Counts attempts by key (a link, an address) over a sliding window of time: a key with <c>max</c> attempts
/// inside the window is full until the oldest of them ages out. Keys whose attempts have all aged out are forgotten.
/// </summary>
internal sealed class AttemptWindow(TimeProvider time, int max, TimeSpan window)
{
    private readonly Dictionary<string, Queue<DateTimeOffset>> attempts = [];

    public bool IsFull(string key)
    {
        lock (attempts)
        {
            return attempts.TryGetValue(key, out var times) && Trim(times) >= max;
        }
    }

    public void Add(string key)
    {
        lock (attempts)
        {
            if (!attempts.TryGetValue(key, out var times))
            {
                if (attempts.Count > 4096)
                {
                    Sweep();
                }

                attempts[key] = times = new Queue<DateTimeOffset>();
            }

            Trim(times);
            times.Enqueue(time.GetUtcNow());
        }
    }

    /// <summary>Adds the attempt unless the key is full; true when it was added.</summary>
    public bool TryAdd(string key)
    {
        lock (attempts)
        {
            if (IsFull(key))
            {
                return false;
            }

            Add(key);
            return true;
        }
    }

    /// <summary>Takes back the latest attempt of the key.</summary>
    public void Remove(string key)
    {
        lock (attempts)
        {
            if (attempts.TryGetValue(key, out var times) && times.Count > 0)
            {
                var kept = times.ToArray()[..^1];
                times.Clear();
                foreach (var t in kept)
                {
                    times.Enqueue(t);
                }
            }
        }
    }

    private int Trim(Queue<DateTimeOffset> times)
    {
        var since = time.GetUtcNow() - window;
        while (times.Count > 0 && times.Peek() <= since)
        {
            times.Dequeue();
        }

        return times.Count;
    }

    private void Sweep()
    {
        foreach (var key in attempts.Where(a => Trim(a.Value) == 0).Select(a => a.Key).ToList())
        {
            attempts.Remove(key);
        }
    }
}
