using System.Runtime.InteropServices;

namespace Tindle.Desktop.Tests;

/// <summary>The X servers the smoke tests start for themselves, as several runs on one machine use them at once.</summary>
public sealed class OwnXServerTests
{
    [Fact]
    public void Servers_started_side_by_side_each_get_a_display_of_their_own_that_answers()
    {
        var servers = Enumerable.Range(0, 4).AsParallel().Select(_ => OwnXServer.TryStart()).ToArray();
        try
        {
            Assert.All(servers, s => Assert.NotNull(s));
            Assert.Equal(servers.Length, servers.Select(s => s!.Display).Distinct().Count());
            Assert.All(servers, s =>
            {
                Assert.True(TryOpen(s!.Display, out var handle), $"{s.Display} did not answer");
                _ = XCloseDisplay(handle);
            });
        }
        finally
        {
            foreach (var s in servers)
            {
                s?.Dispose();
            }
        }
    }

    [Fact]
    public void A_server_keeps_what_its_clients_made_when_its_last_client_leaves()
    {
        // A server that resets when its last client leaves forgets the names its clients made; while it resets,
        // a program opening its window there finds no display.
        using var server = OwnXServer.TryStart();
        Assert.NotNull(server);
        Assert.True(TryOpen(server.Display, out var first), $"{server.Display} did not answer");
        Assert.NotEqual(IntPtr.Zero, XInternAtom(first, "TINDLE_TEST_MARK", onlyIfExists: false));
        _ = XCloseDisplay(first);

        Assert.True(TryOpen(server.Display, out var second), $"{server.Display} did not answer after its last client left");
        try
        {
            Assert.NotEqual(IntPtr.Zero, XInternAtom(second, "TINDLE_TEST_MARK", onlyIfExists: true));
        }
        finally
        {
            _ = XCloseDisplay(second);
        }
    }

    private static bool TryOpen(string display, out IntPtr handle)
    {
        handle = XOpenDisplay(display);
        return handle != IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
