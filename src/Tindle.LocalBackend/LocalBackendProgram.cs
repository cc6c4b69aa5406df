/*
 * Runs the backend as a console process and turns each outcome into an exit code. A mail command
 * is handed over whole before any option is parsed. Otherwise the options are read, the signal
 * handlers are registered, the server is started, and the method waits until a signal cancels the
 * shared token source. Leaving the wait disposes the server, which stops it and closes the
 * database.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Tindle.Engine.Persistence;

namespace Tindle.LocalBackend;

/// <summary>The stand-in backend on its own. Options: --port N (default 5080, 0 for a free one), --data DIR; or the send-mail command.</summary>
public static class LocalBackendProgram
{
    public const int DefaultPort = 5080;

    /// <summary>The database's folder inside a player's data folder.</summary>
    public const string FolderName = "local-backend";

    private const string Usage = "Usage: Tindle.LocalBackend [--port N] [--data DIR], or " + MailCommand.Name + " (--help there)";

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length > 0 && args[0] == MailCommand.Name)
        {
            return MailCommand.Run(args[1..], Console.Out, Console.Error);
        }

        var port = DefaultPort;
        string? data = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // NumberStyles.None takes digits only, so "-1", "+80" and " 80" fail the guard, as
                // does 65536; each then falls to the default case and exits with 2.
                case "--port" when i + 1 < args.Length
                    && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535:
                    port = p;
                    i++;
                    break;
                case "--data" when i + 1 < args.Length:
                    // Takes the next argument whatever it is: "--data --port" makes "--port" the
                    // folder.
                    data = args[++i];
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var folder = Path.Join(DataFolder.Resolve(data), FolderName);
        // Created before the server starts, and its token is not passed to StartAsync: a signal
        // during startup lets startup finish, then ends the wait below at once.
        using var stop = new CancellationTokenSource();
        // Ctrl+C and a plain kill both stop it cleanly, so the database is closed.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        LocalBackendServer server;
        try
        {
            server = await LocalBackendServer.StartAsync(new LocalBackendOptions
            {
                DataFolder = folder,
                Port = port,
                Log = Console.WriteLine,
            });
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        await using (server)
        {
            Console.WriteLine("Press Ctrl+C to stop.");
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
                // Ctrl+C: stop below.
            }
        }

        return 0;

        void Stop(PosixSignalContext context)
        {
            // Suppresses the signal's default action, which would end the process before the
            // server is disposed.
            context.Cancel = true;
            stop.Cancel();
        }
    }
}
