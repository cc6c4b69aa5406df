namespace Tindle.Engine.Platform.Testing;

/// <summary>A fixed device id.</summary>
public sealed class FakeDeviceId : IDeviceId
{
    public string Id { get; set; } = "00000000000000000000000000000001";
}
