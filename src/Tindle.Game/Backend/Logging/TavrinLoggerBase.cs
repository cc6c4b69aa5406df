using System.Diagnostics;
using System.Net;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Scheduling;

namespace Tindle.Game.Backend;

/// <summary>
/// Copies log lines to a worker thread that hands them to the upload steps in batches. Lines come from any thread;
/// the queue has its own lock, the worker and its end time another. The worker sleeps between cycles and ends a
/// minute after the last cycle that found lines; the next line starts a new one.
/// </summary>
public abstract class TavrinLoggerBase : ITavrinLogger, ILogSink
{
    public const int LOG_CACHE_INTERVAL_MS = 10000;

    protected readonly Queue<string> LogMessageQueue = new();

    private static readonly TimeSpan _threadKillTimeout = TimeSpan.FromSeconds(60);

    private readonly Lock _threadLock = new();
    private Thread? _writeLogThread;
    private DateTime _threadKillTime;
    private volatile bool _isApplicationPlaying = true;
    private int _pendingLogsCount;
    private bool subscribed;

    protected TavrinLoggerBase()
    {
        _threadKillTime = DateTime.UtcNow + _threadKillTimeout;
    }

    public IPAddress? ip { get; set; }

    public int port { get; set; }

    public string? url { get; set; }

    /// <summary>Lines taken by the last cycle of the worker.</summary>
    public int PendingLogsCount => Volatile.Read(ref _pendingLogsCount);

    /// <summary>True while a worker thread exists.</summary>
    public bool HasWorker
    {
        get
        {
            lock (_threadLock)
            {
                return _writeLogThread is not null;
            }
        }
    }

    /// <summary>At the end of the frame, follows the engine's log when a logger host is configured.</summary>
    public void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime)
        {
            runtime.Scheduler.Start(SubscribeAtEndOfFrame(runtime));
        }
    }

    public void OnDisable()
    {
        if (!string.IsNullOrEmpty(TavrinSettings.LoggerHost) && subscribed && Runtime.CurrentOrNull is { } runtime)
        {
            runtime.Log.RemoveSink(this);
            subscribed = false;
        }
    }

    public void OnDestroy() => _isApplicationPlaying = false;

    void ILogSink.Write(in LogEntry entry) => HandleZarvoLog(entry.Message, string.Empty, entry.Level);

    /// <summary>Queues one log line for upload when real-time logging is on, and wakes the worker. Any thread.</summary>
    public void HandleZarvoLog(string message, string stacktrace, LogLevel type)
    {
        if (!TavrinSettings.EnableRealTimeLogging)
        {
            return;
        }

        var line = type == LogLevel.Error
            ? $"{type}: {message}\n{stacktrace}{new StackTrace()}"
            : $"{type}: {message}";
        lock (LogMessageQueue)
        {
            LogMessageQueue.Enqueue(line);
        }

        WakeWorker();
    }

    protected abstract void BeginUploadLog();

    protected abstract void UploadLog(string message);

    protected abstract void EndUploadLog();

    private IEnumerator<object?> SubscribeAtEndOfFrame(Runtime runtime)
    {
        yield return new WaitForEndOfFrame();
        if (!string.IsNullOrEmpty(TavrinSettings.LoggerHost) && !subscribed)
        {
            runtime.Log.AddSink(this);
            subscribed = true;
        }
    }

    private void WakeWorker()
    {
        lock (_threadLock)
        {
            if (_writeLogThread is null)
            {
                _writeLogThread = new Thread(RunWorker) { IsBackground = true, Name = "TavrinLogger" };
                _writeLogThread.Start();
            }
        }
    }

    private void RunWorker()
    {
        var taken = new Queue<string>();
        try
        {
            lock (_threadLock)
            {
                _threadKillTime = DateTime.UtcNow + _threadKillTimeout;
            }

            while (true)
            {
                lock (LogMessageQueue)
                {
                    while (LogMessageQueue.TryDequeue(out var line))
                    {
                        taken.Enqueue(line);
                    }

                    Volatile.Write(ref _pendingLogsCount, taken.Count);
                }

                BeginUploadLog();
                while (taken.TryDequeue(out var line))
                {
                    UploadLog(line);
                }

                EndUploadLog();
                bool forgotten;
                lock (_threadLock)
                {
                    if (_pendingLogsCount > 0 && _isApplicationPlaying)
                    {
                        _threadKillTime = DateTime.UtcNow + _threadKillTimeout;
                    }

                    forgotten = DateTime.UtcNow > _threadKillTime;
                    if (forgotten)
                    {
                        _writeLogThread = null;
                    }
                }

                Thread.Sleep(LOG_CACHE_INTERVAL_MS);
                if (forgotten)
                {
                    return;
                }
            }
        }
        catch (Exception e)
        {
            // Written to the console, not the log: a line logged here would come straight back to this logger.
            Console.Error.WriteLine("Remote logger stopped: " + e);
            lock (_threadLock)
            {
                _writeLogThread = null;
            }
        }
    }
}
