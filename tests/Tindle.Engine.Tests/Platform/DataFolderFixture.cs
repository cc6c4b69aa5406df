namespace Tindle.Engine.Tests.Platform;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public abstract class DataFolderTest : IDisposable
{
    protected string Data { get; } = Directory.CreateTempSubdirectory("tindle-platform-").FullName;

    public virtual void Dispose() => Directory.Delete(Data, recursive: true);
}
