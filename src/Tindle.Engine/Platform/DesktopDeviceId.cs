using System.Security.Cryptography;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>
/// A random id (32 hexadecimal digits) made on first use and kept in "device-id" in the data folder, readable only
/// by the user. Without a data folder the id lasts for the run.
/// </summary>
public sealed class DesktopDeviceId : IDeviceId
{
    public const string FileName = "device-id";
    private readonly string? path;
    private string? id;

    public DesktopDeviceId(string? dataFolder) => path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);

    public string Id => id ??= LoadOrCreate();

    private static bool IsValid(string? text) =>
        text is { Length: 32 } && text.All(c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c));

    private string LoadOrCreate()
    {
        if (path is null)
        {
            return RandomNumberGenerator.GetHexString(32, lowercase: true);
        }

        try
        {
            var stored = PrivateFile.ReadAllText(path)?.Trim();
            if (IsValid(stored))
            {
                return stored!;
            }

            if (stored is not null)
            {
                Log.Warning($"The device id in {path} is damaged; a new one is made");
            }

            var made = RandomNumberGenerator.GetHexString(32, lowercase: true);
            PrivateFile.WriteAllText(path, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the device id in {path}: {e.Message}");
            return RandomNumberGenerator.GetHexString(32, lowercase: true);
        }
    }
}
