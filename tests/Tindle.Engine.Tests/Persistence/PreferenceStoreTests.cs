/*
 * Exercises the preference store directly and through the static Prefs front of a Runtime, always
 * against real files in a temporary folder. A value goes from Prefs into the store, is written at
 * the end of a frame, on pause or by Save, and is checked by opening a second store or runtime on
 * the same folder. Files that cannot be taken in whole must survive under a ".damaged-" name,
 * which the tests look for with a wildcard. The last tests cover DataFolder, which picks the
 * folder, tests containment and resolves links.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;

namespace Tindle.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tindle-prefs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string StoreFile => Path.Combine(folder, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_restart_of_the_runtime()
    {
        using (var runtime = new Runtime(new RuntimeOptions { DataFolder = folder }))
        {
            Prefs.SetInt("COIN", 250);
            Prefs.SetFloat("VOLUME", 0.35f);
            // Text outside ASCII and embedded quotes need correct encoding and escaping to come
            // back unchanged.
            Prefs.SetString("NAME", "Ünal \"quoted\"");
            Prefs.SetString("GONE", "x");
            Prefs.DeleteKey("GONE");
            // The step reaches the end-of-frame save, so the deleted key has to be missing from
            // the file as well as from memory.
            runtime.Step(1f / 60f);
        }

        // Prefs has no instance of its own here; the reads below go to the store of the runtime
        // just created.
        using var again = new Runtime(new RuntimeOptions { DataFolder = folder });
        Assert.Equal(250, Prefs.GetInt("COIN"));
        Assert.Equal(0.35f, Prefs.GetFloat("VOLUME"));
        Assert.Equal("Ünal \"quoted\"", Prefs.GetString("NAME"));
        Assert.False(Prefs.HasKey("GONE"));
    }

    [Fact]
    public void A_key_read_as_another_kind_gives_the_default()
    {
        var store = new PreferenceStore();
        store.SetString("k", "12");
        // The text "12" would parse as a number, but the kind it was stored as decides, so the
        // caller's default of -1 comes back.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(3f, store.GetFloat("k", 3f));
        Assert.Equal("d", store.GetString("missing", "d"));
    }

    [Fact]
    public void Changes_are_saved_once_at_the_end_of_the_frame_and_on_pause()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
        Prefs.SetInt("A", 1);
        // Setting a value only marks the store dirty; no file exists until the frame ends.
        Assert.False(File.Exists(StoreFile));

        runtime.Step(1f / 60f);
        var first = File.GetLastWriteTimeUtc(StoreFile);
        Assert.False(runtime.Preferences.IsDirty);

        Prefs.SetInt("A", 2);
        runtime.SetPaused(true);
        // A separate store reads the value from disk, so this cannot pass on the value held in
        // memory by the runtime.
        Assert.Equal(2, new PreferenceStore(folder).GetInt("A"));
        // Equality is allowed because two quick writes can get the same timestamp on a coarse file
        // clock.
        Assert.True(File.GetLastWriteTimeUtc(StoreFile) >= first);
    }

    [Fact]
    public void A_crash_between_the_temp_write_and_the_rename_keeps_the_old_values()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("LEVEL", 7);
        store.Save();

        store.SetInt("LEVEL", 8);
        // The hook throws once the new content is written but before it takes the real name, so
        // level 8 never reaches the store file and 7 is what a reload finds.
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.Throws<IOException>(store.Save);

        var reloaded = new PreferenceStore(folder);
        Assert.Equal(7, reloaded.GetInt("LEVEL"));
    }

    /// <summary>
    /// Each entry is refused as a whole. They cover a cut-off object, valid JSON whose root is an
    /// array, control characters, and an empty file, which counts as damage and not as a fresh
    /// start. In the byte arrays, 0xC3 opens a two-byte sequence that 0x28 cannot continue, and
    /// 0xFF occurs nowhere in UTF-8.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        "{\"A\":{\"i\":1"u8.ToArray(),
        "[1,2,3]"u8.ToArray(),
        "\u0000\u0001garbage"u8.ToArray(),
        Array.Empty<byte>(),

        // Invalid UTF-8 in a key, then in a text value; a lone surrogate escape.
        new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'{', (byte)'"', (byte)'i', (byte)'"', (byte)':', (byte)'1', (byte)'}', (byte)'}' },
        new byte[] { (byte)'{', (byte)'"', (byte)'K', (byte)'"', (byte)':', (byte)'{', (byte)'"', (byte)'s', (byte)'"', (byte)':', (byte)'"', 0xFF, (byte)'"', (byte)'}', (byte)'}' },
        "{\"K\":{\"s\":\"\\ud800\"}}"u8.ToArray(),
        "{\"\\udc00\":{\"i\":1}}"u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(byte[] content)
    {
        File.WriteAllBytes(StoreFile, content);
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });

        Assert.Equal(0, runtime.Preferences.Count);
        Assert.True(runtime.LogLines!.Contains("preference store was damaged"));
        Assert.False(File.Exists(StoreFile));
        var aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"));
        // The bytes are compared, not the text, since decoding invalid UTF-8 would replace the bad
        // parts and hide a change.
        Assert.Equal(content, File.ReadAllBytes(aside));

        // A damaged start must not leave the store unable to save, so a new value makes the full
        // trip to disk.
        Prefs.SetInt("FRESH", 1);
        runtime.Step(1f / 60f);
        Assert.Equal(1, new PreferenceStore(folder).GetInt("FRESH"));
    }

    [Fact]
    public void An_oversized_file_is_moved_aside_unread()
    {
        using (var stream = File.Create(StoreFile))
        {
            // Setting the length gives a file one byte above the limit without having to build
            // that much content.
            stream.SetLength(PreferenceStore.MaxFileBytes + 1);
        }

        var store = new PreferenceStore(folder);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(StoreFile));
        Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void Damaged_starts_in_the_same_second_keep_every_damaged_file()
    {
        // The three starts normally fall within one second, so a name made from the time alone
        // would collide and lose an earlier file.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(StoreFile, "{ damaged " + i);
            _ = new PreferenceStore(folder);
        }

        // The listing order of a folder is not guaranteed, hence the sort before comparing.
        var kept = Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["{ damaged 0", "{ damaged 1", "{ damaged 2"], kept);
    }

    [Fact]
    public void An_unreadable_value_is_skipped_the_rest_kept_and_the_file_kept_aside()
    {
        // A, C and F are good. B holds text where a whole number belongs, D exceeds the int
        // maximum of 2147483647, and E is beyond the float range of about 3.4e38. Parsing "1e50"
        // as a float gives infinity in .NET, so E must be told apart from F, where infinity is
        // written out and accepted.
        const string Original = "{\"A\":{\"i\":5},\"B\":{\"i\":\"oops\"},\"C\":{\"s\":\"ok\"},\"D\":{\"i\":99999999999},\"E\":{\"f\":\"1e50\"},\"F\":{\"f\":\"Infinity\"}}";
        File.WriteAllText(StoreFile, Original);
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });

        Assert.Equal(5, Prefs.GetInt("A"));
        Assert.Equal("ok", Prefs.GetString("C"));
        Assert.False(Prefs.HasKey("B"));
        Assert.False(Prefs.HasKey("D"));
        Assert.False(Prefs.HasKey("E"));
        Assert.Equal(float.PositiveInfinity, Prefs.GetFloat("F"));
        Assert.True(runtime.LogLines!.Contains("'B'"));
        Assert.True(runtime.LogLines!.Contains("'D'"));

        // This save rewrites the store file without B, D and E, so the copy kept aside is then the
        // only place that still holds them.
        Prefs.SetInt("A", 6);
        runtime.Step(1f / 60f);

        var aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(Original, File.ReadAllText(aside));
        Assert.Equal(6, new PreferenceStore(folder).GetInt("A"));
    }

    /// <summary>
    /// Every single-bit flip and every truncation of a real store file: the store always starts, and whatever it
    /// did not take in whole stays on the disk byte for byte.
    /// </summary>
    [Fact]
    public void Flipped_and_truncated_copies_of_a_real_file_never_stop_the_start_nor_lose_the_file()
    {
        // The sample mixes the three kinds, a negative number and multi-byte characters, so that
        // flips land in varied parts of the format.
        var real = new PreferenceStore(folder);
        real.SetInt("CURRENT_LEVEL", 42);
        real.SetInt("COIN", -250);
        real.SetFloat("MUSIC_VOLUME", 0.35f);
        real.SetString("LAST_HEART_RESTORE_TIME", "03/05/2024 07:08:09");
        real.SetString("NAME", "Ünal ☃");
        real.Save();
        var original = File.ReadAllBytes(StoreFile);

        var variants = new List<(string Name, byte[] Bytes)>();
        for (var bit = 0; bit < original.Length * 8; bit++)
        {
            var flipped = (byte[])original.Clone();
            // The bit number splits into a byte index and a mask: bit 10 is byte 1 with mask 1 <<
            // 2, which is 4.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            variants.Add(($"bit {bit}", flipped));
        }

        // Lengths run from 0 to one below the full size, because the full size would be the
        // undamaged file.
        for (var length = 0; length < original.Length; length++)
        {
            variants.Add(($"first {length} bytes", original[..length]));
        }

        var failures = new List<string>();
        int movedAside = 0, copiedAside = 0, whole = 0;
        foreach (var (name, bytes) in variants)
        {
            // The folder is emptied for each variant, so that the files found aside below belong
            // to this variant alone.
            foreach (var file in Directory.GetFiles(folder))
            {
                File.Delete(file);
            }

            File.WriteAllBytes(StoreFile, bytes);
            PreferenceStore store;
            try
            {
                store = new PreferenceStore(folder);
                // Saving after a change overwrites the store file, which is the moment when
                // anything not taken in would be lost. It also adds one entry to the count used
                // below.
                store.SetInt("AFTER", 1);
                store.Save();
            }
            catch (Exception e)
            {
                failures.Add($"{name}: {e.GetType().Name} {e.Message}");
                continue;
            }

            // An exact copy aside is a good outcome whatever was loaded: a count of 1 means only
            // AFTER is present, so nothing was taken in, and a higher count means part was. With
            // no copy aside, the store must hold all the names in the file plus AFTER, such as 5 +
            // 1 = 6 for the sample. Anything else may have lost data and is recorded as a failure.
            var kept = Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*");
            if (kept.Length == 1 && File.ReadAllBytes(kept[0]).AsSpan().SequenceEqual(bytes))
            {
                if (store.Count == 1)
                {
                    movedAside++;
                }
                else
                {
                    copiedAside++;
                }
            }
            else if (kept.Length == 0 && store.Count == DistinctNames(bytes) + (store.HasKey("AFTER") ? 1 : 0))
            {
                whole++;
            }
            else
            {
                failures.Add($"{name}: {store.Count} entries taken, {kept.Length} files kept aside");
            }
        }

        Assert.Empty(failures);
        // All three outcomes must occur, otherwise a store that treated each variant alike could
        // pass without testing the other paths.
        Assert.True(movedAside > 0 && copiedAside > 0 && whole > 0, $"moved {movedAside}, copied {copiedAside}, whole {whole}");
    }

    // How many entries a file holds by a plain reading of its JSON; a file that reading refuses holds none.
    private static int DistinctNames(byte[] bytes)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(bytes);
            // AFTER is left out because the caller adds it separately, and a repeated name counts
            // once, as a store keeps one value per key. A root that is not an object makes
            // EnumerateObject throw InvalidOperationException.
            return doc.RootElement.EnumerateObject().Select(p => p.Name).Where(n => n != "AFTER").Distinct().Count();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            // With -1 the caller's expected count is -1 + 1 = 0, which a store holding AFTER
            // cannot match. Such a file therefore passes only if it was kept aside.
            return -1;
        }
    }

    [Fact]
    public void The_data_folder_follows_the_override_then_the_environment()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataFolder.Resolve("/tmp/x"));
        var old = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-env", DataFolder.Resolve());
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when the assertion
            // fails.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, old);
        }
    }

    /// <summary>
    /// The cases fix the boundary: the folder counts as inside itself, a trailing slash changes
    /// nothing, "documents-old" merely shares leading characters, and a parent is not inside its
    /// child.
    /// </summary>
    [Theory]
    [InlineData("/data/documents/map", "/data/documents", true)]
    [InlineData("/data/documents", "/data/documents/", true)]
    [InlineData("/data/documents-old/map", "/data/documents", false)]
    [InlineData("/data", "/data/documents", false)]
    public void Inside_means_below_the_folder_not_a_name_that_starts_alike(string path, string folder, bool inside) =>
        Assert.Equal(inside, DataFolder.IsInside(path, folder));

    [Fact]
    public void Links_on_the_way_resolve_to_where_the_file_system_goes()
    {
        // Builds an absolute link, a relative link, a link that points to its own parent, and two
        // links that point at each other.
        var real = Directory.CreateDirectory(Path.Combine(folder, "real", "deep")).FullName;
        Directory.CreateSymbolicLink(Path.Combine(folder, "abs"), real);
        Directory.CreateSymbolicLink(Path.Combine(folder, "rel"), Path.Combine("real", "deep"));
        Directory.CreateSymbolicLink(Path.Combine(real, "back"), "..");
        File.CreateSymbolicLink(Path.Combine(folder, "a"), "b");
        File.CreateSymbolicLink(Path.Combine(folder, "b"), "a");
        // The temporary folder may itself be reached through a link, so the expected paths start
        // from its resolved form.
        var root = DataFolder.ResolveLinks(folder);

        Assert.Equal(Path.Combine(root, "real", "deep", "new"), DataFolder.ResolveLinks(Path.Combine(folder, "abs", "new")));
        Assert.Equal(Path.Combine(root, "real", "deep", "new"), DataFolder.ResolveLinks(Path.Combine(folder, "rel", "new")));
        // "rel" leads to real/deep, and "back" there means "..", which is real, so x lands in
        // real/x.
        Assert.Equal(Path.Combine(root, "real", "x"), DataFolder.ResolveLinks(Path.Combine(folder, "rel", "back", "x")));
        // The ".." applies after the link is followed. Cancelling "rel/.." as text would give the
        // root folder instead.
        Assert.Equal(Path.Combine(root, "real"), DataFolder.ResolveLinks(Path.Combine(folder, "rel", "..")));
        // The links a and b form a loop with no end, which must surface as an IOException and not
        // as endless work.
        Assert.Throws<IOException>(() => DataFolder.ResolveLinks(Path.Combine(folder, "a")));
    }
}
