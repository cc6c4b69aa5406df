using System.Runtime.InteropServices;

namespace Tindle.Game.Tests;

/// <summary>
/// A disk that fills up: while it is in place, no file of this process grows past the given size, and a write
/// beyond it fails with an I/O error (the process's file size limit, with the signal it raises ignored). Linux
/// only; the game tests run one at a time, so nothing else of the process writes meanwhile.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private const int FILE_SIZE_LIMIT = 1; // RLIMIT_FSIZE
    private const int FILE_SIZE_SIGNAL = 25; // SIGXFSZ
    private static readonly nint IgnoreSignal = 1; // SIG_IGN

    private readonly Limit saved;
    private readonly nint savedHandler;

    private FullDisk(ulong bytes)
    {
        Check(GetLimit(FILE_SIZE_LIMIT, out saved));
        savedHandler = Signal(FILE_SIZE_SIGNAL, IgnoreSignal);
        var limit = saved with { Current = bytes };
        Check(SetLimit(FILE_SIZE_LIMIT, in limit));
    }

    public static FullDisk After(ulong bytes) =>
        OperatingSystem.IsLinux() ? new FullDisk(bytes) : throw new PlatformNotSupportedException("a full disk is made with Linux's file size limit");

    public void Dispose()
    {
        Check(SetLimit(FILE_SIZE_LIMIT, in saved));
        Signal(FILE_SIZE_SIGNAL, savedHandler);
    }

    private static void Check(int result)
    {
        if (result != 0)
        {
            throw new InvalidOperationException($"the file size limit could not be set (error {Marshal.GetLastPInvokeError()})");
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Limit(ulong Current, ulong Max);

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetLimit(int resource, out Limit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static extern int SetLimit(int resource, in Limit limit);

    [DllImport("libc", EntryPoint = "signal")]
    private static extern nint Signal(int signal, nint handler);
}
