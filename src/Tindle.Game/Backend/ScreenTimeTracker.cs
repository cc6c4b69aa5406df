using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>
/// Screen-time events of the run: the client period's start and every gain and loss of focus, queued and sent to
/// the event log in batches of at most 10. Nothing is sent before the login; a failed batch is lost. All events
/// share one entity key, so those recorded before the login carry the entity set at the session start.
/// </summary>
public class ScreenTimeTracker : IScreenTimeTracker
{
    private const string eventNamespace = "com.tavrin.events.sessions";
    private const int maxBatchSizeInEvents = 10;

    private readonly Queue<EventContents> eventsRequests = new();
    private readonly EntityKey entityKey = new();
    private TavrinEventsInstanceAPI eventApi;
    private Guid focusId;
    private Guid gameSessionID;
    private bool initialFocus = true;
    private bool isSending;
    private DateTime focusOffDateTime;
    private DateTime focusOnDateTime;

    public ScreenTimeTracker()
    {
        gameSessionID = Guid.NewGuid();
        focusOffDateTime = focusOnDateTime = UtcNow;
        eventApi = new TavrinEventsInstanceAPI(TavrinSettings.staticPlayer);
    }

    /// <summary>Events waiting to be sent.</summary>
    public int QueuedEvents => eventsRequests.Count;

    private static DateTime UtcNow => Runtime.CurrentOrNull?.Clock.UtcNow ?? DateTime.UtcNow;

    public void OnEnable()
    {
    }

    public void OnDisable()
    {
    }

    public void OnDestroy()
    {
    }

    public void OnApplicationQuit() => Send();

    public void OnApplicationFocus(bool isFocused)
    {
        CheckSessionId();
        var now = UtcNow;
        var focusEvent = new EventContents { Name = "client_focus_change", EventNamespace = eventNamespace, Entity = entityKey };
        if (initialFocus)
        {
            focusId = Guid.NewGuid();
        }

        double duration;
        if (isFocused)
        {
            duration = initialFocus ? 0 : Math.Max(0, (now - focusOffDateTime).TotalSeconds);
            focusOnDateTime = now;
            focusId = Guid.NewGuid();
        }
        else
        {
            duration = Math.Max(0, (now - focusOnDateTime).TotalSeconds);
            focusOffDateTime = now;
        }

        focusEvent.Payload = new Dictionary<string, object?>
        {
            ["FocusID"] = focusId.ToString("D"),
            ["FocusState"] = isFocused,
            ["FocusStateDuration"] = duration,
            ["EventTimestamp"] = now,
            ["ClientSessionID"] = gameSessionID.ToString("D"),
        };
        focusEvent.OriginalTimestamp = now;
        eventsRequests.Enqueue(focusEvent);
        initialFocus = false;
        if (!isFocused)
        {
            Send();
        }
    }

    public void ClientSessionStart(string? entityId, string? entityType, string? TavrinUserId)
    {
        CheckSessionId();
        entityKey.Id = entityId;
        entityKey.Type = entityType;
        eventsRequests.Enqueue(new EventContents
        {
            Name = "client_session_start",
            EventNamespace = eventNamespace,
            Entity = entityKey,
            OriginalTimestamp = UtcNow,
            Payload = new Dictionary<string, object?>
            {
                ["UserID"] = TavrinUserId,
                ["DeviceType"] = "Desktop",
                ["DeviceModel"] = System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString(),
                ["OS"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
                ["ClientSessionID"] = gameSessionID.ToString("D"),
            },
        });
    }

    /// <summary>Sends up to 10 queued events once the player is logged in; they leave the queue before the reply.</summary>
    public void Send()
    {
        if (string.IsNullOrEmpty(TavrinSettings.staticPlayer.ClientSessionTicket) || isSending)
        {
            return;
        }

        isSending = true;
        var request = new WriteEventsRequest { Events = [] };
        while (eventsRequests.Count > 0 && request.Events.Count < maxBatchSizeInEvents)
        {
            request.Events.Add(eventsRequests.Dequeue());
        }

        if (request.Events.Count > 0)
        {
            try
            {
                // The shared credentials are made again for each run: follow them rather than keep a stale copy.
                if (!ReferenceEquals(eventApi.authenticationContext, TavrinSettings.staticPlayer))
                {
                    eventApi = new TavrinEventsInstanceAPI(TavrinSettings.staticPlayer);
                }

                eventApi.WriteEvents(request, EventSentSuccessfulCallback, EventSentErrorCallback);
            }
            catch (TavrinError.TavrinException e)
            {
                Log.Warning("Failed to send session data. Error: " + e.Message);
            }
        }

        isSending = false;
    }

    public void EventSentSuccessfulCallback(WriteEventsResponse response)
    {
    }

    public void EventSentErrorCallback(TavrinError response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Log.Warning("Failed to send session data. Error: " + response.GenerateErrorReport());
    }

    private void CheckSessionId()
    {
        if (gameSessionID == Guid.Empty)
        {
            gameSessionID = Guid.NewGuid();
        }
    }
}
