/*
 * Holds plain state that RaceEventController advances, ranks and saves by list index.
 */
namespace Tindle.Game.LiveEvents;

/// <summary>Stored state of one race rival.</summary>
public class RaceEventBotData
{
    public int level;

    public int lastDisplayLevel;

    public int avatarId;

    public int frameId;

    public string botName = string.Empty;

    public int configId;

    /// <summary>
    /// Stays 0 until the rival is given a finishing place.
    /// </summary>
    public int rank;

    public DateTime lastProgressTime;
}
