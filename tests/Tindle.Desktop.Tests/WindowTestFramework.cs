using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Tindle.Desktop.Tests.WindowTestFramework", "Tindle.Desktop.Tests")]

namespace Tindle.Desktop.Tests;

/// <summary>
/// Runs this assembly's tests side by side where that is safe. A few tests are under way at a time; of those,
/// one at a time runs code in this process (the runtime and the game's statics are process-wide), and the others
/// wait inside <see cref="DesktopRun.Run"/> for a program of their own, each in its own data folder. When there
/// is no display, one Xvfb serves the whole run.
/// </summary>
public sealed class WindowTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            DesktopRun.CaptureEnvironment();

            // The tests waiting for their programs each block a thread, and nearly every test is soon waiting so (it
            // lets go of this process as its program starts). The pool keeps a thread for each and some to spare:
            // short of threads, it adds them only slowly, and the work of the test that holds this process (a hosted
            // backend's replies, say) waits for them meanwhile.
            var cases = testCases.ToList();
            ThreadPool.GetMinThreads(out var workers, out var ports);
            ThreadPool.SetMinThreads(Math.Max(workers, cases.Count + 64), ports);
            using var display = SharedDisplay.Start();
            using var runner = new AssemblyRunner(TestAssembly, cases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
    }

    private sealed class CollectionRunner(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, IDictionary<Type, object> collectionFixtureMappings)
        : XunitTestClassRunner(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource, collectionFixtureMappings)
    {
        // Every method of the class at once; each case then waits for its lane.
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            var arguments = CreateTestClassConstructorArguments();
            var runs = TestCases
                .GroupBy(c => c.TestMethod, TestMethodComparer.Instance)
                .Select(m => RunTestMethodAsync(m.Key, (IReflectionMethodInfo)m.Key.Method, m, arguments));
            return Sum(await Task.WhenAll(runs));
        }

        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync();
    }

    private sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, object[] constructorArguments)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnosticMessageSink, messageBus, aggregator, cancellationTokenSource, constructorArguments)
    {
        protected override async Task<RunSummary> RunTestCasesAsync() =>
            Sum(await Task.WhenAll(TestCases.Select(c => Task.Run(() => RunTestCaseAsync(c)))));

        protected override Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase) =>
            TestLanes.Run(testCase.DisplayName, () => base.RunTestCaseAsync(testCase));
    }

    private static RunSummary Sum(RunSummary[] parts)
    {
        var sum = new RunSummary();
        foreach (var part in parts)
        {
            sum.Aggregate(part);
        }

        return sum;
    }

    /// <summary>One Xvfb for the whole run when the environment has no display; the program's windows share it.</summary>
    private sealed class SharedDisplay : IDisposable
    {
        private readonly OwnXServer? server;

        private SharedDisplay(OwnXServer? server) => this.server = server;

        public static SharedDisplay Start()
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return new SharedDisplay(null);
            }

            // No shell or no Xvfb: each run falls back to xvfb-run of its own.
            var server = OwnXServer.TryStart();
            if (server is not null)
            {
                Environment.SetEnvironmentVariable("DISPLAY", server.Display);
            }

            return new SharedDisplay(server);
        }

        public void Dispose()
        {
            if (server is null)
            {
                return;
            }

            Environment.SetEnvironmentVariable("DISPLAY", null);
            server.Dispose();
        }
    }
}
