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

        Assert.Equal(
            "{\"Depth\":3,\"Name\":\"mine\",\"Kind\":1,\"Next\":null}",
            File.ReadAllText(Path.Combine(world.Folder, "EventDelveMap")));
        var loaded = service.LoadData<MapRecord>("EventDelveMap", encrypted);
        Assert.Equal(("mine", 3, Kind.Gold), (loaded!.Name, loaded.Depth, loaded.Kind));
    }

    [Fact]
    public void DocumentThatIsNotJsonFailsToTheCaller()
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.Folder, "EventDelveMap"), "not json {");

        Assert.ThrowsAny<JsonException>(() => new JsonDataService().LoadData<MapRecord>("EventDelveMap", false));
    }

    [Fact]
    public void FolderThatDoesNotExistGivesFalse()
    {
        using var world = new TestWorld();

        Assert.False(new JsonDataService().SaveData("missing/EventDelveMap", new MapRecord(), false));
        Assert.False(Directory.Exists(Path.Combine(world.Folder, "missing")));
    }

    [Fact]
    public void FailedSaveKeepsTheOldDocument()
    {
        using var world = new TestWorld();
        var service = new JsonDataService();
        service.SaveData("EventDelveMap", new MapRecord { Name = "old" }, false);

        Assert.False(service.SaveData("EventDelveMap", new Exploding(), false));

        Assert.Equal("old", service.LoadData<MapRecord>("EventDelveMap", false)!.Name);
        Assert.Empty(Directory.GetFiles(world.Folder, "*.tmp"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("..\\outside")]
    [InlineData("/tmp/outside")]
    public void PathsLeavingTheDataFolderAreRefused(string relativePath)
    {
        using var world = new TestWorld();
        var service = new JsonDataService();

        Assert.False(service.SaveData(relativePath, new MapRecord { Name = "x" }, false));
        Assert.Throws<ArgumentException>(() => service.LoadData<MapRecord>(relativePath, false));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(world.Folder, relativePath))));
    }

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
}
