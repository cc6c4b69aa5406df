namespace Tindle.Game.Tests.Backend;

/// <summary>Sets an environment variable for a block and puts the old value back.</summary>
public sealed class EnvironmentScope : IDisposable
{
    private readonly string name;
    private readonly string? previous;

    public EnvironmentScope(string name, string? value)
    {
        this.name = name;
        previous = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose() => Environment.SetEnvironmentVariable(name, previous);
}
