/*
 * Turns game moments into named events with parameter maps and delivers them through
 * TavrinClientAPI.WritePlayerEvent. The Log methods build the map and pass it to OnTavrinEvent,
 * which tries one direct send and falls back to EnqueueEvent. From there ProcessNextEvent alone
 * works on the queue, one send at a time, guarded by the shared _isProcessing flag. Init has to
 * run after the login, because until then events are only queued. Write and Read convert the queue
 * to and from the JSON text in the preference store.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Game.Shop;

namespace Tindle.Game.Backend;

/// <summary>
/// The game's analytics events to the backend's event log. An event whose send fails waits in a queue that is saved
/// under "tavrin_sdk_queue_event" at every change, so it survives restarts; the head of the queue is retried one at
/// a time and dropped after its tenth failed queue attempt. Before the login nothing is sent. Main thread only.
/// </summary>
public static class TavrinAnalytic
{
    public const string EventQueueKey = "tavrin_sdk_queue_event";
    /// <summary>
    /// Counts sends from the queue only. An event whose direct send failed can therefore go out
    /// eleven times in all: once directly and ten times from the queue.
    /// </summary>
    public const int MaxRetryCount = 10;

    private static readonly Queue<QueuedEvent> _eventQueue = new();
    /// <summary>
    /// True from just before a queue send until its callback or its exception has been handled; it
    /// keeps two sends of the same head from overlapping.
    /// </summary>
    private static bool _isProcessing;
    private static bool _isReady;

    /// <summary>
    /// The registered reset clears memory only. The stored text stays, so a later Init can load it
    /// again.
    /// </summary>
    static TavrinAnalytic() => StaticState.Register(static () =>
    {
        _eventQueue.Clear();
        _isProcessing = false;
        _isReady = false;
    });

    /// <summary>The login reply arrived and the queue was reloaded.</summary>
    public static bool IsReady => _isReady;

    public static bool IsHaveEvent => _eventQueue.Count > 0;

    /// <summary>The queued events, head first.</summary>
    public static IReadOnlyCollection<QueuedEvent> QueuedEvents => _eventQueue;

    /// <summary>Called after the login: from now on events are sent; the stored queue is reloaded.</summary>
    public static void Init()
    {
        // Loading does not send anything. The first retry comes with the next ProcessLogEvent or
        // the next EnqueueEvent call.
        _isReady = true;
        LoadQueue();
    }

    /// <summary>Processes the head of the queue; the host's pump calls it every 5 seconds.</summary>
    public static void ProcessLogEvent() => ProcessNextEvent();

    /// <summary>
    /// One event: handed once to the analytics SDK, then sent when ready, else queued. A failed send joins the queue.
    /// </summary>
    public static void OnTavrinEvent(string eventName, Dictionary<string, object?> parameters, Action? onSuccess = null)
    {
        // Stays ahead of the ready check, so events that are only queued are reported here as
        // well. Retries from the queue do not pass through this method and so do not report the
        // event a second time.
        FirebaseController.Instance?.LogFirebaseEvent(eventName, parameters);
        if (!_isReady)
        {
            // onSuccess is not stored with the event: it runs only after a successful direct send,
            // not when a queued copy is accepted later.
            EnqueueEvent(eventName, parameters);
            return;
        }

        try
        {
            // A failure can arrive in two ways: through the error callback once the call was made,
            // or as a TavrinException thrown at once, for example when there is no session ticket.
            // Both end in EnqueueEvent.
            TavrinClientAPI.WritePlayerEvent(new WriteClientPlayerEventRequest { EventName = eventName, Body = parameters },
                _ => onSuccess?.Invoke(),
                error =>
                {
                    Log.Error(error.GenerateErrorReport());
                    EnqueueEvent(eventName, parameters);
                });
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "TavrinSDK: Failed to log event: {0}", e));
            EnqueueEvent(eventName, parameters);
        }
    }

    public static void EnqueueEvent(string eventName, Dictionary<string, object?> parameters)
    {
        // The count starts at zero, so a direct send that failed before does not use up one of the
        // ten queue attempts. The map is kept by reference; changing it after this call would
        // change the queued event.
        _eventQueue.Enqueue(new QueuedEvent { EventName = eventName, RetryCount = 0, Parameters = parameters });
        // Saved before the send is tried, so the stored text already holds the event while the
        // answer is outstanding.
        SaveQueue();
        if (_isReady)
        {
            // Tries the head, which may be an older event than the one just added. If a queue send
            // is already under way this returns at once and the new event waits its turn.
            ProcessNextEvent();
        }
    }

    /// <summary>Writes the queue, in order, as compact JSON and flushes the store to disk.</summary>
    public static void SaveQueue()
    {
        var list = new SerializableEventList { Events = [.. _eventQueue] };
        Prefs.SetString(EventQueueKey, Write(list));
        Prefs.Save();
    }

    /// <summary>Replaces the in-memory queue with the stored one; an unreadable text leaves the queue empty.</summary>
    public static void LoadQueue()
    {
        // With nothing stored, the queue in memory is left as it is rather than emptied.
        if (!Prefs.HasKey(EventQueueKey))
        {
            return;
        }

        var text = Prefs.GetString(EventQueueKey);
        List<QueuedEvent> events;
        try
        {
            // The whole text is read into a separate list before the queue is touched, so one
            // malformed event rejects the complete text and the queue is never half filled.
            events = Read(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Events queued in memory are in this text too: nothing more is lost than what it already lost.
            Log.Error("TavrinSDK: the stored event queue \"" + EventQueueKey + "\" is unreadable and starts empty: " + e.Message);
            events = [];
        }

        _eventQueue.Clear();
        foreach (var queued in events)
        {
            _eventQueue.Enqueue(queued);
        }
    }

    public static void LogInitLevel(int level, int winStreak) => OnTavrinEvent(TavrinKey.event_level_init, new()
    {
        [TavrinKey.param_level] = level,
        [TavrinKey.param_day_play] = TavrinStatistic.GetDayPlay(),
        [TavrinKey.param_win_streak] = winStreak,
    }, Nothing);

    /// <summary>
    /// The revive and tool counters are read at the moment of the call, with level scope, so this
    /// has to run before those counters are reset for another level.
    /// </summary>
    public static void LogEndGameWin(int level, int duration, int winstreak) => OnTavrinEvent(TavrinKey.event_level_win, new()
    {
        [TavrinKey.param_level] = level,
        [TavrinKey.param_time_playing] = duration,
        [TavrinKey.param_win_streak] = winstreak,
        [TavrinKey.param_revive_time_out] = TavrinStatistic.GetIntField("revive_time_out", StatsMode.Level),
        [TavrinKey.param_tool_1] = TavrinStatistic.GetIntField("tool_item1", StatsMode.Level),
        [TavrinKey.param_tool_2] = TavrinStatistic.GetIntField("tool_item2", StatsMode.Level),
        [TavrinKey.param_tool_3] = TavrinStatistic.GetIntField("tool_item3", StatsMode.Level),
    }, Nothing);

    public static void LogTimeOut(int level, int remain_target) => OnTavrinEvent(TavrinKey.event_time_out, new()
    {
        [TavrinKey.param_level] = level,
        [TavrinKey.param_remain_target] = remain_target,
    }, Nothing);

    /// <summary>
    /// Sends the same level counters as LogEndGameWin plus the remaining target, and likewise reads
    /// them at the moment of the call.
    /// </summary>
    public static void LogEndGameLose(int level, int duration, int remain_target, int winstreak) =>
        OnTavrinEvent(TavrinKey.event_level_lose, new()
        {
            [TavrinKey.param_level] = level,
            [TavrinKey.param_time_playing] = duration,
            [TavrinKey.param_remain_target] = remain_target,
            [TavrinKey.param_win_streak] = winstreak,
            [TavrinKey.param_revive_time_out] = TavrinStatistic.GetIntField("revive_time_out", StatsMode.Level),
            [TavrinKey.param_tool_1] = TavrinStatistic.GetIntField("tool_item1", StatsMode.Level),
            [TavrinKey.param_tool_2] = TavrinStatistic.GetIntField("tool_item2", StatsMode.Level),
            [TavrinKey.param_tool_3] = TavrinStatistic.GetIntField("tool_item3", StatsMode.Level),
        }, Nothing);

    /// <summary>
    /// The price is a decimal here. If the event passes through the stored queue it comes back as
    /// another number type: 4.99 as a double, 5 as a 64-bit integer. The weekday is the English
    /// enum name, such as "Monday", whatever the device language.
    /// </summary>
    public static void LogEventIAP(int level, string pack_name, string location, decimal defaultPrice)
    {
        var path = TavrinPathBuilder.GetPath();
        OnTavrinEvent(TavrinKey.event_IAP, new()
        {
            [TavrinKey.param_level] = level,
            [TavrinKey.param_pack_name] = pack_name,
            [TavrinKey.param_day_play] = TavrinStatistic.GetDayPlay(),
            [TavrinKey.param_day_of_week] = Runtime.Current.Clock.Now.DayOfWeek.ToString(),
            [TavrinKey.param_location] = location,
            [TavrinKey.param_amount] = defaultPrice,
            [TavrinKey.param_path] = path,
        }, Nothing);
    }

    public static void LogEventWatchVideo(string location, int level) => OnTavrinEvent(TavrinKey.event_watch_video, new()
    {
        [TavrinKey.param_location] = location,
        [TavrinKey.param_level] = level,
    }, Nothing);

    public static void LogSpendCurrency(int amount, string location, int level) => OnTavrinEvent(TavrinKey.event_spend, new()
    {
        [TavrinKey.param_location] = location,
        [TavrinKey.param_amount] = amount,
        [TavrinKey.param_level] = level,
    }, Nothing);

    public static void LogEarnCurrency(int amount, string location, int level) => OnTavrinEvent(TavrinKey.event_earn, new()
    {
        [TavrinKey.param_location] = location,
        [TavrinKey.param_amount] = amount,
        [TavrinKey.param_level] = level,
    }, Nothing);

    /// <summary>
    /// Takes the day count from the caller, whereas LogInitLevel, LogEventIAP and LogVisit read it
    /// from TavrinStatistic themselves.
    /// </summary>
    public static void LogBuildingComplete(int level, int building_index, int day_play) =>
        OnTavrinEvent(TavrinKey.event_building_complete, new()
        {
            [TavrinKey.param_level] = level,
            [TavrinKey.param_building_index] = building_index,
            [TavrinKey.param_day_play] = day_play,
        }, Nothing);

    public static void LogQuit(int level, int win_treak) => OnTavrinEvent(TavrinKey.event_quit, new()
    {
        [TavrinKey.param_level] = level,
        [TavrinKey.param_win_streak] = win_treak,
        [TavrinKey.param_quit_step] = TavrinStatistic.GetIntField("quit_step", StatsMode.Level),
    }, Nothing);

    public static void LogVisitLeaderBoard(int level, int scoreTournament) =>
        LogVisit(TavrinKey.event_visit_leaderboard, level, scoreTournament);

    public static void LogVisitTournament(int level, int scoreTournament) =>
        LogVisit(TavrinKey.event_visit_tournament, level, scoreTournament);

    public static void LogVisitHallOfFame(int level, int scoreTournament) =>
        LogVisit(TavrinKey.event_visit_hall_of_fame, level, scoreTournament);

    /// <summary>
    /// Common body of the three visit events, which differ only in the event name.
    /// </summary>
    private static void LogVisit(string eventName, int level, int scoreTournament) => OnTavrinEvent(eventName, new()
    {
        [TavrinKey.param_level] = level,
        [TavrinKey.param_day_play] = TavrinStatistic.GetDayPlay(),
        [TavrinKey.param_tournament_score] = scoreTournament,
    }, Nothing);

    /// <summary>
    /// Success callback for events that need no follow-up once they are accepted.
    /// </summary>
    private static void Nothing()
    {
    }

    // One queue send at a time; the head stays until it is accepted or has failed its tenth queue attempt.
    private static void ProcessNextEvent()
    {
        // Returning here loses nothing: the events stay queued and the next pump call tries again.
        if (_isProcessing || _eventQueue.Count == 0 || !_isReady)
        {
            return;
        }

        _isProcessing = true;
        // The head is looked at, not removed, so it remains in the queue and in any text saved
        // during the send until the outcome is known.
        var head = _eventQueue.Peek();
        // Counted before the send, so an attempt that throws counts as well. The new number
        // reaches the store with the next SaveQueue.
        head.RetryCount++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "TavrinSDK: Try log event: {0}, tryCount: {1}", head.EventName, head.RetryCount));
        try
        {
            TavrinClientAPI.WritePlayerEvent(new WriteClientPlayerEventRequest { EventName = head.EventName, Body = head.Parameters },
                _ =>
                {
                    // The accepted event is removed before the flag is cleared, so the next send
                    // cannot pick it up again. The following event is not started here; it waits
                    // for the next pump call or enqueue.
                    RemoveHead(head);
                    _isProcessing = false;
                },
                error =>
                {
                    Log.Error("TavrinSDK: Failed to log event: " + error.GenerateErrorReport());
                    DropWhenSpent(head);
                    _isProcessing = false;
                });
        }
        catch (TavrinError.TavrinException)
        {
            // A call refused before sending also uses up an attempt. The flag has to be cleared
            // here because no callback will come for it.
            DropWhenSpent(head);
            _isProcessing = false;
        }
    }

    private static void DropWhenSpent(QueuedEvent head)
    {
        // With a maximum of 10 the test is "more than 9": after the ninth attempt 9 > 9 is false
        // and the event stays, after the tenth 10 > 9 is true and it is dropped.
        if (head.RetryCount > MaxRetryCount - 1)
        {
            RemoveHead(head);
        }
    }

    private static void RemoveHead(QueuedEvent head)
    {
        // LoadQueue or the static reset may have replaced the queue while the send was under way.
        // Comparing references keeps a late answer from removing a different event.
        if (_eventQueue.TryPeek(out var current) && ReferenceEquals(current, head))
        {
            _eventQueue.Dequeue();
            SaveQueue();
        }
    }

    private static string Write(SerializableEventList list)
    {
        var events = new JsonArray();
        foreach (var queued in list.Events)
        {
            var parameters = new JsonObject();
            foreach (var (key, value) in queued.Parameters)
            {
                // Each value is converted on its own, so one that cannot be written as JSON is
                // logged and left out while the rest of the event is kept.
                try
                {
                    parameters[key] = JsonSerializer.SerializeToNode(value);
                }
                catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
                {
                    Log.Error("JSON Error: " + e.Message);
                }
            }

            events.Add(new JsonObject
            {
                ["EventName"] = queued.EventName,
                ["RetryCount"] = queued.RetryCount,
                ["Parameters"] = parameters,
            });
        }

        return new JsonObject { ["Events"] = events }.ToJsonString();
    }

    private static List<QueuedEvent> Read(string text)
    {
        // The JSON text null parses to a null node and is reported as a format error; malformed
        // JSON throws a JsonException from the parser instead. LoadQueue catches both.
        var root = JsonNode.Parse(text)?.AsObject() ?? throw new FormatException("the text is empty");
        var result = new List<QueuedEvent>();
        // A missing "Events" entry counts as an empty list, not as an error.
        foreach (var node in root["Events"]?.AsArray() ?? [])
        {
            var item = node?.AsObject() ?? throw new FormatException("an event is not an object");
            var queued = new QueuedEvent
            {
                EventName = item["EventName"]?.GetValue<string>() ?? "",
                RetryCount = item["RetryCount"]?.GetValue<int>() ?? 0,
            };
            foreach (var (key, value) in item["Parameters"]?.AsObject() ?? [])
            {
                // The value's type follows the JSON kind: 7 becomes a long, 4.99 a double, and a
                // nested object or array becomes a string holding its JSON text.
                queued.Parameters[key] = Value(value);
            }

            result.Add(queued);
        }

        return result;
    }

    // Stored numbers come back as 64-bit integers or doubles; they are sent as they are.
    private static object? Value(JsonNode? node) => node?.GetValueKind() switch
    {
        JsonValueKind.String => node.GetValue<string>(),
        JsonValueKind.Number => node.AsValue().TryGetValue<long>(out var whole) ? whole : node.GetValue<double>(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        null or JsonValueKind.Null => null,
        _ => node.ToJsonString(),
    };
}
