/*
 * Draws one player row and reports taps on it to the leaderboard page. Init stores the row data
 * and then derives everything from it, including whether the row is the player's own, which picks
 * the background and makes the tap do nothing. RankLook, shared with the clan rows, swaps the
 * place number for a medal picture when one exists for that rank.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Social.Leaderboards;

/// <summary>One player of a leaderboard list: medal or place, avatar, name, country and level.</summary>
public class ItemPlayerRank : Behaviour
{
    public Button? interactBtn;
    public Image? imgBackground;
    public Image? IconRank;
    public CustomNameText? playerNameText;
    public PlayerAvatar? playerAvatar;
    public Label? countryText;
    public Label? TextLevel;
    public Label? TextRank;
    public Sprite? myPlayerSprite;
    public Sprite? otherPlayerSprite;
    public IPlayerRankData? playerRank;

    public float Height => ((RectTransform)Transform).Rect.Height;

    /// <summary>
    /// Rows built by LeaderboardController turn a missing id into an empty string, so an empty id
    /// is ruled out before comparing; otherwise it would match a local id that is empty as well.
    /// </summary>
    public bool IsOwn => playerRank is { } p && p.UserId.Length > 0 && string.Equals(p.UserId, UserController.UserId, StringComparison.Ordinal);

    public void SetPosition(float y) => ((RectTransform)Transform).AnchoredPosition = new Vector2(0, y);

    public void Init(IPlayerRankData? data)
    {
        if (data is null)
        {
            return;
        }

        // Must be stored before IsOwn is read on the next line, because that property looks at
        // playerRank and not at the argument.
        playerRank = data;
        var own = IsOwn;
        if (TextRank is not null)
        {
            TextRank.Text = (data.Rank + 1).ToString(CultureInfo.InvariantCulture);
        }

        CustomNameText.ShowEntry(playerNameText, playerAvatar, own, data.NameStyleId, data.DisplayName, data.AvatarId, data.FrameId);

        if (countryText is not null)
        {
            countryText.Text = data.CountryName;
        }

        if (TextLevel is not null)
        {
            TextLevel.Text = data.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        }

        RankLook.Apply(data.Rank, IconRank, TextRank);
        if (imgBackground is not null)
        {
            imgBackground.Sprite = own ? myPlayerSprite : otherPlayerSprite;
        }
    }

    protected override void Awake() => interactBtn?.OnClick.AddListener(OnInteract);

    private void OnInteract()
    {
        // The own row opens no bubble, and neither does a row that Init has not filled yet.
        if (playerRank is not { } data || IsOwn)
        {
            return;
        }

        LeaderboardController.Instance?.LeaderboardUI?.OnClickUser(data.UserId, playerAvatar?.Transform.Position ?? Transform.Position);
    }
}

/// <summary>The medal or the place number of a 0-based rank: ranks with a medal picture show it instead of the number.</summary>
public static class RankLook
{
    public static void Apply(int rank, Image? icon, Label? number)
    {
        if (Bootstrap.Instance is { rankIconSprites.Count: 0 })
        {
            // A list drawn before the rankings page ever opened (the clan's members) finds the medals too.
            Screens.LeaderboardScreenBuilder.EnsureSharedSprites();
        }

        // Read only after the sprites were ensured above, so the count is current. The rank is
        // used directly as an index: with three medals, rank 2 gets the last one, while rank 3
        // shows its number, "4". Without a Bootstrap there are no medals and each rank shows its
        // number.
        var medals = Bootstrap.Instance?.rankIconSprites;
        var medal = medals is not null && rank >= 0 && rank < medals.Count;
        if (icon is not null)
        {
            icon.GameObject.SetActive(medal);
            if (medal)
            {
                icon.Sprite = medals![rank];
            }
        }

        number?.GameObject.SetActive(!medal);
    }
}
