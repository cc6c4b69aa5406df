using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tindle.Testing;

/// <summary>
/// Runs the tests of an assembly whose tests must go one at a time in a process (they share process-wide statics)
/// in several processes at once. The test cases are dealt out to lanes by class; this process runs the first lane
/// and starts a test host of its own for each other lane (the same assembly, told by a file which cases are its
/// own), then reports the results those hosts wrote as if they had run here. A small run (a filter of one class)
/// stays in this process. TINDLE_TEST_LANES sets how many lanes (1: none).
/// </summary>
public sealed class ProcessLanesFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    private const string LaneFileVariable = "TINDLE_TEST_LANE_FILE";
    private const string LanesVariable = "TINDLE_TEST_LANES";

    // Below this many cases one process is quicker than starting others.
    private const int FewestToSplit = 60;

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>How many lanes a run of <paramref name="cases"/> test cases gets.</summary>
    private static int LaneCount(int cases)
    {
        var set = Environment.GetEnvironmentVariable(LanesVariable);
        var lanes = int.TryParse(set, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : Math.Clamp(Environment.ProcessorCount / 3, 1, 5);
        return cases < FewestToSplit ? 1 : lanes;
    }

    // The most cases of one class in one piece: the classes whose cases each build a whole scene are few and take
    // most of the time, so they are cut small enough to spread over the lanes.
    private const int LargestPiece = 12;

    /// <summary>
    /// Deals classes to lanes in pieces of at most <see cref="LargestPiece"/> cases (and at most half a lane's
    /// share), the largest first to the lane with the fewest cases.
    /// </summary>
    internal static List<List<IXunitTestCase>> Deal(IReadOnlyList<IXunitTestCase> cases, int lanes)
    {
        var piece = Math.Clamp(cases.Count / (2 * lanes), 1, LargestPiece);
        var units = cases
            .OrderBy(c => c.TestMethod.TestClass.Class.Name, StringComparer.Ordinal)
            .ThenBy(c => c.UniqueID, StringComparer.Ordinal)
            .GroupBy(c => c.TestMethod.TestClass.Class.Name, StringComparer.Ordinal)
            .SelectMany(g => g.Chunk(piece))
            .OrderByDescending(u => u.Length)
            .ThenBy(u => u[0].UniqueID, StringComparer.Ordinal);
        var dealt = Enumerable.Range(0, lanes).Select(_ => new List<IXunitTestCase>()).ToList();
        foreach (var unit in units)
        {
            dealt.MinBy(l => l.Count)!.AddRange(unit);
        }

        return dealt;
    }

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var cases = testCases.ToList();
            var laneFile = Environment.GetEnvironmentVariable(LaneFileVariable);
            if (!string.IsNullOrEmpty(laneFile))
            {
                await RunAsLane(cases, laneFile, executionMessageSink, executionOptions);
                return;
            }

            var lanes = Deal(cases, LaneCount(cases.Count)).Where(l => l.Count > 0).ToList();
            if (lanes.Count <= 1)
            {
                await Run(cases, executionMessageSink, executionOptions);
                return;
            }

            var others = lanes.Skip(1).Select(l => Lane.Start(TestAssembly.Assembly.AssemblyPath, l)).ToList();
            var holding = new HoldingSink(executionMessageSink);
            await Run(lanes[0], holding, executionOptions);
            foreach (var lane in others)
            {
                await lane.Report(executionMessageSink);
            }

            holding.Release();
        }

        private async Task Run(IEnumerable<IXunitTestCase> cases, IMessageSink sink, ITestFrameworkExecutionOptions options)
        {
            using var runner = new XunitTestAssemblyRunner(TestAssembly, cases, DiagnosticMessageSink, sink, options);
            await runner.RunAsync();
        }

        // A lane's host: run the cases the file names and write down how each went.
        private async Task RunAsLane(List<IXunitTestCase> cases, string laneFile, IMessageSink sink, ITestFrameworkExecutionOptions options)
        {
            var mine = new HashSet<string>(File.ReadAllLines(laneFile), StringComparer.Ordinal);
            var recorder = new RecordingSink(sink);
            await Run(cases.Where(c => mine.Contains(c.UniqueID)), recorder, options);
            recorder.Write(laneFile + ".results.json");
        }
    }

    /// <summary>How one test went in a lane's host.</summary>
    internal sealed record Outcome(string Id, string Name, string Result, decimal Time, string Output, string[] Types, string[] Messages, string[] Stacks, int[] Parents);

    /// <summary>A lane run by a test host of its own.</summary>
    private sealed class Lane
    {
        private readonly List<IXunitTestCase> cases;
        private readonly string folder;
        private readonly Process process;
        private readonly Task<string> output;

        private Lane(List<IXunitTestCase> cases, string folder, Process process)
        {
            this.cases = cases;
            this.folder = folder;
            this.process = process;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            output = Task.WhenAll(stdout, stderr).ContinueWith(t => stdout.Result + stderr.Result, TaskScheduler.Default);
        }

        private string File => Path.Combine(folder, "lane.txt");

        public static Lane Start(string assembly, List<IXunitTestCase> cases)
        {
            var folder = Directory.CreateTempSubdirectory("tindle-lane-").FullName;
            System.IO.File.WriteAllLines(Path.Combine(folder, "lane.txt"), cases.Select(c => c.UniqueID));
            var psi = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { "test", assembly, "--nologo" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = Environment.CurrentDirectory,
            };

            // The host of this run talks to its runner through variables of its own; the lane's host has a runner
            // of its own.
            foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("VSTEST_", StringComparison.OrdinalIgnoreCase)).ToList())
            {
                psi.Environment.Remove(name);
            }

            psi.Environment[LaneFileVariable] = Path.Combine(folder, "lane.txt");
            return new Lane(cases, folder, Process.Start(psi) ?? throw new InvalidOperationException("Could not start a test host"));
        }

        /// <summary>Waits for the host, then reports every case of the lane: as it went, or failed if it never ran.</summary>
        public async Task Report(IMessageSink sink)
        {
            await process.WaitForExitAsync();
            var log = await output;
            var written = File + ".results.json";
            var results = (System.IO.File.Exists(written) ? JsonSerializer.Deserialize<Outcome[]>(System.IO.File.ReadAllText(written)) : null) ?? [];
            var byCase = results.ToLookup(o => o.Id, StringComparer.Ordinal);

            // Failures outside any test (a class fixture that would not stop) are reported as such.
            foreach (var e in byCase[string.Empty])
            {
                sink.OnMessage(new ErrorMessage(cases, e.Types, e.Messages, e.Stacks, e.Parents));
            }

            foreach (var c in cases)
            {
                var ran = byCase[c.UniqueID].ToList();
                if (ran.Count == 0)
                {
                    ran.Add(new Outcome(c.UniqueID, c.DisplayName, "failed", 0, string.Empty, ["LaneHostFailed"], ["The test host of its lane ended without running it (exit code " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + "):\n" + Tail(log)], [string.Empty], [-1]));
                }

                sink.OnMessage(new TestCaseStarting(c));
                foreach (var o in ran)
                {
                    var test = new XunitTest(c, o.Name);
                    sink.OnMessage(new TestStarting(test));
                    sink.OnMessage(o.Result switch
                    {
                        "passed" => new TestPassed(test, o.Time, o.Output),
                        "skipped" => new TestSkipped(test, o.Messages.FirstOrDefault() ?? string.Empty),
                        _ => new TestFailed(test, o.Time, o.Output, o.Types, o.Messages, o.Stacks, o.Parents),
                    });
                    sink.OnMessage(new TestFinished(test, o.Time, o.Output));
                }

                sink.OnMessage(new TestCaseFinished(c, ran.Sum(o => o.Time), ran.Count, ran.Count(o => o.Result == "failed"), ran.Count(o => o.Result == "skipped")));
            }

            process.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        private static string Tail(string log) => log.Length <= 4000 ? log : log[^4000..];
    }

    /// <summary>Passes every message on but the assembly's end, which waits for <see cref="Release"/>.</summary>
    private sealed class HoldingSink(IMessageSink inner) : LongLivedMarshalByRefObject, IMessageSink
    {
        private IMessageSinkMessage? finished;

        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestAssemblyFinished)
            {
                finished = message;
                return true;
            }

            return inner.OnMessage(message);
        }

        public void Release()
        {
            if (finished is not null)
            {
                inner.OnMessage(finished);
            }
        }
    }

    /// <summary>Passes every message on and keeps how each test went.</summary>
    private sealed class RecordingSink(IMessageSink inner) : LongLivedMarshalByRefObject, IMessageSink
    {
        private readonly List<Outcome> outcomes = [];
        private readonly Lock gate = new();

        public bool OnMessage(IMessageSinkMessage message)
        {
            var outcome = message switch
            {
                ITestPassed p => new Outcome(p.TestCase.UniqueID, p.Test.DisplayName, "passed", p.ExecutionTime, p.Output, [], [], [], []),
                ITestSkipped s => new Outcome(s.TestCase.UniqueID, s.Test.DisplayName, "skipped", 0, string.Empty, [], [s.Reason], [], []),
                ITestFailed f => new Outcome(f.TestCase.UniqueID, f.Test.DisplayName, "failed", f.ExecutionTime, f.Output, f.ExceptionTypes, f.Messages, Stacks(f), f.ExceptionParentIndices),
                IFailureInformation e => new Outcome(string.Empty, string.Empty, "error", 0, string.Empty, e.ExceptionTypes, e.Messages, Stacks(e), e.ExceptionParentIndices),
                _ => null,
            };
            if (outcome is not null)
            {
                lock (gate)
                {
                    outcomes.Add(outcome);
                }
            }

            return inner.OnMessage(message);
        }

        public void Write(string path)
        {
            lock (gate)
            {
                System.IO.File.WriteAllText(path, JsonSerializer.Serialize(outcomes));
            }
        }

        private static string[] Stacks(IFailureInformation f) => [.. f.StackTraces.Select(s => s ?? string.Empty)];
    }
}
