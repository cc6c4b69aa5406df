using System.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Game.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Backend;

/// <summary>
/// A test world whose backend client talks to the stand-in: the host variable names it, the title id is set, and the
/// stand-in's faults and request log start empty. Waiting steps the runtime frame by frame until the answer came.
/// </summary>
public sealed class ClientSession : IDisposable
{
    private readonly EnvironmentScope host;
    private readonly EnvironmentScope timeout;
    private readonly TestWorld world;

    public ClientSession(StandInBackend backend, ITransportPlugin? transport = null)
    {
        Server = backend.Server;
        Server.Faults.Reset();
        Server.Requests.Clear();
        host = new EnvironmentScope(TavrinBackendConfig.HostVariable, Server.BaseAddress);
        // The game's own 2 s is short for a stand-in that shares a busy machine with the other test processes; a test
        // of the time-out itself sets its own (SetRequestTimeout).
        timeout = new EnvironmentScope(TavrinSettings.RequestTimeoutVariable, "30000");
        world = new TestWorld();
        MainThreadId = Environment.CurrentManagedThreadId;
        TavrinSettings.TitleId = "murvale";
        if (transport is not null)
        {
            PluginManager.SetPlugin(transport, PluginContract.Tavrin_Transport);
        }
    }

    public LocalBackendServer Server { get; }

    public Runtime Runtime => world.Runtime;

    public TestWorld World => world;

    public int MainThreadId { get; }

    /// <summary>
    /// Shortens the request time-out of the calls that follow (set it after the login, which may be slow on a busy
    /// machine).
    /// </summary>
    public void SetRequestTimeout(int milliseconds)
    {
        TavrinSettings.SharedSettings = new TavrinSharedSettings { RequestTimeout = milliseconds, TitleId = TavrinSettings.TitleId };
    }

    /// <summary>Threads the callbacks ran on.</summary>
    public List<int> CallbackThreads { get; } = [];

    /// <summary>
    /// Steps frames until the condition holds or the time is up (network answers take real time, and on a
    /// machine busy with the other test assemblies a loopback answer has taken close to 10 s).
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30) => world.RunUntil(condition, seconds);

    /// <summary>
    /// Steps frames until the client has had no call in flight for a few frames in a row (the reports a login or a
    /// screen sends by itself among them, and the calls a screen makes a frame or two after it opens, or that a
    /// reply sets off), so what the test does next meets no answer that was already on its way.
    /// </summary>
    public void Settle(double seconds = 30)
    {
        var quiet = 0;
        Assert.True(RunUntil(() => (quiet = TavrinHttp.GetPendingMessages() == 0 ? quiet + 1 : 0) >= QuietFrames, seconds), "The client's calls were not answered in time");
    }

    private const int QuietFrames = 5;

    /// <summary>Logs in with this install's id; gives the result.</summary>
    public LoginResult Login(Dictionary<string, string>? headers = null, string? titleId = null)
    {
        var answer = Call<LoginResult>((ok, fail) => TavrinClientAPI.LoginWithCustomID(new LoginWithCustomIDRequest
        {
            CreateAccount = true,
            CustomId = TavrinSettings.DeviceUniqueIdentifier,
            TitleId = titleId,
        }, ok, fail, null, headers));
        Assert.True(answer.Result is not null, "The login failed: " + answer.Error);
        return answer.Result!;
    }

    /// <summary>
    /// Logs in and waits until the calls the stand-in's login reply asks for (the device report, the first
    /// screen-time batch) have been answered, so a test that reads the request log sees only its own calls.
    /// </summary>
    public LoginResult LoginAndSettle()
    {
        var answered = new HashSet<string>(StringComparer.Ordinal);
        void Seen(ApiProcessingEventArgs e)
        {
            if (e.EventType == ApiProcessingEventType.Post && e.ApiEndpoint is { } endpoint)
            {
                answered.Add(endpoint);
            }
        }

        TavrinHttp.ApiProcessingEventHandler += Seen;
        var login = Login();
        Assert.True(RunUntil(() => answered.Contains("/ReportDeviceInfo") && answered.Contains("/WriteEvents")),
            "The login's follow-up calls were not answered");
        TavrinHttp.ApiProcessingEventHandler -= Seen;
        return login;
    }

    /// <summary>Makes one call and waits for its answer; checks it came once, on the main thread.</summary>
    public Answer<T> Call<T>(Action<Action<T>, Action<TavrinError>> call, double seconds = 30)
        where T : class
    {
        var answer = new Answer<T>();
        call(r =>
        {
            CallbackThreads.Add(Environment.CurrentManagedThreadId);
            answer.Results.Add(r);
        }, e =>
        {
            CallbackThreads.Add(Environment.CurrentManagedThreadId);
            answer.Errors.Add(e);
        });
        Assert.True(RunUntil(() => answer.Count > 0, seconds), "No answer came");
        Runtime.StepFrames(3);
        Assert.Equal(1, answer.Count);
        Assert.All(CallbackThreads, id => Assert.Equal(MainThreadId, id));
        return answer;
    }

    public void Dispose()
    {
        // A call still on its way would be answered into the next test's world.
        RunUntil(() => TavrinHttp.GetPendingMessages() == 0);
        world.Dispose();
        timeout.Dispose();
        host.Dispose();
    }

    /// <summary>What the callbacks of one call received.</summary>
    public sealed class Answer<T>
        where T : class
    {
        public List<T> Results { get; } = [];

        public List<TavrinError> Errors { get; } = [];

        public int Count => Results.Count + Errors.Count;

        public T? Result => Results.FirstOrDefault();

        public TavrinError? Error => Errors.FirstOrDefault();
    }
}
