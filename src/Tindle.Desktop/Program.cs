namespace Tindle.Desktop;

// A declared entry point rather than top-level statements: with the web framework on board (the hosted local
// backend) the build would make a top-level Program public, and it would clash with other programs' Program.
internal static class Program
{
    private static int Main(string[] args) => DesktopProgram.Run(args);
}
