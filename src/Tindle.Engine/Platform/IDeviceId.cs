using System.Security.Cryptography;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>An id of this device for the game's backend, the same on every start.</summary>
public interface IDeviceId
{
    string Id { get; }
}
