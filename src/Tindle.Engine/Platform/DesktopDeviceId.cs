using System.Security.Cryptography;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;

namespace Tindle.Engine.Platform;

/// <summary>
/// A random id (32 hexadecimal digits) made on first use and kept in "device-id" in the data folder, readable only
/// by the user. Without a data folder the id lasts for the run. A damaged file is moved aside, never overwritten.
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

            var made = RandomNumberGenerator.GetHexString(32, lowercase: true);
            if (stored is not null && !KeepDamaged())
            {
                // The damaged file stays where it is (it may still be mended by hand): this run's id is not kept.
                return made;
            }

            PrivateFile.WriteAllText(path, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the device id in {path}: {e.Message}");
            return RandomNumberGenerator.GetHexString(32, lowercase: true);
        }
    }

    // The id names the player's backend account: a damaged file is moved aside, never overwritten, so the old
    // account can still be found.
    private bool KeepDamaged()
    {
        try
        {
            var aside = DamagedFile.MoveAside(path!);
            Log.Warning($"The device id in {path} is damaged; it was moved to {aside} and a new one is made");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id in {path} is damaged and could not be moved aside ({e.Message}); a new one is used for this run only");
            return false;
        }
    }
}
