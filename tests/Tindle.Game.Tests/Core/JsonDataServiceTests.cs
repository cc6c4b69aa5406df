/*
 * Checks JsonDataService, which keeps each value as a JSON document in its own folder under the
 * world's data folder. Tests save and load through the service, and often write or read the files
 * directly to check what is really on disk. A save reports failure by returning false, while a
 * load throws for a refused path or a broken document and gives the default for a missing one.
 * Other tests cover failed writes, links, and documents stored outside the service's folder.
 */
using System.Text;
using System.Text.Json;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class JsonDataServiceTests
{
    public enum Kind
    {
        Plain,
        Gold,
    }

    [Fact]
    public void NeverSavedPathYieldsTheDefault()
    {
        using var world = new TestWorld();
        var service = new JsonDataService();

        Assert.Null(service.LoadData<MapRecord>("EventDelveMap", false));
        // For a value type the default is 0, so a caller can't tell a missing document from a
        // saved 0.
        Assert.Equal(0, service.LoadData<int>("Counter", false));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SavedValueIsCompactPlainJsonAndLoadsBack(bool encrypted)
    {
        using var world = new TestWorld();
        var service = new JsonDataService();
        var map = new MapRecord { Name = "mine", Depth = 3, Kind = Kind.Gold };

        Assert.True(service.SaveData("EventDelveMap", map, encrypted));

        // The same plain text is expected for both values of the flag. The property Depth comes
        // before the fields, the enum is stored as its number, and the null field is written out.
        Assert.Equal(
            "{\"Depth\":3,\"Name\":\"mine\",\"Kind\":1,\"Next\":null}",
            File.ReadAllText(Path.Combine(world.Folder, JsonDataService.FolderName, "EventDelveMap")));
        var loaded = service.LoadData<MapRecord>("EventDelveMap", encrypted);
        Assert.Equal(("mine", 3, Kind.Gold), (loaded!.Name, loaded.Depth, loaded.Kind));
    }

    [Fact]
    public void DocumentThatIsNotJsonFailsToTheCaller()
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(Path.Combine(world.Folder, JsonDataService.FolderName));
        File.WriteAllText(Path.Combine(world.Folder, JsonDataService.FolderName, "EventDelveMap"), "not json {");

        // ThrowsAny also accepts types derived from JsonException, which Throws would not.
        Assert.ThrowsAny<JsonException>(() => new JsonDataService().LoadData<MapRecord>("EventDelveMap", false));
    }

    [Fact]
    public void FolderThatDoesNotExistGivesFalse()
    {
        using var world = new TestWorld();

        // A save doesn't create missing subfolders. The path has to lead to a folder that exists.
        Assert.False(new JsonDataService().SaveData("missing/EventDelveMap", new MapRecord(), false));
        Assert.False(Directory.Exists(Path.Combine(world.Folder, JsonDataService.FolderName, "missing")));
    }

    /// <summary>
    /// Three ways for serialising to fail: two getters that throw different exception types, and an
    /// object that contains itself without end.
    /// </summary>
    public static TheoryData<object> Unserialisable => new()
    {
        new Exploding(),
        new ExplodingOtherwise(),
        new Looping(),
    };

    [Theory]
    [MemberData(nameof(Unserialisable))]
    public void FailedSaveGivesFalseAndKeepsTheOldDocument(object value)
    {
        using var world = new TestWorld();
        var service = new JsonDataService();
        // Gives the failing save something to damage. Afterwards this document must still load and
        // no temporary file may be left.
        service.SaveData("EventDelveMap", new MapRecord { Name = "old" }, false);

        Assert.False(service.SaveData("EventDelveMap", value, false));

        Assert.Equal("old", service.LoadData<MapRecord>("EventDelveMap", false)!.Name);
        Assert.Empty(Directory.GetFiles(world.Folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void WriteThatFailsPartWayGivesFalseAndKeepsTheOldDocument()
    {
        using var world = new TestWorld();
        var service = new JsonDataService();
        service.SaveData("EventDelveMap", new MapRecord { Name = "old" }, false);
        // With 4096 characters in the name the document can't fit in the 1000 bytes allowed below,
        // so the write breaks off midway.
        var big = new MapRecord { Name = new string('x', 4096) };

        // The disk takes 1000 bytes of the new document, then refuses the rest.
        bool saved;
        using (FullDisk.After(1000))
        {
            saved = service.SaveData("EventDelveMap", big, false);
        }

        Assert.False(saved);
        Assert.Equal("old", service.LoadData<MapRecord>("EventDelveMap", false)!.Name);
        Assert.Empty(Directory.GetFiles(world.Folder, "*.tmp", SearchOption.AllDirectories));
        // The same value saves once the limit is gone, so the failure came from the disk and left
        // nothing that blocks a later save.
        Assert.True(service.SaveData("EventDelveMap", big, false));
    }

    [Fact]
    public void KeysNamedLikeTempOrEngineFilesAreDocumentsOfTheirOwn()
    {
        using var world = new TestWorld();
        world.Runtime.Preferences.SetInt("CURRENT_LEVEL", 7);
        world.Runtime.Preferences.Save();
        world.Runtime.Platform.ProtectedStorage.Write("token", "kept");
        // Read only for its effect: the device-id file it leaves in the data folder is checked
        // after the restart.
        _ = world.Runtime.Platform.DeviceId.Id;
        var service = new JsonDataService();
        // These keys equal names used by the engine or look like temporary files, so a document
        // stored beside such files would overwrite them.
        string[] keys = ["EventDelveMap", "EventDelveMap.tmp", "preferences.json", "credentials.json", "device-id", "documents.tmp"];

        foreach (var key in keys)
        {
            Assert.True(service.SaveData(key, new MapRecord { Name = key }, false));
        }

        // Makes the engine read its own files again, so one overwritten by a document would show
        // as a lost value or a warning.
        world.Restart();
        Assert.Equal(7, world.Runtime.Preferences.GetInt("CURRENT_LEVEL"));
        Assert.Equal("kept", world.Runtime.Platform.ProtectedStorage.Read("token"));
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(Path.Combine(world.Folder, "device-id")));
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= Tindle.Engine.Diagnostics.LogLevel.Warning);
        foreach (var key in keys)
        {
            Assert.Equal(key, service.LoadData<MapRecord>(key, false)!.Name);
        }
    }

    [Fact]
    public void LinksLeadingOutOfTheDocumentsFolderAreRefused()
    {
        using var world = new TestWorld();
        var service = new JsonDataService();
        var documents = Path.Combine(world.Folder, JsonDataService.FolderName);
        // Lies outside the world's folder, so the test deletes it itself in the finally block.
        var outside = Directory.CreateTempSubdirectory("tindle-outside-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(documents, "inner"));
            Directory.CreateSymbolicLink(Path.Combine(documents, "escape"), outside);
            Directory.CreateSymbolicLink(Path.Combine(documents, "up"), "..");
            // The target file doesn't exist, so a save that followed the link would create it
            // outside.
            File.CreateSymbolicLink(Path.Combine(documents, "file-out"), Path.Combine(outside, "target"));
            Directory.CreateSymbolicLink(Path.Combine(documents, "alias"), "inner");
            // A link to itself never reaches a file. Saving through it must end with false and not
            // hang or throw.
            File.CreateSymbolicLink(Path.Combine(documents, "loop"), "loop");

            // The last path passes through the permitted alias and steps back before it takes the
            // link that leads out.
            foreach (var path in new[] { "escape/map", "up/preferences.json", "file-out", "alias/../escape/map" })
            {
                Assert.False(service.SaveData(path, new MapRecord { Name = "x" }, false), path);
                Assert.Throws<ArgumentException>(() => service.LoadData<MapRecord>(path, false));
            }

            // The return value alone isn't enough: nothing may have been written through the links
            // before the refusal.
            Assert.Empty(Directory.GetFileSystemEntries(outside));
            Assert.False(File.Exists(Path.Combine(world.Folder, "preferences.json")));
            Assert.False(service.SaveData("loop", new MapRecord(), false));

            // A link that stays inside is followed.
            Assert.True(service.SaveData("alias/map", new MapRecord { Name = "inside" }, false));
            // Read by the real folder's name, which proves that the link led the save there.
            Assert.Equal("inside", service.LoadData<MapRecord>("inner/map", false)!.Name);
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void DocumentsFolderThatIsALinkOutIsRefused()
    {
        using var world = new TestWorld();
        var outside = Directory.CreateTempSubdirectory("tindle-outside-").FullName;
        try
        {
            // Here the documents folder itself is the link, so comparing a path with that folder
            // alone wouldn't reveal that it leads elsewhere.
            Directory.CreateSymbolicLink(Path.Combine(world.Folder, JsonDataService.FolderName), outside);

            Assert.False(new JsonDataService().SaveData("EventDelveMap", new MapRecord(), false));
            Assert.Empty(Directory.GetFileSystemEntries(outside));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void DocumentOfAnOlderBuildIsMovedIntoTheDocumentsFolderOnFirstRead()
    {
        using var world = new TestWorld();
        // Written straight into the data folder, where a load looks when the documents folder
        // doesn't hold the name.
        File.WriteAllText(Path.Combine(world.Folder, "EventDelveMap"), "{\"Name\":\"from before\",\"Depth\":2}");
        Directory.CreateDirectory(Path.Combine(world.Folder, "maps"));
        File.WriteAllText(Path.Combine(world.Folder, "maps", "one"), "{\"Name\":\"nested\"}");
        // Puts the engine's preferences file in the same place as the old documents, for the last
        // check of this test.
        world.Runtime.Preferences.SetInt("A", 1);
        world.Runtime.Preferences.Save();
        var service = new JsonDataService();

        // The service loads twice here: the first call moves the file, and the second finds it in
        // its new place.
        Assert.Equal(("from before", 2), (service.LoadData<MapRecord>("EventDelveMap", false)!.Name, service.LoadData<MapRecord>("EventDelveMap", false)!.Depth));
        Assert.Equal("nested", service.LoadData<MapRecord>("maps/one", false)!.Name);
        Assert.False(File.Exists(Path.Combine(world.Folder, "EventDelveMap")));
        // The move creates the maps subfolder in the documents folder, which a plain save wouldn't
        // do.
        Assert.True(File.Exists(Path.Combine(world.Folder, JsonDataService.FolderName, "maps", "one")));

        // The engine's own files are never taken for old documents.
        Assert.Null(service.LoadData<Dictionary<string, JsonElement>>("preferences.json", false));
        Assert.True(File.Exists(Path.Combine(world.Folder, "preferences.json")));
    }

    public static TheoryData<byte[]> MarkedDocuments => new()
    {
        Marked(Encoding.UTF8),
        Marked(Encoding.Unicode),
        Marked(Encoding.BigEndianUnicode),
    };

    /// <summary>
    /// Puts the encoding's byte order mark before the text: three bytes for UTF-8, two for either
    /// UTF-16 order. The ü lies outside ASCII, so decoding with the wrong encoding would change the
    /// name.
    /// </summary>
    private static byte[] Marked(Encoding encoding) => [.. encoding.Preamble, .. encoding.GetBytes("{\"Name\":\"ü\"}")];

    [Theory]
    [MemberData(nameof(MarkedDocuments))]
    public void DocumentWithAByteOrderMarkLoads(byte[] content)
    {
        using var world = new TestWorld();
        Directory.CreateDirectory(Path.Combine(world.Folder, JsonDataService.FolderName));
        File.WriteAllBytes(Path.Combine(world.Folder, JsonDataService.FolderName, "EventDelveMap"), content);

        Assert.Equal("ü", new JsonDataService().LoadData<MapRecord>("EventDelveMap", false)!.Name);
    }

    /// <summary>
    /// The rows climb directly, climb after entering a folder, use a backslash, give a rooted path,
    /// and name the folder itself. The backslash row is refused on systems where it is no separator
    /// too.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("..\\outside")]
    [InlineData("/tmp/outside")]
    [InlineData(".")]
    public void PathsLeavingTheDataFolderAreRefused(string relativePath)
    {
        using var world = new TestWorld();
        var service = new JsonDataService();

        Assert.False(service.SaveData(relativePath, new MapRecord { Name = "x" }, false));
        Assert.Throws<ArgumentException>(() => service.LoadData<MapRecord>(relativePath, false));
        // Path.Combine drops the first part when the second is rooted, so for /tmp/outside this
        // looks at that very path.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(world.Folder, relativePath))));
    }

    /// <summary>
    /// Mixes public fields with a property on purpose, so saving and loading must handle both kinds
    /// of member.
    /// </summary>
    public sealed class MapRecord
    {
        public string Name = string.Empty;

        public int Depth { get; set; }

        public Kind Kind;

        public MapRecord? Next;
    }

    public sealed class Exploding
    {
        public int Value => throw new InvalidOperationException("cannot serialise");
    }

    /// <summary>
    /// Throws a type unrelated to InvalidOperationException, so a save that catches only the
    /// exceptions a serialiser usually raises would let it through.
    /// </summary>
    public sealed class ExplodingOtherwise
    {
        public string Value => throw new FormatException("a getter of the game's own");
    }

    public sealed class Looping
    {
        public Looping Self => this;
    }
}
