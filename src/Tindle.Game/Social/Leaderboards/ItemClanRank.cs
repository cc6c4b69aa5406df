/*
 * Fills one row of a clan list from a clan record and a 0-based place, and opens the clan bubble
 * when its info button is clicked. Init can be called again to reuse the row: it stores the record
 * first, then redraws the parts that are wired up. The click handler is added once in Awake and
 * reads the stored record at click time, so it follows the latest Init. RankLook decides between
 * medal and number.
 */
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Social.Leaderboards;

/// <summary>One clan of a clan list: place, logo, name, members and the sum of its members' levels.</summary>
public class ItemClanRank : Behaviour
{
    public Label? txtClanName;
    public Label? txtCapacity;
    public Label? txtScore;
    public Label? txtRank;
    public Image? imgClanLogo;
    public Image? iconRank;
    public Button? btnShowInfo;
    public Image? imgBg;
    public Sprite? spriteBgPlayer;
    public Sprite? spriteBgOther;
    public Image? imgCapacityBorder;
    public Sprite? spriteBgCapacityPlayer;
    public Sprite? spriteBgCapacityOther;

    private IClanLeaderboardRankData? _clanInfo;

    public IClanLeaderboardRankData? ClanInfo => _clanInfo;

    public void Init(int rank, IClanLeaderboardRankData clan)
    {
        _clanInfo = clan;
        if (txtRank is not null)
        {
            // Rank is 0-based while players see places from 1, so rank 0 is written as "1".
            txtRank.Text = (rank + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (txtClanName is not null)
        {
            txtClanName.Text = clan.ClanName ?? string.Empty;
        }

        if (imgClanLogo is not null && Bootstrap.Instance?.GetClanLogoSprite(clan.LogoId) is { } logo)
        {
            imgClanLogo.Sprite = logo;
        }

        if (txtCapacity is not null)
        {
            txtCapacity.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", clan.TotalMembers, GameGlobalConfig.MAX_CLAN_MEMBER_COUNT);
        }

        RankLook.Apply(rank, iconRank, txtRank);
        if (txtScore is not null)
        {
            // The score label shows the sum of member levels, TotalLevel, and not TotalScore.
            txtScore.Text = StringFormatCls.NumberFormat(clan.TotalLevel);
        }

        // A player without a clan has a null or empty id, and the length test keeps that from
        // matching a row whose id is empty too.
        var own = ClanManager.Instance?.myClan.ClanId is { Length: > 0 } mine && string.Equals(mine, clan.ClanId, StringComparison.Ordinal);
        if (imgBg is not null)
        {
            imgBg.Sprite = own ? spriteBgPlayer : spriteBgOther;
        }

        if (imgCapacityBorder is not null)
        {
            imgCapacityBorder.Sprite = own ? spriteBgCapacityPlayer : spriteBgCapacityOther;
        }
    }

    protected override void Awake() => btnShowInfo?.OnClick.AddListener(() =>
    {
        // Before the first Init, or for a clan without an id, there is nothing to open, so the
        // click ends here without a sound.
        if (_clanInfo?.ClanId is not { } id)
        {
            return;
        }

        SoundController.Instance?.PlayDefaultButtonSound();
        LeaderboardController.Instance?.LeaderboardUI?.OnClickClan(id, imgClanLogo?.Transform.Position ?? Transform.Position);
    });
}
