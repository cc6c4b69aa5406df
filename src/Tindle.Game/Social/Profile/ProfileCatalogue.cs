using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>The avatars and frames a player can wear, in display order, from "Configs/ProfileCatalogue".</summary>
public class ProfileCatalogue
{
    public const string FileName = "ProfileCatalogue";

    public List<AvatarItemSO> avatarItems = [];
    public List<FrameItemSO> frameItems = [];

    /// <summary>The designer's catalogue with its pictures; the always-open avatars and frames 0 to 8 when the file is bad.</summary>
    public static ProfileCatalogue Load()
    {
        var catalogue = ConfigManager.LoadRecord(FileName, Defaults);
        catalogue.avatarItems.RemoveAll(static a => a is null);
        catalogue.frameItems.RemoveAll(static f => f is null);
        foreach (var avatar in catalogue.avatarItems)
        {
            avatar.sprite ??= ProfileArt.Avatar(avatar.id);
        }

        foreach (var frame in catalogue.frameItems)
        {
            frame.sprite ??= ProfileArt.Frame(frame.id);
        }

        return catalogue;
    }

    private static ProfileCatalogue Defaults() => new()
    {
        avatarItems = [.. Enumerable.Range(0, 9).Select(static i => new AvatarItemSO { id = i })],
        frameItems = [.. Enumerable.Range(0, 9).Select(static i => new FrameItemSO { id = i })],
    };
}
