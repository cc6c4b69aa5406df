/*
 * Draws the tournament's rows, podium places, milestone chests and hall-of-fame seasons, and turns
 * taps into bubbles or claims. Each player widget stores the row given to Init, and its click
 * handlers read that field at the moment of the tap, so a widget can be refilled without
 * registering its listeners again. ItemTournamentRank reuses the static helpers of
 * TournamentTopPlayer for showing a player, opening the bubble and showing the rank reward.
 * UIRewardMilestone reads score and status from TournamentController and starts claims there.
 * UIHallOfFameItem needs Init with its season before SetUser.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social.Leaderboards;

namespace Tindle.Game.Social.Tournament;

/// <summary>One row of the group ranking below the podium: place, avatar, name, country, points and the rank's chest.</summary>
public class ItemTournamentRank : Behaviour
{
    public const string FindingOpponent = "Finding Opponent";

    public Image? imgBackground;
    public Image? rankImage;
    public Label? txtRank;
    public Label? txtScore;
    public Label? txtCountry;
    public CustomNameText? playerNameText;
    public PlayerAvatar? playerAvatar;
    public Button? btnInteract;
    public Button? btnRankReward;
    public Image? chestImage;
    public Sprite? otherBgSprite;
    public Sprite? playerBgSprite;

    /// <summary>
    /// Null for an empty place, which makes both click handlers do nothing.
    /// </summary>
    private ITournamentRankData? _userRankData;

    public ITournamentRankData? UserRankData => _userRankData;

    public void Init(ITournamentRankData rankData)
    {
        _userRankData = rankData;
        TournamentTopPlayer.ShowPlayer(rankData, playerNameText, playerAvatar, txtScore, txtCountry);
        if (btnInteract is not null)
        {
            btnInteract.Interactable = true;
        }

        ShowPlace(rankData.Rank, true);
    }

    /// <summary>An empty place of the top ten.</summary>
    public void InitNull(int index)
    {
        _userRankData = null;
        playerAvatar?.UpdateAva(-1, Core.GlobalFunction.rng.Next(0, 5));
        if (txtScore is not null)
        {
            txtScore.Text = string.Empty;
        }

        if (playerNameText is not null)
        {
            playerNameText.IsPlayer = false;
            playerNameText.UpdateNameWithNameStyle(0, FindingOpponent);
        }

        if (txtCountry is not null)
        {
            txtCountry.Text = string.Empty;
        }

        if (btnInteract is not null)
        {
            btnInteract.Interactable = false;
        }

        // The index counts from zero, so index 6 is shown as place 7. Passing false hides the
        // reward button, since an empty place has no row whose reward could be shown.
        ShowPlace(index + 1, false);
    }

    public void SetMe(bool isMe)
    {
        if (imgBackground is not null)
        {
            imgBackground.Sprite = isMe ? playerBgSprite : otherBgSprite;
        }
    }

    protected override void Awake()
    {
        btnInteract?.OnClick.AddListener(() => TournamentTopPlayer.OpenBubble(_userRankData, playerAvatar));
        btnRankReward?.OnClick.AddListener(() => TournamentTopPlayer.ShowRankReward(_userRankData, btnRankReward));
    }

    // Places 1 to 3 show their medal, places up to 20 the chest of their reward, later places only the number.
    private void ShowPlace(int place, bool withChest)
    {
        var medals = Bootstrap.Instance?.rankIconSprites;
        // Falls back to the number when the sprite list is missing or too short: with two medals
        // loaded, place 3 gives 2 < 2, which is false, so the label shows 3. The same flag guards
        // the index into medals below.
        var medal = place is >= 1 and <= 3 && medals is not null && place - 1 < medals.Count;
        if (txtRank is not null)
        {
            txtRank.Text = place.ToString(CultureInfo.InvariantCulture);
            txtRank.GameObject.SetActive(!medal);
        }

        if (rankImage is not null)
        {
            rankImage.GameObject.SetActive(medal);
            if (medal)
            {
                rankImage.Sprite = medals![place - 1];
            }
        }

        var chest = ChestOf(place);
        btnRankReward?.GameObject.SetActive(withChest && chest >= 0);
        var chests = Bootstrap.Instance?.rewardChestSprites;
        // The bounds test covers both -1 for places past 20 and a sprite list with fewer than five
        // chests; in either case the image is disabled below instead of being drawn without a
        // sprite.
        var picture = chest >= 0 && chests is not null && chest < chests.Count ? chests[chest] : null;
        if (chestImage is not null)
        {
            chestImage.Sprite = picture;
            chestImage.Enabled = picture is not null;
        }
    }

    /// <summary>The chest picture of a place: 0 to 2 for the podium, 3 for places 4 to 10, 4 for 11 to 20; -1 past 20.</summary>
    public static int ChestOf(int place) => place switch
    {
        >= 1 and <= 3 => place - 1,
        >= 4 and <= 10 => 3,
        >= 11 and <= 20 => 4,
        _ => -1,
    };
}

/// <summary>One podium or hall-of-fame place: name, avatar, points and country, the player bubble and the rank's reward.</summary>
public class TournamentTopPlayer : Behaviour
{
    public const string FindingOpponents = "Finding Opponents";

    public CustomNameText? playerNameText;
    public PlayerAvatar? playerAvatar;
    public Label? txtScore;
    public Label? txtCountry;
    public Button? btnInteract;
    public Button? btnChest;

    private ITournamentRankData? userRankData;

    public ITournamentRankData? UserRankData => userRankData;

    /// <summary>Name, avatar, points and country of a row, marked as the player's own when it is.</summary>
    public static void ShowPlayer(ITournamentRankData rankData, CustomNameText? name, PlayerAvatar? avatar, Label? score, Label? country)
    {
        CustomNameText.ShowEntry(name, avatar, IsOwn(rankData), rankData.NameStyleId, rankData.DisplayName, rankData.AvatarId, rankData.FrameId);

        if (score is not null)
        {
            score.Text = rankData.Score.ToString(CultureInfo.InvariantCulture);
        }

        if (country is not null)
        {
            country.Text = rankData.CountryName;
        }
    }

    /// <summary>
    /// A row without a user id is never the player's own, even if the player's id is empty as well.
    /// Ids are compared exactly, including case.
    /// </summary>
    public static bool IsOwn(ITournamentRankData? row) =>
        row is not null && row.UserId.Length > 0 && string.Equals(row.UserId, UserController.UserId, StringComparison.Ordinal);

    /// <summary>The player bubble over another player's row; nothing for one's own row or a row without a user.</summary>
    public static void OpenBubble(ITournamentRankData? row, PlayerAvatar? avatar)
    {
        // A blank id stops here because OnClickUser needs a user to look up.
        if (row is null || string.IsNullOrWhiteSpace(row.UserId) || IsOwn(row))
        {
            return;
        }

        LeaderboardController.Instance?.LeaderboardUI?.OnClickUser(row.UserId, avatar?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>The reward of the row's rank in the chest bubble at the button.</summary>
    public static void ShowRankReward(ITournamentRankData? row, Button? button)
    {
        // The pattern fails both when no controller is alive and when the rank has no reward, such
        // as rank 25, so neither case opens a bubble.
        if (row is null || TournamentController.Instance?.GetRewardTopTournament(row.Rank) is not { } reward)
        {
            return;
        }

        UIHomeController.Instance?.ShowChestInfoCanvasCam(button?.Transform.Position ?? Vector3.Zero, reward.rewards);
    }

    public void Init(ITournamentRankData? rankData)
    {
        userRankData = rankData;
        // A null row only drops the stored reference; the labels keep their text until Reset or
        // InitNull changes them.
        if (rankData is null)
        {
            return;
        }

        ShowPlayer(rankData, playerNameText, playerAvatar, txtScore, txtCountry);
        if (btnInteract is not null)
        {
            // Set both ways on each call, so a widget reused for a row with a user becomes
            // tappable again after one without.
            btnInteract.Interactable = !string.IsNullOrWhiteSpace(rankData.UserId);
        }
    }

    public void InitNull()
    {
        userRankData = null;
        if (playerNameText is not null)
        {
            playerNameText.IsPlayer = false;
            playerNameText.UpdateNameWithNameStyle(0, FindingOpponents);
        }

        playerAvatar?.UpdateAva(-1, 0);
        if (txtScore is not null)
        {
            txtScore.Text = "0";
        }

        if (txtCountry is not null)
        {
            txtCountry.Text = string.Empty;
        }
    }

    public void Reset()
    {
        // Does nothing while a row is stored, so Init(null) has to come first if a filled place is
        // to be blanked.
        if (userRankData is not null)
        {
            return;
        }

        playerNameText?.UpdateNameWithNameStyle(0, string.Empty);

        if (txtScore is not null)
        {
            txtScore.Text = string.Empty;
        }
    }

    protected override void Start()
    {
        btnInteract?.OnClick.AddListener(() => OpenBubble(userRankData, playerAvatar));
        btnChest?.OnClick.AddListener(() => ShowRankReward(userRankData, btnChest));
    }
}

/// <summary>One milestone chest on the tournament's bar: its points, closed or opened, lit when it can be claimed.</summary>
public class UIRewardMilestone : Behaviour
{
    public Label? textScore;
    public Image? imgGift;
    public GameObject? imgLight;
    public Button? btnChest;
    public Sprite? normalGiftSprite;
    public Sprite? openedGiftSprite;
    public int milScoreId = -1;
    public int score;

    public int Score => milScoreId == -1 ? 18000 : score;

    public void Init(int id, int points, float deltaPosition)
    {
        // The id has to be set before the label is written: Score returns the fixed 18000 while
        // milScoreId is -1 and the given points afterwards.
        milScoreId = id;
        score = points;
        if (textScore is not null)
        {
            textScore.Text = StringFormatCls.DamageNumberFormat(Score);
        }

        // The cast needs this object to have a RectTransform and throws otherwise. Only the
        // horizontal position moves; the vertical one is kept.
        var rect = (RectTransform)Transform;
        rect.AnchoredPosition = new Vector2(deltaPosition, rect.AnchoredPosition.Y);
    }

    public void ChangeStatus(int status)
    {
        var claimed = status == 1;
        if (imgGift is not null)
        {
            imgGift.Sprite = claimed ? openedGiftSprite : normalGiftSprite;
        }

        // Lit only when the chest is unclaimed and its points are reached. At a score of 120 an
        // unclaimed chest of 100 is lit and one of 200 is not. Without a controller the score
        // counts as 0.
        imgLight?.SetActive(!claimed && (TournamentController.Instance?.MyScoreTournament ?? 0) >= score);
    }

    protected override void Start() => btnChest?.OnClick.AddListener(OnClickChest);

    private void OnClickChest()
    {
        // An id of -1 means that Init has not run, so there is no milestone to claim or show yet.
        if (milScoreId == -1 || TournamentController.Instance is not { } tournament)
        {
            return;
        }

        // The status call stands first, so each tap also asks the backend for fresh states, while
        // the decision uses the value it returns. An unclaimed, reached milestone is claimed; a
        // claimed or unreached one shows its contents instead.
        if (tournament.GetStatusMilesRewardTournament(milScoreId) == 0 && tournament.MyScoreTournament >= score)
        {
            tournament.RequestGetMileRewardTournament(milScoreId);
        }
        else if (tournament.GetRewardMileData(milScoreId) is { } reward)
        {
            UIHomeController.Instance?.ShowChestInfoCanvasCam(Transform.Position, reward.rewards);
        }
    }
}

/// <summary>One season of the hall of fame: its first three players.</summary>
public class UIHallOfFameItem : Behaviour
{
    public TournamentTopPlayer? rank1;
    public TournamentTopPlayer? rank2;
    public TournamentTopPlayer? rank3;
    public Label? txtSeason;

    private int _seasonId = -1;

    public int SeasonId => _seasonId;

    public void Init(int seasonId)
    {
        _seasonId = seasonId;
        // Clearing the three rows before the resets matters, because Reset leaves a place alone
        // while it still holds a row. A reused item would otherwise keep the names of its former
        // season.
        rank1?.Init(null);
        rank2?.Init(null);
        rank3?.Init(null);
        rank1?.Reset();
        rank2?.Reset();
        rank3?.Reset();
        if (txtSeason is not null)
        {
            txtSeason.Text = string.Format(CultureInfo.InvariantCulture, "Season {0}", seasonId);
        }
    }

    public void SetUser(ITournamentRankData user)
    {
        // Players of other seasons are ignored, so the caller can offer the whole flat list to
        // each item. For season 5, a row of season 5 with rank 2 fills rank2, and a row of season
        // 4 changes nothing.
        if (user.SeasonId != _seasonId)
        {
            return;
        }

        var place = user.Rank switch
        {
            1 => rank1,
            2 => rank2,
            3 => rank3,
            _ => null,
        };
        // Ranks outside 1 to 3 give null and are dropped.
        place?.Init(user);
    }
}
