using System.Security.Cryptography;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;

namespace Tindle.Engine.Platform;

/// <summary>
/// A random id (32 hexadecimal digits) made on first use and kept in "device-id" in the data folder, readable only
/// by the user, with a copy in the protected storage. Without a data folder the id lasts for the run. A damaged or
/// lost file is moved aside, never overwritten, and the id comes back from the copy: the id names the player's
/// backend account, and a new one would log the player into a new, empty account.
/// </summary>
public sealed class DesktopDeviceId : IDeviceId
{
    public const string FileName = "device-id";

    /// <summary>The protected storage's key of the copy.</summary>
    public const string CopyKey = "device_id";

    private readonly string? path;
    private readonly IProtectedStorage? copy;
    private string? id;

    public DesktopDeviceId(string? dataFolder, IProtectedStorage? copy = null)
    {
        path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        this.copy = copy;
    }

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
                KeepCopy(stored!);
                return stored!;
            }

            var kept = ReadCopy();
            var next = kept ?? RandomNumberGenerator.GetHexString(32, lowercase: true);
            if (stored is not null && !MoveDamagedAside(kept is not null))
            {
                // The damaged file stays where it is (it may still be mended by hand): this run's id is not written.
                return next;
            }

            if (stored is null && kept is not null)
            {
                Log.Warning($"The device id in {path} is missing; the stored copy is put back");
            }

            PrivateFile.WriteAllText(path, next);
            KeepCopy(next);
            return next;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the device id in {path}: {e.Message}");
            return ReadCopy() ?? RandomNumberGenerator.GetHexString(32, lowercase: true);
        }
    }

    private string? ReadCopy()
    {
        var kept = copy?.Read(CopyKey);
        return IsValid(kept) ? kept : null;
    }

    private void KeepCopy(string value)
    {
        if (copy is not null && !string.Equals(copy.Read(CopyKey), value, StringComparison.Ordinal))
        {
            copy.Write(CopyKey, value);
        }
    }

    // A damaged file is moved aside, never overwritten, so it can still be looked at.
    private bool MoveDamagedAside(bool recovered)
    {
        var then = recovered ? "the stored copy is put back" : "a new one is made";
        try
        {
            var aside = DamagedFile.MoveAside(path!);
            Log.Warning($"The device id in {path} is damaged; it was moved to {aside} and {then}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id in {path} is damaged and could not be moved aside ({e.Message}); "
                + (recovered ? "the stored copy is used for this run" : "a new one is used for this run only"));
            return false;
        }
    }
}
