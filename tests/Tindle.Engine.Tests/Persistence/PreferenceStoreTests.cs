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
            Prefs.SetString("NAME", "Ünal \"quoted\"");
            Prefs.SetString("GONE", "x");
            Prefs.DeleteKey("GONE");
            runtime.Step(1f / 60f);
        }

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
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(3f, store.GetFloat("k", 3f));
        Assert.Equal("d", store.GetString("missing", "d"));
    }

    [Fact]
    public void Changes_are_saved_once_at_the_end_of_the_frame_and_on_pause()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
        Prefs.SetInt("A", 1);
        Assert.False(File.Exists(StoreFile));

        runtime.Step(1f / 60f);
        var first = File.GetLastWriteTimeUtc(StoreFile);
        Assert.False(runtime.Preferences.IsDirty);

        Prefs.SetInt("A", 2);
        runtime.SetPaused(true);
        Assert.Equal(2, new PreferenceStore(folder).GetInt("A"));
        Assert.True(File.GetLastWriteTimeUtc(StoreFile) >= first);
    }

    [Fact]
    public void A_crash_between_the_temp_write_and_the_rename_keeps_the_old_values()
    {
        var store = new PreferenceStore(folder);
        store.SetInt("LEVEL", 7);
        store.Save();

        store.SetInt("LEVEL", 8);
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.Throws<IOException>(store.Save);

        var reloaded = new PreferenceStore(folder);
        Assert.Equal(7, reloaded.GetInt("LEVEL"));
    }

    [Theory]
    [InlineData("{\"A\":{\"i\":1")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(StoreFile, content);
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });

        Assert.Equal(0, runtime.Preferences.Count);
        Assert.True(runtime.LogLines!.Contains("preference store was damaged"));
        Assert.False(File.Exists(StoreFile));
        Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"));

        Prefs.SetInt("FRESH", 1);
        runtime.Step(1f / 60f);
        Assert.Equal(1, new PreferenceStore(folder).GetInt("FRESH"));
    }

    [Fact]
    public void An_unreadable_value_is_skipped_and_the_rest_kept()
    {
        File.WriteAllText(StoreFile, "{\"A\":{\"i\":5},\"B\":{\"i\":\"oops\"},\"C\":{\"s\":\"ok\"}}");
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });

        Assert.Equal(5, Prefs.GetInt("A"));
        Assert.Equal("ok", Prefs.GetString("C"));
        Assert.False(Prefs.HasKey("B"));
        Assert.True(runtime.LogLines!.Contains("'B'"));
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
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, old);
        }
    }
}
