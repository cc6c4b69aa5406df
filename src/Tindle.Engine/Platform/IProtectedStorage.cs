using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;

namespace Tindle.Engine.Platform;

/// <summary>Storage for credentials (tokens, passwords): values by key that only this user can read. Values are never logged.</summary>
public interface IProtectedStorage
{
    string? Read(string key);

    void Write(string key, string value);

    /// <summary>Removes a key; false when it was not there.</summary>
    bool Delete(string key);
}
