/*
 * Checks that a file write through AtomicFile either takes effect whole or leaves the old file
 * alone, and that DamagedFile keeps earlier copies. Each test works in its own temporary folder,
 * which Dispose deletes. Writes go to a sibling named Target plus ".tmp" before replacing Target,
 * and the beforeReplace hook lets a test look or throw between those two steps.
 */
using Tindle.Engine.Persistence;

namespace Tindle.Engine.Tests.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tindle-atomic-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Target => Path.Combine(folder, "file.json");

    [Fact]
    public void A_write_that_fails_part_way_keeps_the_old_file_and_leaves_no_temp()
    {
        File.WriteAllText(Target, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(Target, stream =>
        {
            stream.Write("ne"u8);
            throw new IOException("disk full");
        }));
        // The first failure comes from inside the writer; this one comes after it, when only the
        // replacement of Target is left to do.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(Target, "new"u8.ToArray(), beforeReplace: () => throw new IOException("power cut")));

        Assert.Equal("old", File.ReadAllText(Target));
        Assert.Equal([Target], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_link_left_at_the_temp_name_is_replaced_not_written_through()
    {
        var elsewhere = Path.Combine(folder, "elsewhere");
        File.WriteAllText(elsewhere, "untouched");
        // Opening this name for writing without removing the link first would send the new bytes
        // into elsewhere.
        File.CreateSymbolicLink(Target + ".tmp", elsewhere);

        AtomicFile.WriteAllBytes(Target, "new"u8.ToArray());

        Assert.Equal("new", File.ReadAllText(Target));
        Assert.Equal("untouched", File.ReadAllText(elsewhere));
        Assert.False(File.Exists(Target + ".tmp"));
    }

    [Fact]
    public void An_owner_only_file_is_never_readable_by_others()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var modes = new List<UnixFileMode>();
        // The mode is sampled while the temp file still exists, because tightening it only after
        // the rename would leave a readable moment.
        AtomicFile.WriteAllBytes(Target, "secret"u8.ToArray(), ownerOnly: true, beforeReplace: () => modes.Add(ModeOf(Target + ".tmp")));
        modes.Add(ModeOf(Target));

        Assert.All(modes, mode => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode));
    }

    private static UnixFileMode ModeOf(string path) => OperatingSystem.IsWindows() ? 0 : File.GetUnixFileMode(path);

    [Fact]
    public void A_second_keep_aside_never_overwrites_the_first()
    {
        File.WriteAllText(Target, "one");
        // The copy leaves Target in place, while MoveAside below takes it away, so both ways must
        // pick a free name.
        var first = DamagedFile.CopyAside(Target);
        File.WriteAllText(Target, "two");
        var second = DamagedFile.MoveAside(Target);

        Assert.NotEqual(first, second);
        Assert.Equal(("one", "two"), (File.ReadAllText(first), File.ReadAllText(second)));
        Assert.False(File.Exists(Target));
    }
}
