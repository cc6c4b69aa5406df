namespace Tindle.LocalBackend;

// A declared entry point: top-level statements would give a public Program that clashes in the programs that host this one.
internal static class Program
{
    private static Task<int> Main(string[] args) => LocalBackendProgram.RunAsync(args);
}
