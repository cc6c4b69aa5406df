/*
 * Groups a player's counters, info and clan badge, each of which can be null; data must be checked
 * before it goes to ProfileDataPatch.ApplyTo, which throws on null.
 */
namespace Tindle.Game.Backend;

/// <summary>A player's profile document.</summary>
public class ProfileBlock
{
    public string? _id;

    public string? userId;

    public DateTime createdAt;

    public ProfileData? data;

    public ProfileInfo? info;

    public ClanBlock? clan;
}
