namespace Tindle.Desktop.Tests;

/// <summary>
/// The lanes the tests of this assembly run in. One test at a time holds this process (the runtime, the game's
/// statics, the environment are process-wide); a test lets go of it while its program runs
/// (<see cref="Outside{T}"/>), so the programs of several tests run side by side, a few at a time, the longest
/// waiting run first.
/// </summary>
internal static class TestLanes
{
    private static readonly ProcessGate ThisProcess = new();
    private static readonly AsyncLocal<Hold?> Holding = new();

    // Programs at once: half the machine, since each window also keeps the software renderer busy.
    private static readonly ProgramSlots Programs = new(Math.Max(2, Environment.ProcessorCount / 2));

    /// <summary>Runs a test holding this process; the thread that calls waits for it (the pool keeps one for each test).</summary>
    public static async Task<T> Run<T>(string name, Func<Task<T>> test)
    {
        var hold = new Hold(name);
        ThisProcess.Enter(hold);
        Holding.Value = hold;
        try
        {
            return await test();
        }
        finally
        {
            ThisProcess.Leave();
        }
    }

    /// <summary>
    /// Runs a program of <paramref name="frames"/> frames, work that touches nothing of this process, while other
    /// tests go on; the caller holds the process again afterwards. A test may run several programs side by side
    /// (each from a task of its own): the process is let go once, when the first starts, and held again once, when
    /// the last has ended. Outside the lanes (another runner) it simply runs.
    /// </summary>
    public static T Outside<T>(int frames, Func<T> work)
    {
        if (Holding.Value is not { } hold)
        {
            return work();
        }

        bool first;
        lock (hold)
        {
            first = hold.Outside++ == 0;
        }

        if (first)
        {
            ThisProcess.Leave();
        }

        try
        {
            Programs.Enter(frames);
            try
            {
                return work();
            }
            finally
            {
                Programs.Leave();
            }
        }
        finally
        {
            bool last;
            lock (hold)
            {
                last = --hold.Outside == 0;
            }

            if (last)
            {
                ThisProcess.Enter(hold);
            }
        }
    }

    /// <summary>A test's hold of this process, and how many of its programs run outside it.</summary>
    private sealed class Hold(string name)
    {
        public readonly string Name = name;
        public int Outside;
    }

    /// <summary>
    /// This process, held by one test at a time and handed to those waiting in the order they came. Each waits on a
    /// signal of its own, so a hand-over never waits for a thread of the pool. (A semaphore waited on both ways hands
    /// itself to a thread that waits synchronously through a work item queued on the releasing thread, which here
    /// goes on to wait minutes for its program; a run was once found with every test waiting and none holding it.)
    /// </summary>
    private sealed class ProcessGate
    {
        private static readonly TimeSpan Report = TimeSpan.FromMinutes(10);
        private readonly Lock gate = new();
        private readonly Queue<(Hold Who, SemaphoreSlim Go)> waiting = new();
        private Hold? holder;

        public void Enter(Hold who)
        {
            SemaphoreSlim go;
            lock (gate)
            {
                if (holder is null)
                {
                    holder = who;
                    return;
                }

                go = new SemaphoreSlim(0);
                waiting.Enqueue((who, go));
            }

            // A long wait says who holds the process, for the log of a run that hangs.
            while (!go.Wait(Report))
            {
                string held;
                lock (gate)
                {
                    held = holder?.Name ?? "no test";
                }

                Console.Error.WriteLine($"{who.Name} has waited {Report.TotalMinutes} minutes for the test process, which {held} holds");
            }

            go.Dispose();
        }

        public void Leave()
        {
            lock (gate)
            {
                if (waiting.TryDequeue(out var next))
                {
                    holder = next.Who;
                    next.Go.Release();
                }
                else
                {
                    holder = null;
                }
            }
        }
    }

    /// <summary>A count of slots; a freed slot goes to the waiting run with the most frames.</summary>
    private sealed class ProgramSlots(int count)
    {
        private readonly Lock gate = new();
        private readonly List<(int Frames, SemaphoreSlim Go)> waiting = [];
        private int free = count;

        public void Enter(int frames)
        {
            SemaphoreSlim go;
            lock (gate)
            {
                if (free > 0)
                {
                    free--;
                    return;
                }

                go = new SemaphoreSlim(0);
                waiting.Add((frames, go));
            }

            go.Wait();
            go.Dispose();
        }

        public void Leave()
        {
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    free++;
                    return;
                }

                var next = 0;
                for (var i = 1; i < waiting.Count; i++)
                {
                    next = waiting[i].Frames > waiting[next].Frames ? i : next;
                }

                var go = waiting[next].Go;
                waiting.RemoveAt(next);
                go.Release();
            }
        }
    }
}
