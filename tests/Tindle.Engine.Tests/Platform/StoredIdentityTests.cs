/*
 * Checks that the device id and the stored credentials outlive a runtime and survive damage to
 * their files. Most tests prepare or spoil a file in the test's data folder, start a Runtime over
 * that folder and read through its platform. They then compare the value, the file on disk, any
 * copy moved aside and the log. A restart is played by disposing one Runtime before starting the
 * next on the same folder, and the last test runs with no folder at all.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;

namespace Tindle.Engine.Tests.Platform;

public sealed class StoredIdentityTests : DataFolderTest
{
    /// <summary>
    /// Mode 0600: the owner may read and write, while group and others have no access.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Leaving out the folder gives each call the same one, which is how a second runtime finds
    /// what the first one stored.
    /// </summary>
    private Runtime Start(string? folder = null) => new(new RuntimeOptions { Seed = 1, DataFolder = folder ?? Data });

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_runtimes()
    {
        string first;
        using (var runtime = Start())
        {
            first = runtime.Platform.DeviceId.Id;
        }

        using var again = Start();
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again.Platform.DeviceId.Id);
    }

    [Fact]
    public void Another_data_folder_gets_another_device_id()
    {
        string first;
        using (var runtime = Start())
        {
            first = runtime.Platform.DeviceId.Id;
        }

        using var other = Start(Path.Combine(Data, "other"));
        Assert.NotEqual(first, other.Platform.DeviceId.Id);
    }

    // The id names the player's backend account: a damaged or lost file must not switch the player to a new one.
    [Theory]
    [InlineData("not an id")]
    [InlineData("")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData(null)]
    public void A_damaged_or_lost_device_id_comes_back_from_its_stored_copy(string? content)
    {
        // The first runtime makes the id and its copy before the file is spoiled. The third case
        // has the right length but uses capital letters, which the lowercase pattern of an id does
        // not allow. A null content stands for a deleted file.
        var file = Path.Combine(Data, DesktopDeviceId.FileName);
        string first;
        using (var runtime = Start())
        {
            first = runtime.Platform.DeviceId.Id;
        }

        if (content is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, content);
        }

        using var again = Start();
        Assert.Equal(first, again.Platform.DeviceId.Id);
        // The file itself must be repaired as well as the value returned, or the next start would
        // meet the same damage.
        Assert.Equal(first, File.ReadAllText(file));
        Assert.True(again.LogLines!.Contains("the stored copy is put back", LogLevel.Warning));
        var aside = Directory.GetFiles(Data, DesktopDeviceId.FileName + ".damaged-*");
        // A deleted file leaves nothing to move aside, so no damaged file is expected. In the
        // other cases there is one, and it must keep the bad content as it was.
        Assert.Equal(content is null ? 0 : 1, aside.Length);
        if (content is not null)
        {
            Assert.Equal(content, File.ReadAllText(aside[0]));
        }
    }

    [Theory]
    [InlineData("not an id")]
    [InlineData("")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public void A_damaged_device_id_without_a_copy_is_moved_aside_and_replaced_with_a_warning(string content)
    {
        var file = Path.Combine(Data, DesktopDeviceId.FileName);
        // The bad file is written before any runtime has used this folder, so there is no stored
        // copy to restore and a new id has to be made.
        File.WriteAllText(file, content);
        using var runtime = Start();

        var id = runtime.Platform.DeviceId.Id;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(file));
        var aside = Assert.Single(Directory.GetFiles(Data, DesktopDeviceId.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(runtime.LogLines!.Contains("moved to " + aside, LogLevel.Warning));
    }

    [Fact]
    public void Credentials_are_kept_in_a_file_only_the_user_can_read_and_never_logged()
    {
        using (var runtime = Start())
        {
            runtime.Platform.ProtectedStorage.Write("token", "s3cret-token");
            // The search is for a fragment of the secret, so a message holding a shortened form of
            // it fails too.
            Assert.DoesNotContain(runtime.LogLines!.Entries, e => e.Message.Contains("s3cret", StringComparison.Ordinal));
        }

        var file = Path.Combine(Data, DesktopProtectedStorage.FileName);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
        }

        using var again = Start();
        Assert.Equal("s3cret-token", again.Platform.ProtectedStorage.Read("token"));
        // Delete reports whether there was something to remove: true while the token exists, false
        // the second time.
        Assert.True(again.Platform.ProtectedStorage.Delete("token"));
        Assert.False(again.Platform.ProtectedStorage.Delete("token"));
        Assert.Null(again.Platform.ProtectedStorage.Read("token"));
    }

    [Fact]
    public void A_credentials_file_that_others_could_read_is_closed_to_them_when_read()
    {
        // Unix file modes are not supported on Windows, so the test ends there before it tries to
        // set one.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var file = Path.Combine(Data, DesktopProtectedStorage.FileName);
        File.WriteAllText(file, """{"token":"abc"}""");
        // This gives mode 0644, readable by everybody. The read below must return the token and
        // also narrow the file to 0600.
        File.SetUnixFileMode(file, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var runtime = Start();

        Assert.Equal("abc", runtime.Platform.ProtectedStorage.Read("token"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
    }

    /// <summary>
    /// Each case breaks a different rule: JSON that does not parse, a document that is null instead
    /// of an object, a value that is a number instead of a string, a string whose bytes are not
    /// valid UTF-8, and an escape for half of a surrogate pair.
    /// </summary>
    public static TheoryData<byte[]> DamagedCredentials => new()
    {
        "{ broken"u8.ToArray(),
        "null"u8.ToArray(),
        "{\"token\":1}"u8.ToArray(),
        new byte[] { (byte)'{', (byte)'"', (byte)'t', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}' },
        "{\"token\":\"\\ud800\"}"u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(DamagedCredentials))]
    public void A_damaged_credentials_file_is_moved_aside_and_never_overwritten(byte[] content)
    {
        var file = Path.Combine(Data, DesktopProtectedStorage.FileName);
        File.WriteAllBytes(file, content);
        using var runtime = Start();
        var storage = runtime.Platform.ProtectedStorage;

        Assert.Null(storage.Read("token"));
        // The write after the failed read must start a file holding only the new token. The
        // damaged bytes have to survive next to it, unchanged and readable by the owner alone.
        storage.Write("token", "new");

        Assert.Equal("""{"token":"new"}""", File.ReadAllText(file));
        var aside = Assert.Single(Directory.GetFiles(Data, DesktopProtectedStorage.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(aside));
        }

        Assert.True(runtime.LogLines!.Contains("protected storage", LogLevel.Warning));
    }

    [Fact]
    public void An_oversized_credentials_file_is_moved_aside_unread()
    {
        var file = Path.Combine(Data, DesktopProtectedStorage.FileName);
        using (var stream = File.Create(file))
        {
            // Setting the length makes a file one byte over the limit without having to build its
            // content.
            stream.SetLength(DesktopProtectedStorage.MaxFileBytes + 1);
        }

        using var runtime = Start();

        Assert.Null(runtime.Platform.ProtectedStorage.Read("token"));
        Assert.False(File.Exists(file));
        Assert.Single(Directory.GetFiles(Data, DesktopProtectedStorage.FileName + ".damaged-*"));
    }

    [Fact]
    public void Without_a_data_folder_identity_and_credentials_last_for_the_run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var platform = runtime.Platform;

        platform.ProtectedStorage.Write("token", "t");

        Assert.Equal("t", platform.ProtectedStorage.Read("token"));
        // The property is read twice on purpose: an id made anew at each access would give two
        // different values.
        Assert.Equal(platform.DeviceId.Id, platform.DeviceId.Id);
    }
}
