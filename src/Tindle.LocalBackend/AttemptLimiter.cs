using System.Threading.RateLimiting;

namespace Tindle.LocalBackend;

/// <summary>
/// Attempts by key (an address, an account, a player, a kind of log line) over a sliding window: a key with
/// <c>max</c> attempts inside the window refuses more until the oldest of them ages out. The keys are partitions
/// of one <see cref="PartitionedRateLimiter{TResource}"/>, which forgets a key once it has been idle a while.
/// The window reads the server's clock, which tests move; the framework's own sliding-window limiter reads the
/// machine's timer, even when replenished by hand.
/// </summary>
internal sealed class AttemptLimiter(TimeProvider time, int max, TimeSpan window) : IDisposable
{
    private readonly PartitionedRateLimiter<string> partitions = PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.Get(key, _ => new ClockedWindow(time, max, window)));

    /// <summary>Takes a place for the key; false, and nothing taken, when the key is full.</summary>
    public bool TryTake(string key)
    {
        using var lease = partitions.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    public void Dispose() => partitions.Dispose();

    /// <summary>One key's window: the times of its attempts still inside it, oldest first.</summary>
    private sealed class ClockedWindow(TimeProvider time, int max, TimeSpan window) : RateLimiter
    {
        private readonly Queue<DateTimeOffset> taken = new();
        private DateTimeOffset lastTaken = time.GetUtcNow();
        private long refused;
        private long granted;

        public override TimeSpan? IdleDuration
        {
            get
            {
                lock (taken)
                {
                    return Trim() == 0 ? time.GetUtcNow() - lastTaken : null;
                }
            }
        }

        public override RateLimiterStatistics? GetStatistics()
        {
            lock (taken)
            {
                return new RateLimiterStatistics
                {
                    CurrentAvailablePermits = max - Trim(),
                    TotalFailedLeases = refused,
                    TotalSuccessfulLeases = granted,
                };
            }
        }

        protected override RateLimitLease AttemptAcquireCore(int permitCount)
        {
            lock (taken)
            {
                if (Trim() + permitCount > max)
                {
                    refused++;
                    return Lease.Refused;
                }

                lastTaken = time.GetUtcNow();
                for (var i = 0; i < permitCount; i++)
                {
                    taken.Enqueue(lastTaken);
                }

                granted++;
                return Lease.Granted;
            }
        }

        // No queue: an attempt over the limit is refused at once.
        protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
            ValueTask.FromResult(AttemptAcquireCore(permitCount));

        private int Trim()
        {
            var since = time.GetUtcNow() - window;
            while (taken.Count > 0 && taken.Peek() <= since)
            {
                taken.Dequeue();
            }

            return taken.Count;
        }
    }

    private sealed class Lease(bool acquired) : RateLimitLease
    {
        public static readonly Lease Granted = new(true);
        public static readonly Lease Refused = new(false);

        public override bool IsAcquired { get; } = acquired;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }
    }
}
